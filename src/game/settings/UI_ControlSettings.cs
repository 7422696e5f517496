/*
 * Binds a page of sliders and toggles to the static LookSettings and TouchControlsSetting. The
 * first enable wires listeners that write each change straight to those stores, and each enable
 * then copies the stored values back into the controls. The page keeps no copy of a value, so
 * ResetControls changes the stores first and refills the controls afterwards.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The controls page of the settings screen: look sensitivity and inverted axes for the mouse and the
/// gamepad, and the on-screen touch controls, stored at once, with a reset.
/// </summary>
public sealed class UI_ControlSettings : Component
{
    public Slider? mouseSensitivity;
    public Toggle? mouseInvertX;
    public Toggle? mouseInvertY;
    public Slider? gamepadSensitivity;
    public Toggle? gamepadInvertX;
    public Toggle? gamepadInvertY;

    /// <summary>Shows the on-screen touch controls in the levels (the mouse plays as a finger).</summary>
    public Toggle? touchControls;
    public Button? resetButton;

    private bool wired;

    protected override void OnEnable()
    {
        // The flag outlives a disable, so reopening the page does not add a second set of
        // listeners.
        if (!wired)
        {
            wired = true;
            Wire();
        }
        ShowStoredValues();
    }

    private void Wire()
    {
        // The range is set before the listeners go on, so nothing a slider does to fit it can
        // reach the store through them.
        foreach (var slider in new[] { mouseSensitivity, gamepadSensitivity })
        {
            if (slider is null)
                continue;
            slider.MinValue = LookSettings.MinSensitivity;
            slider.MaxValue = LookSettings.MaxSensitivity;
        }
        mouseSensitivity?.OnValueChanged.AddListener(v => LookSettings.MouseSensitivity = v);
        gamepadSensitivity?.OnValueChanged.AddListener(v => LookSettings.GamepadSensitivity = v);
        mouseInvertX?.OnValueChanged.AddListener(on => LookSettings.InvertMouseX = on);
        mouseInvertY?.OnValueChanged.AddListener(on => LookSettings.InvertMouseY = on);
        gamepadInvertX?.OnValueChanged.AddListener(on => LookSettings.InvertGamepadX = on);
        gamepadInvertY?.OnValueChanged.AddListener(on => LookSettings.InvertGamepadY = on);
        touchControls?.OnValueChanged.AddListener(on => TouchControlsSetting.Chosen = on);
        resetButton?.OnClick.AddListener(ResetControls);
    }

    public void ResetControls()
    {
        LookSettings.Reset();
        TouchControlsSetting.Chosen = false;
        // The controls are not told when the stores change, so they are refilled here.
        ShowStoredValues();
    }

    private void ShowStoredValues()
    {
        // Filling without notify keeps these listeners from writing the values just read back to
        // the stores.
        mouseSensitivity?.SetValueWithoutNotify(LookSettings.MouseSensitivity);
        gamepadSensitivity?.SetValueWithoutNotify(LookSettings.GamepadSensitivity);
        mouseInvertX?.SetIsOnWithoutNotify(LookSettings.InvertMouseX);
        mouseInvertY?.SetIsOnWithoutNotify(LookSettings.InvertMouseY);
        gamepadInvertX?.SetIsOnWithoutNotify(LookSettings.InvertGamepadX);
        gamepadInvertY?.SetIsOnWithoutNotify(LookSettings.InvertGamepadY);
        touchControls?.SetIsOnWithoutNotify(TouchControlsSetting.Chosen);
    }
}
