using KvSystem.InputEvents;
using Stickabout.Engine;

/// <summary>One input event, live while the component is enabled.</summary>
public class SimpleInputEvent : Component
{
    public InputEvent Action = new();

    protected override void OnEnable() => Action.SetupListeners();

    // Released, not only unsubscribed: each enable makes a new action, and an enabled one is kept by the input system.
    protected override void OnDisable() => Action.Release();
}
