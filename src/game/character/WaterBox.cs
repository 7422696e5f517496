using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>
/// A surface that tells the scene when the player gets stuck or unstuck at it (a splash, a drip).
/// Sticking anywhere raises <see cref="OnPlayerStickHere"/>; unsticking raises
/// <see cref="OnPlayerUnstickHere"/> only after its own check found the player stuck here.
/// </summary>
public sealed class WaterBox : Component
{
    private const string PlayerTag = "Player";
    private const float CheckDelay = 0.1f;

    public EventList OnPlayerStickHere = new();
    public EventList OnPlayerUnstickHere = new();

    private bool IsPlayerStickedAtHere;
    private StickOn? stickSystem;
    private SceneObject? player;
    private bool subscribed;

    public bool PlayerStickedAtHere => IsPlayerStickedAtHere;

    protected override void Start()
    {
        player = LevelManager.GetPlayer();
        if (player is null)
            return;
        stickSystem = player.GetComponent<StickOn>();
        Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (stickSystem is null || !subscribed)
            return;
        stickSystem.OnUnstickedEvent.RemoveListener(OnUnstickHere);
        stickSystem.OnStickedEvent.RemoveListener(OnStickHere);
        subscribed = false;
    }

    protected override void OnCollisionEnter(Collision collision) => ScheduleCheck(collision.SceneObject);

    protected override void OnCollisionExit(Collision collision) => ScheduleCheck(collision.SceneObject);

    public void OnStickHere() => OnPlayerStickHere.Invoke();

    public void OnUnstickHere()
    {
        if (IsPlayerStickedAtHere)
            OnPlayerUnstickHere.Invoke();
    }

    public void CheckPlayerIsSticked()
    {
        if (player is null || stickSystem is null || stickSystem.isSticked == IsPlayerStickedAtHere)
            return;
        if (stickSystem.isSticked)
        {
            OnPlayerStickHere.Invoke();
            IsPlayerStickedAtHere = true;
        }
        else
        {
            OnUnstickHere();
            IsPlayerStickedAtHere = false;
        }
    }

    private void ScheduleCheck(SceneObject other)
    {
        if (other.CompareTag(PlayerTag) && !IsInvoking(nameof(CheckPlayerIsSticked)))
            Invoke(nameof(CheckPlayerIsSticked), CheckDelay);
    }

    // Start and later enables both land here; the flag keeps one subscription of each.
    private void Subscribe()
    {
        if (stickSystem is null || subscribed)
            return;
        stickSystem.OnUnstickedEvent.AddListener(OnUnstickHere);
        stickSystem.OnStickedEvent.AddListener(OnStickHere);
        subscribed = true;
    }
}
