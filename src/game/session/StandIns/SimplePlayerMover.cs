using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// Stand-in locomotion of the plain capsule player until the character arrives: walks on the ground
/// plane with the "Move" action (WASD, the left stick...), while the session lets the player control it.
/// </summary>
public sealed class SimplePlayerMover : Component
{
    public float speed = 8f;

    private PlayerBehaviour? body;
    private PlayerInputActions? actions;

    protected override void Awake()
    {
        body = GetComponent<PlayerBehaviour>();
        actions = new PlayerInputActions();
        actions.Player.Enable();
    }

    protected override void Update()
    {
        if (body is not { PlayerControlsEnabled: true } || actions is null)
            return;
        var input = actions.Player.Move.ReadValue<Vector2>();
        if (input.IsZero())
            return;
        Transform.Position += new Vector3(input.X, 0f, input.Y) * (speed * Time.DeltaTime);
    }

    protected override void OnDestroy() => actions?.Dispose();
}
