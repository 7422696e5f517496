/*
 * Polls both shoulder buttons each frame while a gamepad is in use; the two checks are
 * independent, so holding both raises the left event and then the right one in the same frame.
 */
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>Raises its events every frame a gamepad shoulder button is held.</summary>
public sealed class OnPressLeftRightGamepadButtons : Component
{
    public EventList onPressLeftButtonGamepad = new();
    public EventList onPressRightButtonGamepad = new();

    protected override void Update()
    {
        if (!KvInputManager.IsUsingGamepad)
            return;
        if (KvInputManager.LeftShoulderButton)
            onPressLeftButtonGamepad.Invoke();
        if (KvInputManager.RightShoulderButton)
            onPressRightButtonGamepad.Invoke();
    }
}
