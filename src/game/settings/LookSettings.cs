using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Storage;

/// <summary>
/// The player's look settings for the mouse and the gamepad (sensitivity, inverted axes) in the
/// settings store. The camera look passes its raw input through <see cref="Mouse"/> and <see cref="Gamepad"/>.
/// </summary>
public static class LookSettings
{
    public const string PREFS_MOUSE_SENSITIVITY = "mouse_sensitivity";
    public const string PREFS_MOUSE_INVERT_X = "mouse_invert_x";
    public const string PREFS_MOUSE_INVERT_Y = "mouse_invert_y";
    public const string PREFS_GAMEPAD_SENSITIVITY = "gamepad_sensitivity";
    public const string PREFS_GAMEPAD_INVERT_X = "gamepad_invert_x";
    public const string PREFS_GAMEPAD_INVERT_Y = "gamepad_invert_y";

    public const float DefaultSensitivity = 1f;
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 3f;

    private static readonly string[] Keys = [PREFS_MOUSE_SENSITIVITY, PREFS_MOUSE_INVERT_X, PREFS_MOUSE_INVERT_Y, PREFS_GAMEPAD_SENSITIVITY, PREFS_GAMEPAD_INVERT_X, PREFS_GAMEPAD_INVERT_Y];

    public static float MouseSensitivity
    {
        get => Sensitivity(PREFS_MOUSE_SENSITIVITY);
        set => Store.SetFloat(PREFS_MOUSE_SENSITIVITY, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    public static float GamepadSensitivity
    {
        get => Sensitivity(PREFS_GAMEPAD_SENSITIVITY);
        set => Store.SetFloat(PREFS_GAMEPAD_SENSITIVITY, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    public static bool InvertMouseX { get => Flag(PREFS_MOUSE_INVERT_X); set => SetFlag(PREFS_MOUSE_INVERT_X, value); }

    public static bool InvertMouseY { get => Flag(PREFS_MOUSE_INVERT_Y); set => SetFlag(PREFS_MOUSE_INVERT_Y, value); }

    public static bool InvertGamepadX { get => Flag(PREFS_GAMEPAD_INVERT_X); set => SetFlag(PREFS_GAMEPAD_INVERT_X, value); }

    public static bool InvertGamepadY { get => Flag(PREFS_GAMEPAD_INVERT_Y); set => SetFlag(PREFS_GAMEPAD_INVERT_Y, value); }

    /// <summary>A mouse look delta with the player's sensitivity and inversion.</summary>
    public static Vector2 Mouse(Vector2 look) => Shape(look, MouseSensitivity, InvertMouseX, InvertMouseY);

    /// <summary>A gamepad look axis with the player's sensitivity and inversion.</summary>
    public static Vector2 Gamepad(Vector2 look) => Shape(look, GamepadSensitivity, InvertGamepadX, InvertGamepadY);

    /// <summary>Back to sensitivity 1 and no inversion, for both devices.</summary>
    public static void Reset()
    {
        var store = Store;
        foreach (string key in Keys)
            store.DeleteKey(key);
    }

    private static Vector2 Shape(Vector2 look, float sensitivity, bool invertX, bool invertY)
        => new((invertX ? -look.X : look.X) * sensitivity, (invertY ? -look.Y : look.Y) * sensitivity);

    // A missing or nonsensical stored value reads as the default.
    private static float Sensitivity(string key)
    {
        float value = Store.GetFloat(key, DefaultSensitivity);
        return float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : DefaultSensitivity;
    }

    private static bool Flag(string key) => Store.GetInt(key) == 1;

    private static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    private static SettingsStore Store => (EngineHost.Current
        ?? throw new InvalidOperationException("The look settings are read through the engine host running the frame; none is running on this thread.")).Settings;
}
