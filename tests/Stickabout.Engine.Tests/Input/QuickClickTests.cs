/*
 * Checks that a press and release arriving between two frames still count as one click, first with
 * values written straight into a headless host's input, then with a real mouse click and a real
 * key tap sent through the X server. The X tests open their own display connection, synthesise
 * events with XTest and call XSync before stepping frames. They step one frame at a time until the
 * counter moves, then run more frames to show that it does not move again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Stickabout.Engine.Input;
using Stickabout.Engine.Tests.Rendering;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.Input;

/// <summary>A click counts however short it is: pressed and released between two frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests
{
    [Fact]
    public void A_press_and_release_written_between_two_frames_is_a_press_then_a_release()
    {
        using var h = new HeadlessHost();
        var click = new InputAction("click", InputActionType.Button, "<Mouse>/leftButton");
        using (h.Host.Enter())
            click.Enable();
        int started = 0, canceled = 0;
        click.Started += _ => started++;
        click.Canceled += _ => canceled++;

        h.Host.Input.Write("<Mouse>/leftButton", 1f);
        h.Host.Input.Write("<Mouse>/leftButton", 0f);
        h.RunFrames(1);
        Assert.True(click.WasPressedThisFrame());
        Assert.True(click.IsPressed());
        // After one frame only the press has reached the action; the release, though already
        // written, is held for the next frame.
        Assert.Equal((1, 0), (started, canceled));
        // The control already holds the last value written, 0, while the action still reports
        // pressed, so the two must not be expected to agree within this frame.
        Assert.Equal(0f, h.Host.Input.ControlAt("<Mouse>/leftButton").ReadFloat());

        h.RunFrames(1);
        Assert.True(click.WasReleasedThisFrame());
        Assert.Equal((1, 1), (started, canceled));
        h.RunFrames(3);
        Assert.Equal((1, 1), (started, canceled));
    }

    [Fact]
    public void A_real_click_whose_press_and_release_reach_the_window_together_clicks_the_button()
    {
        using var window = new WindowHost(1280, 720);
        int clicks = 0;
        window.AddScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = scene.CreateObject("Button", canvas);
            obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0, 0), new Vector2(1280, 720));
            obj.AddComponent<Image>();
            obj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        nint display = XOpenDisplay(0);
        Assert.True(display != 0, "no X display: run through scripts/test (xvfb-run)");
        try
        {
            // The pointer is moved first and given ten frames to settle over the button, which is
            // as large as the window. A move alone must not click. Screen -1 means the screen the
            // pointer is on.
            XTestFakeMotionEvent(display, -1, 640, 360, 0);
            XSync(display, 0);
            window.Host.RunFrames(10);
            Assert.Equal(0, clicks);

            // Press and release go out together, as a quick tap does: both land before the next frame's poll.
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XSync(display, 0);
            // XSync only guarantees that the server has handled the requests, not that the window
            // has read its events, so up to ten frames are allowed.
            for (int i = 0; i < 10 && clicks == 0; i++)
                window.Host.RunFrames(1);
            Assert.Equal(1, clicks);
            window.Host.RunFrames(10);
            Assert.Equal(1, clicks);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [Fact]
    public void A_real_key_tap_whose_press_and_release_reach_the_window_together_is_a_press()
    {
        using var window = new WindowHost(640, 360);
        var jump = new InputAction("jump", InputActionType.Button, "<Keyboard>/space");
        using (window.Host.Enter())
            jump.Enable();
        int started = 0;
        jump.Started += _ => started++;
        nint display = XOpenDisplay(0);
        Assert.True(display != 0, "no X display: run through scripts/test (xvfb-run)");
        try
        {
            window.Host.RunFrames(5);
            // XTest takes keycodes, which depend on the keyboard mapping, so the keysym for space
            // is translated first.
            uint space = XKeysymToKeycode(display, 0x20);
            XTestFakeKeyEvent(display, space, 1, 0);
            XTestFakeKeyEvent(display, space, 0, 0);
            XSync(display, 0);
            for (int i = 0; i < 10 && started == 0; i++)
                window.Host.RunFrames(1);
            Assert.Equal(1, started);
            window.Host.RunFrames(5);
            // The release must arrive too; if it were lost, the action would stay pressed.
            Assert.False(jump.IsPressed());
            Assert.Equal(1, started);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// A null name makes Xlib use the DISPLAY variable, and a null result means that no connection
    /// was made.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, nuint keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>
    /// Passing 0 for discard keeps events already queued on this connection.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
