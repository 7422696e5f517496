using Stickabout.Engine;

/// <summary>
/// Shows the on-screen actions for the player's state: jump while free; push while stuck to an item
/// that can be pushed, unstick otherwise (it writes only while stuck).
/// </summary>
public class MobileGameplayActionsIcons : Component
{
    public StickOn? StickSystem;
    public SceneObject? PullImage;
    public SceneObject? UnhookImage;
    public SceneObject? JumpImage;

    protected override void Start() => StickSystem ??= FindFirst<StickOn>();

    protected override void Update()
    {
        // The player may be spawned after this starts: look again until there is one.
        if (StickSystem is null || StickSystem.IsDestroyed)
            StickSystem = FindFirst<StickOn>();
        bool stuck = StickSystem is { isSticked: true };
        bool canPush = StickSystem is { canPushSticked: true };
        Show(PullImage, canPush);
        Show(UnhookImage, !canPush);
        Show(JumpImage, !stuck);
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (obj is not null && obj.ActiveSelf != show)
            obj.SetActive(show);
    }
}
