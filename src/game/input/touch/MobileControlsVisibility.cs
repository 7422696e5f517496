using Stickabout.Engine;

/// <summary>
/// Shows its controls while the touch controls are wanted (<see cref="TouchControlsSetting"/>); the
/// session shows and hides this object itself with the HUD. Hidden controls let go of what they hold.
/// </summary>
public class MobileControlsVisibility : Component
{
    public SceneObject? Controls;

    protected override void Update()
    {
        bool show = TouchControlsSetting.IsShown(Host);
        if (Controls is not null && Controls.ActiveSelf != show)
            Controls.SetActive(show);
    }
}
