using Stickabout.Engine;

/// <summary>Shows the on-screen unstick button exactly while the player is stuck.</summary>
public sealed class ButtonIndicator : Component
{
    public StickOn? StickSystem;
    public SceneObject? OnScreenUnstickButton;
    public bool ShowUnstickButton = true;
    public bool OnPlayerPosition;
    public System.Numerics.Vector3 Offset;

    private SceneObject? Player;

    protected override void Start()
    {
        Player = LevelManager.GetPlayer();
        if (StickSystem is null && Player is not null)
            StickSystem = Player.GetComponent<StickOn>();
    }

    protected override void Update()
    {
        if (!ShowUnstickButton || OnScreenUnstickButton is null || StickSystem is null)
            return;
        bool show = StickSystem.isSticked;
        if (OnScreenUnstickButton.ActiveSelf != show)
            OnScreenUnstickButton.SetActive(show);
    }
}
