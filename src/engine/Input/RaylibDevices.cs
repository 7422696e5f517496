/*
 * Copies Raylib's input state into the engine's input controls. TryCreate registers the keyboard,
 * mouse and touchscreen with the input system, while gamepads are added and removed by Poll as
 * they come and go. Poll drives everything: it writes each control, and a press that began and
 * ended between two polls is written as 1 and then 0 so that the control can latch it. Short key
 * taps come from Raylib's key queue, short left clicks from comparing X11 raw presses with what
 * Raylib reported. That comparison carries a count from one poll to the next, so Poll should run
 * once per frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.Input;

/// <summary>
/// The real keyboard, mouse, gamepads (up to four, plugged and unplugged at any time) and touchscreen,
/// read from the window once a frame. Only made when a window exists. Pointer positions and deltas are
/// turned to y-up (origin at the bottom left), like sticks.
/// </summary>
internal sealed class RaylibDevices : IDisposable
{
    private const int MaxGamepads = 4;
    private readonly InputSystem system;
    private readonly InputDevice keyboard;
    private readonly InputDevice mouse;
    private readonly InputDevice touch;
    /// <summary>
    /// Holds only the names KeyOf can translate; a layout key without a Raylib counterpart is left
    /// out and never written by Poll.
    /// </summary>
    private readonly (InputControl Control, KeyboardKey Key)[] keys;
    private readonly (InputControl Position, InputControl Press)[] touches = new (InputControl, InputControl)[DeviceLayouts.TouchCount];
    /// <summary>
    /// Indexed by Raylib's gamepad number; null means no device is registered for that slot.
    /// </summary>
    private readonly InputDevice?[] gamepads = new InputDevice?[MaxGamepads];
    private readonly InputControl mousePosition, mouseDelta, mouseScroll, mouseLeft, mouseRight, mouseMiddle;

    /// <summary>
    /// The names are looked up in the gamepad device on each poll, so they must match the control
    /// names of its layout.
    /// </summary>
    private static readonly (string Name, GamepadButton Button)[] GamepadButtons =
    [
        ("buttonSouth", GamepadButton.RightFaceDown),
        ("buttonEast", GamepadButton.RightFaceRight),
        ("buttonWest", GamepadButton.RightFaceLeft),
        ("buttonNorth", GamepadButton.RightFaceUp),
        ("leftShoulder", GamepadButton.LeftTrigger1),
        ("rightShoulder", GamepadButton.RightTrigger1),
        ("start", GamepadButton.MiddleRight),
        ("select", GamepadButton.MiddleLeft),
        ("leftStickPress", GamepadButton.LeftThumb),
        ("rightStickPress", GamepadButton.RightThumb),
    ];

    private RaylibDevices(InputSystem system)
    {
        this.system = system;
        keyboard = DeviceLayouts.Create(DeviceLayouts.Keyboard, "Keyboard", isVirtual: false);
        mouse = DeviceLayouts.Create(DeviceLayouts.Mouse, "Mouse", isVirtual: false);
        touch = DeviceLayouts.Create(DeviceLayouts.Touchscreen, "Touchscreen", isVirtual: false);
        var list = new List<(InputControl, KeyboardKey)>();
        foreach (var name in DeviceLayouts.KeyNames)
        {
            if (KeyOf(name) is { } key)
                list.Add((keyboard[name], key));
        }
        keys = [.. list];
        // Controls are looked up by name once here, so Poll does not build strings or search for
        // them every frame.
        for (int i = 0; i < touches.Length; i++)
            touches[i] = (touch[$"touch{i}/position"], touch[$"touch{i}/press"]);
        mousePosition = mouse["position"];
        mouseDelta = mouse["delta"];
        mouseScroll = mouse["scroll"];
        mouseLeft = mouse["leftButton"];
        mouseRight = mouse["rightButton"];
        mouseMiddle = mouse["middleButton"];
        system.AddDevice(keyboard);
        system.AddDevice(mouse);
        system.AddDevice(touch);
    }

    /// <summary>
    /// The window is checked first because the constructor already adds devices to the system;
    /// without a window nothing is registered.
    /// </summary>
    public static RaylibDevices? TryCreate(InputSystem system) => Raylib.IsWindowReady() ? new RaylibDevices(system) : null;

    // Raw presses seen last poll that Raylib had not reported yet: it may still, one frame later.
    private readonly X11RawClicks? rawClicks = X11RawClicks.TryOpen();
    private int unmatchedPresses;
    /// <summary>
    /// Refilled on every poll; kept as a field so the set's storage is reused.
    /// </summary>
    private readonly HashSet<KeyboardKey> tappedKeys = [];

    /// <summary>A left click pressed and released between two polls, which Raylib never reported.</summary>
    public bool LostClick { get; private set; }

    public void Dispose() => rawClicks?.Dispose();

    // Locking or freeing the pointer moves it to the window centre; that jump is no player motion.
    private bool discardMouseDelta;

    /// <summary>
    /// One-shot: the next poll that gets past the window check reports a zero delta and clears the
    /// request. The pointer position is still written.
    /// </summary>
    public void DiscardNextMouseDelta() => discardMouseDelta = true;

    public void Poll()
    {
        // Without a window no control is written, and a pending delta discard waits for a later
        // poll.
        if (!Raylib.IsWindowReady())
            return;
        // Raylib queues every key press, even one released again before this poll: such a tap is written
        // as a press first, which the control latches for one update.
        tappedKeys.Clear();
        // Zero marks an empty queue. The loop drains it, so code calling GetKeyPressed later in
        // the frame finds none of these presses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            tappedKeys.Add((KeyboardKey)k);
        foreach (var (control, key) in keys)
        {
            // A key still held needs only the single write of 1; the extra write is for a key that
            // was queued but is already up, which gets 1 and then 0.
            bool down = Raylib.IsKeyDown(key);
            if (!down && tappedKeys.Contains(key))
                control.Write(1f);
            control.Write(down ? 1f : 0f);
        }
        float height = Raylib.GetScreenHeight();
        var p = Raylib.GetMousePosition();
        var d = discardMouseDelta ? default : Raylib.GetMouseDelta();
        discardMouseDelta = false;
        // In a window 600 high, a pointer at y = 100 from the top becomes 500 from the bottom. The
        // delta has no origin, so only its sign is turned.
        mousePosition.Write(new Vector2(p.X, height - p.Y));
        mouseDelta.Write(new Vector2(d.X, -d.Y));
        mouseScroll.Write(Raylib.GetMouseWheelMoveV());
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Must run on every poll, even with the button held, because it also takes the raw presses
        // and updates the carried count.
        LostClick = FindLostClick(leftDown, p, height);
        if (LostClick)
            mouseLeft.Write(1f); // the control latches the press for one update
        mouseLeft.Write(leftDown ? 1f : 0f);
        mouseRight.Write(Raylib.IsMouseButtonDown(MouseButton.Right) ? 1f : 0f);
        mouseMiddle.Write(Raylib.IsMouseButtonDown(MouseButton.Middle) ? 1f : 0f);
        PollTouches(height);
        for (int i = 0; i < MaxGamepads; i++)
            PollGamepad(i);
    }

    private bool FindLostClick(bool leftDown, Vector2 pointer, float height)
    {
        if (rawClicks is null)
            return false;
        int fresh = rawClicks.TakeLeftPresses();
        // Raylib's report cancels one raw press, the one carried from the last poll before a new
        // one, so a click that Raylib sees late is not counted twice.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (unmatchedPresses > 0)
                unmatchedPresses--;
            else if (fresh > 0)
                fresh--;
        }
        // Example: a raw press arrives in poll 1 without a Raylib report and is carried. If Raylib
        // reports it in poll 2 the count falls to 0 and nothing is lost; if not, and the button is
        // up, it is a lost click. Raw presses come from the whole screen, so the pointer must also
        // be inside the window.
        bool lost = unmatchedPresses > 0 && !leftDown
            && pointer.X >= 0f && pointer.Y >= 0f && pointer.X < Raylib.GetScreenWidth() && pointer.Y < height;
        // Replaces the old count instead of adding to it, so a press waits one poll at most.
        // Several unmatched presses still yield a single lost click.
        unmatchedPresses = Math.Min(fresh, 4);
        return lost;
    }

    // On desktop the window reports the mouse as the first touch, which is how a mouse stands in for one.
    private void PollTouches(float height)
    {
        int count = Raylib.GetTouchPointCount();
        // Nothing in this class sets the flag back to false once a touch has been seen.
        if (count > 0)
            system.TouchscreenTouched = true;
        for (int i = 0; i < DeviceLayouts.TouchCount; i++)
        {
            var (position, press) = touches[i];
            // Active touches fill the slots from 0 upwards. A slot without a touch is released but
            // keeps its last position.
            if (i < count)
            {
                var t = Raylib.GetTouchPosition(i);
                position.Write(new Vector2(t.X, height - t.Y));
                press.Write(1f);
            }
            else
                press.Write(0f);
        }
    }

    private void PollGamepad(int index)
    {
        bool available = Raylib.IsGamepadAvailable(index);
        var pad = gamepads[index];
        if (!available)
        {
            // Emptying the slot makes a later reconnection create and register a new device
            // instead of reusing the removed one.
            if (pad is not null)
            {
                system.RemoveDevice(pad);
                gamepads[index] = null;
            }
            return;
        }
        if (pad is null)
        {
            pad = DeviceLayouts.Create(DeviceLayouts.Gamepad, $"Gamepad{index}", isVirtual: false);
            gamepads[index] = pad;
            system.AddDevice(pad);
        }
        // Raylib's stick Y grows downwards, so it is negated to make up positive.
        pad["leftStick"].Write(new Vector2(Axis(index, GamepadAxis.LeftX), -Axis(index, GamepadAxis.LeftY)));
        pad["rightStick"].Write(new Vector2(Axis(index, GamepadAxis.RightX), -Axis(index, GamepadAxis.RightY)));
        // The window reports triggers from -1 (rest) to 1 (full travel).
        pad["leftTrigger"].Write((Axis(index, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Rest at -1 gives 0, a half pull at 0 gives 0.5 and full travel at 1 gives 1.
        pad["rightTrigger"].Write((Axis(index, GamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (name, button) in GamepadButtons)
            pad[name].Write(Raylib.IsGamepadButtonDown(index, button) ? 1f : 0f);
        // Opposite directions held together cancel to 0. A diagonal gives (1, 1), which is not
        // scaled to length 1 here.
        float x = Down(index, GamepadButton.LeftFaceRight) - Down(index, GamepadButton.LeftFaceLeft);
        float y = Down(index, GamepadButton.LeftFaceUp) - Down(index, GamepadButton.LeftFaceDown);
        pad["dpad"].Write(new Vector2(x, y));
    }

    private static float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    private static float Down(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button) ? 1f : 0f;

    /// <summary>
    /// Matching is case-sensitive, and null tells the constructor to skip the name.
    /// </summary>
    private static KeyboardKey? KeyOf(string name)
    {
        // Raylib's letter codes are consecutive, as are its digits and F1 to F12, so an offset is
        // enough: 'c' is A + 2.
        if (name.Length == 1 && name[0] is >= 'a' and <= 'z')
            return KeyboardKey.A + (name[0] - 'a');
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
            return KeyboardKey.Zero + (name[0] - '0');
        // A lone "f" was already taken as a letter above; "f13" fails the range test and ends as
        // null in the switch.
        if (name.Length >= 2 && name[0] == 'f' && int.TryParse(name.AsSpan(1), out int f) && f is >= 1 and <= 12)
            return KeyboardKey.F1 + (f - 1);
        return name switch
        {
            "space" => KeyboardKey.Space,
            "enter" => KeyboardKey.Enter,
            "numpadEnter" => KeyboardKey.KpEnter,
            "escape" => KeyboardKey.Escape,
            "tab" => KeyboardKey.Tab,
            "backspace" => KeyboardKey.Backspace,
            "delete" => KeyboardKey.Delete,
            "insert" => KeyboardKey.Insert,
            "home" => KeyboardKey.Home,
            "end" => KeyboardKey.End,
            "pageUp" => KeyboardKey.PageUp,
            "pageDown" => KeyboardKey.PageDown,
            "leftShift" => KeyboardKey.LeftShift,
            "rightShift" => KeyboardKey.RightShift,
            "leftCtrl" => KeyboardKey.LeftControl,
            "rightCtrl" => KeyboardKey.RightControl,
            "leftAlt" => KeyboardKey.LeftAlt,
            "rightAlt" => KeyboardKey.RightAlt,
            "upArrow" => KeyboardKey.Up,
            "downArrow" => KeyboardKey.Down,
            "leftArrow" => KeyboardKey.Left,
            "rightArrow" => KeyboardKey.Right,
            "minus" => KeyboardKey.Minus,
            "equals" => KeyboardKey.Equal,
            "comma" => KeyboardKey.Comma,
            "period" => KeyboardKey.Period,
            "slash" => KeyboardKey.Slash,
            "semicolon" => KeyboardKey.Semicolon,
            "quote" => KeyboardKey.Apostrophe,
            "backquote" => KeyboardKey.Grave,
            "leftBracket" => KeyboardKey.LeftBracket,
            "rightBracket" => KeyboardKey.RightBracket,
            "backslash" => KeyboardKey.Backslash,
            _ => null,
        };
    }
}
