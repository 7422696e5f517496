/*
 * Turns the polled gamepad flag into events: OnEnable raises the list for the current state, and
 * Update raises one again only when the flag differs from the last applied value.
 */
using Stickabout.Engine;
using Stickabout.Engine.Events;
using InputManager = KvSystem.KvInputManager.KvInputManager;

/// <summary>Raises one of two event lists whenever the gamepad flag changes.</summary>
public class UseGamepadMarker : Component
{
    public EventList onEnableGamepad = new();
    public EventList onDisableGamepad = new();

    private bool isUsingGamepad;

    public void Apply(bool usingGamepad)
    {
        // Stored before the event is raised, so Update compares against the new value even if a
        // listener throws.
        isUsingGamepad = usingGamepad;
        if (usingGamepad)
            onEnableGamepad.Invoke();
        else
            onDisableGamepad.Invoke();
    }

    protected override void OnEnable() => Apply(InputManager.IsUsingGamepad);

    protected override void Update()
    {
        if (InputManager.IsUsingGamepad != isUsingGamepad)
            Apply(InputManager.IsUsingGamepad);
    }
}
