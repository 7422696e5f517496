using Stickabout.Engine;
using InputManager = KvSystem.KvInputManager.KvInputManager;

/// <summary>When enabled, shows the keyboard screen or the gamepad screen; does nothing unless both are set.</summary>
public class UIEnableScreenByInputType : Component
{
    public SceneObject? keyboard;
    public SceneObject? gamepad;

    protected override void OnEnable()
    {
        if (keyboard is null || gamepad is null)
            return;
        bool usingGamepad = InputManager.IsUsingGamepad;
        keyboard.SetActive(!usingGamepad);
        gamepad.SetActive(usingGamepad);
    }
}
