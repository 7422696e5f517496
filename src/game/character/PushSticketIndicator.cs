using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Shows the push icon while the player is stuck to a pushable item.</summary>
public sealed class PushSticketIndicator : Component
{
    public StickOn? StickSystem;
    public Image? PushImage;

    private SceneObject? Player;

    protected override void Start()
    {
        Player = LevelManager.GetPlayer();
        StickSystem ??= Player?.GetComponent<StickOn>();
    }

    protected override void Update()
    {
        if (StickSystem is null || PushImage is null)
            return;
        bool show = StickSystem.canPushSticked;
        if (PushImage.SceneObject.ActiveSelf != show)
            PushImage.SceneObject.SetActive(show);
    }
}
