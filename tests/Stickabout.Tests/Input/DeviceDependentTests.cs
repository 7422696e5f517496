/*
 * Checks the components that react to the input device in use or to the mouse cursor, in a
 * headless host where no gamepad is used. The scenes start with the objects or the cursor in the
 * state opposite to a successful switch, so an untouched state can be told from a changed one.
 */
using Stickabout.Engine;

namespace Stickabout.Tests.Input;

public sealed class DeviceDependentTests
{
    /// <summary>
    /// With both objects set, the keyboard one turns on and the gamepad one off. With either
    /// missing, neither is touched and they keep their starting state: keyboard off, gamepad on.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ScreenByInputTypeNeedsBothObjects(bool setKeyboard, bool setGamepad)
    {
        using var h = GameHost.Headless();
        SceneObject keyboard = null!, gamepad = null!;
        h.AddScene("s", s =>
        {
            keyboard = s.CreateObject("keyboard");
            gamepad = s.CreateObject("gamepad");
            keyboard.SetActive(false);
            var screen = s.CreateObject("screen").AddComponent<UIEnableScreenByInputType>();
            screen.keyboard = setKeyboard ? keyboard : null;
            screen.gamepad = setGamepad ? gamepad : null;
        });
        bool both = setKeyboard && setGamepad;
        Assert.Equal(both, keyboard.ActiveSelf);
        Assert.Equal(!both, gamepad.ActiveSelf);
    }

    [Fact]
    public void KeyboardObjectShowsAndMarkerReportsNoGamepad()
    {
        using var h = GameHost.Headless();
        SceneObject keyboard = null!, gamepad = null!;
        int disabled = 0, enabled = 0;
        h.AddScene("s", s =>
        {
            keyboard = s.CreateObject("keyboard");
            gamepad = s.CreateObject("gamepad");
            keyboard.SetActive(false);
            var o = s.CreateObject("ui");
            var visibility = o.AddComponent<CurrentDeviceChangeVisibility>();
            visibility.KeyboardObject = keyboard;
            visibility.GamepadObject = gamepad;
            var marker = o.AddComponent<UseGamepadMarker>();
            marker.onDisableGamepad.AddListener(() => disabled++);
            marker.onEnableGamepad.AddListener(() => enabled++);
        });
        h.RunFrames(5);
        Assert.True(keyboard.ActiveSelf);
        Assert.False(gamepad.ActiveSelf);
        // Over five frames the marker reports the missing gamepad once, not once per frame.
        Assert.Equal((1, 0), (disabled, enabled));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void HideMouseLocksTheCursorWhenCreated(bool onAwake, bool hide, bool locked)
    {
        using var h = GameHost.Headless();
        // Presets the lock against the expected result: with onAwake and hide both true it starts
        // unlocked and must end locked; with hide false it starts locked and must end unlocked.
        // With onAwake false it starts unlocked and must stay so.
        h.Host.Input.CursorLocked = !hide && onAwake;
        h.AddScene("s", s =>
        {
            var o = s.CreateObject("mouse");
            // The object is inactive while the component is added, so both fields are set before
            // activation wakes it.
            o.SetActive(false);
            var m = o.AddComponent<HideMouse>();
            m.HideAndUnhideOnAwake = onAwake;
            m.Hide = hide;
            o.SetActive(true);
        });
        Assert.Equal(locked, h.Host.Input.CursorLocked);
        Assert.Equal(!locked, h.Host.Input.CursorVisible);
    }
}
