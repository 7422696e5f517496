using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Input;

/// <summary>
/// Stand-in locomotion of the plain capsule player until the character arrives: walks on the ground
/// plane with WASD, the arrow keys or the left stick, while the session lets the player control it.
/// </summary>
public sealed class SimplePlayerMover : Component
{
    private const string Json = """
        {
          "name": "SimplePlayerMover",
          "maps": [
            {
              "name": "Player",
              "actions": [ { "name": "Move", "type": "Value", "expectedControlType": "Vector2" } ],
              "bindings": [
                { "path": "<Gamepad>/leftStick", "action": "Move" },
                { "name": "WASD", "path": "2DVector", "action": "Move", "isComposite": true },
                { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true },
                { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isPartOfComposite": true },
                { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isPartOfComposite": true },
                { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true }
              ]
            }
          ]
        }
        """;

    public float speed = 8f;

    private PlayerBehaviour? body;
    private InputActionAsset? actions;
    private InputAction? move;

    protected override void Awake()
    {
        body = GetComponent<PlayerBehaviour>();
        actions = InputActionAsset.FromJson(Json);
        move = actions.FindAction("Player/Move", throwIfNotFound: true);
        actions.Enable();
    }

    protected override void Update()
    {
        if (body is not { PlayerControlsEnabled: true } || move is null)
            return;
        var input = move.ReadValue<Vector2>();
        if (input.IsZero())
            return;
        Transform.Position += new Vector3(input.X, 0f, input.Y) * (speed * Time.DeltaTime);
    }

    protected override void OnDestroy() => actions?.Dispose();
}
