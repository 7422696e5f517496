using Stickabout.Engine;
using InputManager = KvSystem.KvInputManager.KvInputManager;

/// <summary>Shows the keyboard object or the gamepad object, every frame, after the gamepad flag.</summary>
public class CurrentDeviceChangeVisibility : Component
{
    public SceneObject? KeyboardObject;
    public SceneObject? GamepadObject;

    protected override void Update()
    {
        bool gamepad = InputManager.IsUsingGamepad;
        KeyboardObject?.SetActive(!gamepad);
        GamepadObject?.SetActive(gamepad);
    }
}
