using KvSystem.InputEvents;
using Stickabout.Engine;

/// <summary>One input event, live while the component is enabled.</summary>
public class SimpleInputEvent : Component
{
    public InputEvent Action = new();

    protected override void OnEnable() => Action.SetupListeners();

    protected override void OnDisable() => Action.RemoveListeners();
}
