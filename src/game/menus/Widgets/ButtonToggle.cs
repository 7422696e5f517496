using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Shows the yes or no look of a toggle, each in its enabled or disabled form.</summary>
public sealed class ButtonToggle : Component
{
    public Toggle? TargetToggle;
    public SceneObject? YesEnabled;
    public SceneObject? YesDisabled;
    public SceneObject? NoEnabled;
    public SceneObject? NoDisabled;

    protected override void Update()
    {
        if (TargetToggle is null)
            return;
        YesEnabled?.SetActive(TargetToggle.IsOn);
        YesDisabled?.SetActive(!(YesEnabled?.ActiveInHierarchy ?? false));
        NoEnabled?.SetActive(!TargetToggle.IsOn);
        NoDisabled?.SetActive(!(NoEnabled?.ActiveInHierarchy ?? false));
    }

    public void _ChangeToggleValue()
    {
        if (TargetToggle is not null)
            TargetToggle.IsOn = !TargetToggle.IsOn;
    }
}
