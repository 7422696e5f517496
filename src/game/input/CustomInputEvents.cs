using Stickabout.Engine;

namespace KvSystem.InputEvents;

/// <summary>A list of input events, live while the component is enabled.</summary>
public class CustomInputEvents : Component
{
    public List<InputEvent> Actions = [];

    protected override void OnEnable()
    {
        foreach (var e in Actions)
            e.SetupListeners();
    }

    protected override void OnDisable()
    {
        foreach (var e in Actions)
            e.Release(); // each enable makes new actions; enabled ones are kept by the input system
    }
}
