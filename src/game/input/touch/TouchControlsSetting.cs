using Stickabout.Engine;

/// <summary>
/// Whether the on-screen touch controls are shown: on a device whose touchscreen has been touched,
/// when the player chose them on the controls page (stored as "touch_controls"), or with --touch.
/// </summary>
public static class TouchControlsSetting
{
    public const string PREFS_TOUCH_CONTROLS = "touch_controls";

    /// <summary>The player's choice on the controls page, in the running host's settings store.</summary>
    public static bool Chosen
    {
        get => Host.Settings.GetInt(PREFS_TOUCH_CONTROLS) == 1;
        set => Host.Settings.SetInt(PREFS_TOUCH_CONTROLS, value ? 1 : 0);
    }

    public static bool IsShown(EngineHost host)
        => host.Options.TouchControls || host.Input.TouchscreenTouched || host.Settings.GetInt(PREFS_TOUCH_CONTROLS) == 1;

    private static EngineHost Host => EngineHost.Current
        ?? throw new InvalidOperationException("The touch-controls setting is read through the engine host running the frame; none is running on this thread.");
}
