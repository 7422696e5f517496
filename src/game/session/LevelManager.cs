using Stickabout.Engine;

/// <summary>
/// One per level scene: publishes the session controller and itself to every other component, finds
/// the player, hands the hook limit to the player's hook system and loses the play at that limit.
/// </summary>
public sealed class LevelManager : Component
{
    public SceneObject? Player;
    public IHookCarrier? PlayerHookSystem;
    public string PlayerTag = "Player";
    public int MaxHooks = 6;
    public float FPIncreaseColliderIntensity = 1f;

    /// <summary>The session controller of the loaded level; points at the previous level's until the next level manager is created.</summary>
    public static GameManager? GameManagerInstance
    {
        get => GameServices.Running<SessionInstances>().GameManager;
        set => GameServices.Running<SessionInstances>().GameManager = value;
    }

    public static LevelManager? LevelManagerInstance
    {
        get => GameServices.Running<SessionInstances>().LevelManager;
        set => GameServices.Running<SessionInstances>().LevelManager = value;
    }

    /// <summary>The scene object tagged "Player", or null.</summary>
    public static SceneObject? GetPlayer() => GameServices.RunningHost.World.FindWithTag("Player");

    protected override void Awake()
    {
        Player = World.FindWithTag(PlayerTag);
        GameManagerInstance = FindFirst<GameManager>();
        LevelManagerInstance = FindFirst<LevelManager>();
        SetUpHookSystem();
    }

    // After every component's creation, so after the session controller spawned the player.
    protected override void Start()
    {
        Player = World.FindWithTag(PlayerTag);
        GameManagerInstance = FindFirst<GameManager>();
        if (Player is null)
        {
            Log.Error("Game Started without a instanced player controller");
            return;
        }
        SetUpHookSystem();
    }

    private void SetUpHookSystem()
    {
        if (Player?.GetComponent<IHookCarrier>() is not { } hooks)
            return;
        PlayerHookSystem = hooks;
        hooks.MaxHooks = MaxHooks;
        hooks.ChangeColliderScaleIntensity = FPIncreaseColliderIntensity;
    }

    protected override void Update()
    {
        if (PlayerHookSystem is not null && PlayerHookSystem.HookedAmout >= MaxHooks)
            GameManagerInstance?.GameOver();
    }
}
