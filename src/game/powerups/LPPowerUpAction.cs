using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>
/// The disc mode, on the player: for <see cref="ComboDuration"/> seconds the player runs forward by
/// itself, cannot stick, drops what it carries, passes hazards and holds the level's main timer.
/// Runs in the physics step; the HUD reads <see cref="IsActing"/> and <see cref="CurrentPowerUpActionTime"/>.
/// </summary>
public sealed class LPPowerUpAction : Component
{
    public HookSystem? hs;
    public StickOn? st;
    public CharacterLocomotionController? character;
    public float ComboDuration = 5f;
    public float MoveSpeed;
    public GroundFixer? GroundFix;
    public SceneObject? SpotLight;
    public ScreenEffectVolume? RenderEffects;
    public EventList OnAction = new();
    public bool IsActing;
    public TimerEvent? gameManagerTimerEvent;
    public bool pausedTimer;
    public bool DisableSticking = true;

    private GameManager? session;

    // The way the run goes when the pickup sets it: held for the whole mode, so a direction the player
    // still holds from stepping onto the pickup cannot turn the run off the level's way.
    private Quaternion? heading;

    // Whether the main timer was already held before the mode took it: then the mode must not start it.
    private bool timerWasPaused;

    public float CurrentPowerUpActionTime { get; set; }

    protected override void Start()
    {
        hs ??= GetComponent<HookSystem>();
        st ??= GetComponent<StickOn>();
        character ??= GetComponent<CharacterLocomotionController>();
        GroundFix ??= GetComponentInChildren<GroundFixer>(includeInactive: true);
        session = LevelManager.GameManagerInstance ?? FindFirst<GameManager>();
        gameManagerTimerEvent ??= session?.GetComponent<TimerEvent>() ?? FindFirst<TimerEvent>();
        IsActing = false;
        CurrentPowerUpActionTime = 0f;
        SetEffects(false);
        session?.events.onGameFinished.AddListener(_DisableUnhooking);
    }

    protected override void OnDestroy() => session?.events.onGameFinished.RemoveListener(_DisableUnhooking);

    /// <summary>Starts the mode running along <paramref name="yaw"/> (degrees about up) for its whole time.</summary>
    public void StartAlong(float yaw)
    {
        heading = Rotation.Euler(0f, yaw, 0f);
        Transform.Rotation = heading.Value;
        _DoUnhoking();
    }

    /// <summary>Starts the mode; while it already runs, the pickup has refreshed its time and nothing more happens.</summary>
    public void _DoUnhoking()
    {
        if (IsActing)
            return;
        IsActing = true;
        CurrentPowerUpActionTime = ComboDuration;
        SetEffects(true);
        st?.Unstick();
        OnAction.Invoke();
    }

    /// <summary>Ends the mode at once (the session's end calls it).</summary>
    public void _DisableUnhooking() => EndMode();

    internal void EndMode()
    {
        heading = null;
        IsActing = false;
        CurrentPowerUpActionTime = 0f;
        SetEffects(false);
    }

    protected override void FixedUpdate()
    {
        if (!IsActing)
        {
            if (GroundFix is not null)
                GroundFix.Enabled = false;
            if (pausedTimer)
                ReleaseTimer();
            return;
        }
        CurrentPowerUpActionTime -= Time.DeltaTime;
        if (heading is { } along)
            Transform.Rotation = along;
        if (character is not null)
        {
            character.IsGrounded = true;
            if (GroundFix is not null)
                GroundFix.Enabled = !character.IsJumping;
            if (MoveSpeed > 0f)
                character.MoveForward(MoveSpeed);
        }
        if (DisableSticking)
            st?.Unstick();
        if (hs is { HookedAmout: >= 1 })
            hs.UnhookAll();
        if (!pausedTimer && MainTimer is { } timer)
        {
            timerWasPaused = timer.PausedTimer;
            timer.PauseTimer();
            pausedTimer = true;
        }
        if (CurrentPowerUpActionTime < 0f)
            EndMode();
    }

    // The frame's steering turns the hero after the physics step; the held heading wins before it is drawn.
    protected override void LateUpdate()
    {
        if (IsActing && heading is { } along)
            Transform.Rotation = along;
    }

    // A level without timers has nothing to hold.
    private Timer? MainTimer => gameManagerTimerEvent?.TimerAt(0);

    private void ReleaseTimer()
    {
        pausedTimer = false;
        // Only a timer the mode itself held starts again, and never once the play is over.
        if (!timerWasPaused && session is not { IsGameFinished: true })
            MainTimer?.StartTimer();
    }

    private void SetEffects(bool on)
    {
        SpotLight?.SetActive(on);
        RenderEffects?.SceneObject.SetActive(on);
    }
}
