/*
 * Builds input devices with their full set of controls. Create turns the requested kind into its
 * canonical spelling, makes the device and hands it to the builder for that kind, which adds
 * controls, groups and aliases. The names and usages given here are what control paths are matched
 * against, so renaming one breaks the bindings that use it.
 */
namespace Stickabout.Engine.Input;

/// <summary>The controls of each device kind, under the names bindings use (docs/input.md lists them).</summary>
public static class DeviceLayouts
{
    public const string Keyboard = "Keyboard";
    public const string Mouse = "Mouse";
    public const string Gamepad = "Gamepad";
    public const string Joystick = "Joystick";
    public const string Touchscreen = "Touchscreen";
    public const string Pen = "Pen";
    public const string XRController = "XRController";

    /// <summary>Touches a touchscreen tracks at once.</summary>
    public const int TouchCount = 10;

    /// <summary>
    /// Canonical searches this list, so a kind missing from it is unknown to IsKnown and makes
    /// Create throw.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = [Keyboard, Mouse, Gamepad, Joystick, Touchscreen, Pen, XRController];

    /// <summary>Key names in the order the real keyboard is polled; digits are "0" to "9".</summary>
    public static IReadOnlyList<string> KeyNames { get; } = BuildKeyNames();

    public static bool IsKnown(string layout) => Canonical(layout) is not null;

    /// <summary>
    /// Returns the spelling used by the constants, so "gamepad" gives "Gamepad", or null for an
    /// unknown kind. Create needs that exact spelling for its switch, which compares with case.
    /// </summary>
    public static string? Canonical(string layout)
    {
        foreach (var l in All)
        {
            if (string.Equals(l, layout, StringComparison.OrdinalIgnoreCase))
                return l;
        }
        return null;
    }

    internal static InputDevice Create(string layout, string name, bool isVirtual)
    {
        string kind = Canonical(layout) ?? throw new ArgumentException($"Unknown device kind '{layout}'.", nameof(layout));
        // Mouse, pen and touchscreen also carry the name "Pointer", and each has position, delta
        // and press at its top level. "Pointer" is not in All, so no device can be created as one.
        string[] chain = kind is Mouse or Pen or Touchscreen ? [kind, "Pointer"] : [kind];
        var d = new InputDevice(kind, chain, name, isVirtual);
        switch (kind)
        {
            case Keyboard: BuildKeyboard(d); break;
            case Mouse: BuildMouse(d); break;
            case Gamepad: BuildGamepad(d); break;
            case Joystick: BuildJoystick(d); break;
            case Touchscreen: BuildTouchscreen(d); break;
            case Pen: BuildPen(d); break;
            // Reached by XRController, and by any kind added to All without a case of its own.
            default: BuildXR(d); break;
        }
        return d;
    }

    /// <summary>
    /// The position in the result is fixed by the order of these steps: "a" is 0, "0" is 26,
    /// "space" is 36 and "f1" is 69, with 81 names in all. A name put in the middle shifts those
    /// after it.
    /// </summary>
    private static string[] BuildKeyNames()
    {
        var names = new List<string>();
        for (char c = 'a'; c <= 'z'; c++)
            names.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++)
            names.Add(c.ToString());
        names.AddRange(["space", "enter", "numpadEnter", "escape", "tab", "backspace", "delete", "insert", "home", "end", "pageUp", "pageDown",
            "leftShift", "rightShift", "leftCtrl", "rightCtrl", "leftAlt", "rightAlt", "upArrow", "downArrow", "leftArrow", "rightArrow",
            "minus", "equals", "comma", "period", "slash", "semicolon", "quote", "backquote", "leftBracket", "rightBracket", "backslash"]);
        for (int i = 1; i <= 12; i++)
            names.Add("f" + i);
        return [.. names];
    }

    private static void BuildKeyboard(InputDevice d)
    {
        foreach (var key in KeyNames)
        {
            string[] usages = key switch
            {
                "enter" or "numpadEnter" => ["Submit"],
                "escape" => ["Cancel", "Back"],
                _ => [],
            };
            d.Add(key, ControlKind.Button, usages);
        }
    }

    /// <summary>
    /// Used for mouse and pen. The touchscreen does without it, because its position and delta are
    /// those of its first touch.
    /// </summary>
    private static void BuildPointer(InputDevice d)
    {
        d.Add("position", ControlKind.Vector2, "Point");
        d.AddDelta("delta");
    }

    private static void BuildMouse(InputDevice d)
    {
        BuildPointer(d);
        var left = d.Add("leftButton", ControlKind.Button, "PrimaryAction");
        d.Add("rightButton", ControlKind.Button, "SecondaryAction");
        d.Add("middleButton", ControlKind.Button);
        // One control carries both usages, so either scroll usage finds the whole two-way scroll
        // and not a single direction.
        d.AddDelta("scroll").Usages = ["ScrollHorizontal", "ScrollVertical"];
        // The alias is given the same control object, so "press" and "leftButton" cannot differ.
        d.Alias("press", left);
    }

    private static void BuildPen(InputDevice d)
    {
        BuildPointer(d);
        var tip = d.Add("tip", ControlKind.Button, "PrimaryAction");
        d.Add("eraser", ControlKind.Button);
        d.Add("pressure", ControlKind.Axis, "Pressure");
        d.Alias("press", tip);
    }

    private static void BuildTouchscreen(InputDevice d)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            var touch = d.AddGroup("touch" + i);
            var position = d.AddUnder(touch, "position", ControlKind.Vector2);
            var delta = d.AddDelta("delta", touch);
            var press = d.AddUnder(touch, "press", ControlKind.Button);
            // The short names point at the controls of touch0 and are no copies. A second finger
            // therefore does not show in "press"; reading it takes "touch1/press" or a wildcard.
            if (i == 0)
            {
                // The first touch is the screen's pointer.
                d.Alias("primaryTouch", touch);
                d.Alias("position", position);
                d.Alias("delta", delta);
                d.Alias("press", press);
            }
        }
    }

    private static void BuildGamepad(InputDevice d)
    {
        d.Add("leftStick", ControlKind.Vector2, "Primary2DMotion");
        d.Add("rightStick", ControlKind.Vector2, "Secondary2DMotion");
        d.Add("dpad", ControlKind.Vector2, "Hatswitch");
        // Both triggers share one usage, so a binding to "{SecondaryTrigger}" reads whichever is
        // pulled further.
        d.Add("leftTrigger", ControlKind.Axis, "SecondaryTrigger");
        d.Add("rightTrigger", ControlKind.Axis, "SecondaryTrigger");
        d.Add("leftShoulder", ControlKind.Button);
        d.Add("rightShoulder", ControlKind.Button);
        d.Add("buttonSouth", ControlKind.Button, "PrimaryAction", "Submit");
        d.Add("buttonEast", ControlKind.Button, "Back", "Cancel");
        d.Add("buttonWest", ControlKind.Button, "SecondaryAction");
        d.Add("buttonNorth", ControlKind.Button);
        d.Add("start", ControlKind.Button, "Menu");
        d.Add("select", ControlKind.Button);
        d.Add("leftStickPress", ControlKind.Button);
        d.Add("rightStickPress", ControlKind.Button);
    }

    private static void BuildJoystick(InputDevice d)
    {
        d.Add("stick", ControlKind.Vector2, "Primary2DMotion");
        d.Add("hat", ControlKind.Vector2, "Hatswitch");
        d.Add("trigger", ControlKind.Button, "PrimaryTrigger", "PrimaryAction", "Submit");
        d.Add("twist", ControlKind.Axis, "Twist");
    }

    private static void BuildXR(InputDevice d)
    {
        d.Add("devicePosition", ControlKind.Vector3, "DevicePosition");
        d.Add("deviceRotation", ControlKind.Quaternion, "DeviceRotation");
        d.Add("primary2DAxis", ControlKind.Vector2, "Primary2DAxis");
        d.Add("trigger", ControlKind.Axis, "Trigger");
        d.Add("grip", ControlKind.Axis, "Grip");
        d.Add("primaryButton", ControlKind.Button, "PrimaryButton");
        d.Add("secondaryButton", ControlKind.Button, "SecondaryButton");
    }
}
