using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

/// <summary>
/// Moves the player to a target after a pause, with their controls off and the session's screens
/// held back meanwhile. The controls always come back, with or without a session, and the player
/// arrives standing still.
/// </summary>
public sealed class Teleport : Component
{
    public float teleportDelay = 0.5f;
    public EventList onTeleportStarted = new();
    public EventList onTeleportTermined = new();

    private PlayerBehaviour? travelling;
    private GameManager? blocked;

    public bool IsTeleporting => travelling is not null;

    /// <summary>The form scene events call: their object argument is the target object.</summary>
    public void TeleportPlayer(SceneObject targetPosition) => TeleportPlayer(targetPosition.Transform);

    public void TeleportPlayer(Transform targetPosition)
    {
        var player = FindFirst<PlayerBehaviour>();
        if (player is null || travelling is not null)
            return;
        travelling = player;
        onTeleportStarted.Invoke();
        player.PlayerControlsEnabled = false;
        StartRoutine(Travel(player, targetPosition));
    }

    private IEnumerator<Wait> Travel(PlayerBehaviour player, Transform target)
    {
        blocked = FindFirst<GameManager>();
        if (blocked is not null)
            blocked.BlockGameManagmentUIs = true;
        yield return Wait.Seconds(teleportDelay);
        if (player.IsDestroyed)
        {
            Finish();
            yield break;
        }
        player.GetComponent<HookSystem>()?.UnhookAll();
        var body = player.GetComponent<Rigidbody>();
        player.Transform.SetPositionAndRotation(target.Position, target.Rotation);
        if (body is not null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        Finish();
        onTeleportTermined.Invoke();
    }

    // Switched off mid-way (the routine stops with it): the player still gets their controls back.
    protected override void OnDisable() => Finish();

    private void Finish()
    {
        if (blocked is not null && !blocked.IsDestroyed)
            blocked.BlockGameManagmentUIs = false;
        blocked = null;
        if (travelling is not null && !travelling.IsDestroyed)
            travelling.PlayerControlsEnabled = true;
        travelling = null;
    }
}
