/*
 * Checks that touches reach the UI as pointers of their own, with ids matching their touch index.
 * Touch writes raw device values, a frame lets the UI read them, and Listen records the resulting
 * down, up and click notices as strings that are compared in order. The tests cover two
 * simultaneous touches, a tap inside one frame, a touchscreen removed during a press, and an
 * action map whose bindings also include the touchscreen.
 */
using System.Numerics;
using Stickabout.Engine.Input;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class TouchPointerTests
{
    // Touch positions are written y-up from the bottom left, as devices report them; the UI is y-down.
    private const float ScreenHeight = 720f;

    /// <summary>
    /// Takes y measured down from the top, as the UI does, and flips it for the device: y 600 is
    /// written as 120. The position goes in before the press, so that a new press starts at the new
    /// point. Nothing reaches the UI until a frame runs.
    /// </summary>
    private static void Touch(UITestScene ui, int index, float x, float y, bool down)
    {
        ui.Host.Host.Input.Write($"<Touchscreen>/touch{index}/position", new Vector2(x, ScreenHeight - y));
        ui.Host.Host.Input.Write($"<Touchscreen>/touch{index}/press", down ? 1f : 0f);
    }

    /// <summary>
    /// The returned list is live: the listeners keep adding to it on later frames, so a test can
    /// compare it again after more input.
    /// </summary>
    private static List<string> Listen(PointerNotices notices, string name)
    {
        var calls = new List<string>();
        notices.PointerDown.AddListener(p => calls.Add($"{name}.down {p.PointerId} from {p.PressPosition}"));
        notices.PointerUp.AddListener(p => calls.Add($"{name}.up {p.PointerId} at {p.Position}"));
        notices.PointerClick.AddListener(p => calls.Add($"{name}.click {p.PointerId}"));
        return calls;
    }

    [Fact]
    public void TwoTouchesPressTwoElementsAtOnceEachWithItsOwnPressPosition()
    {
        PointerNotices stick = null!, button = null!;
        using var ui = new UITestScene(s =>
        {
            stick = s.Widget<PointerNotices>("stick", 0, 300, 400, 420);
            button = s.Widget<PointerNotices>("button", 1000, 500, 200, 200);
        });
        var stickCalls = Listen(stick, "stick");
        var buttonCalls = Listen(button, "button");

        Touch(ui, 0, 200, 600, down: true);
        ui.Frame();
        Touch(ui, 0, 200, 450, down: true); // dragged up while held
        Touch(ui, 1, 1100, 600, down: true);
        ui.Frame();
        Assert.True(ui.UI.IsPointerOverUI);
        Assert.Equal(2, ui.UI.Touches.Count);
        Touch(ui, 1, 1100, 600, down: false);
        ui.Frame();

        // The drag from y 600 to y 450 and the other finger's release must add nothing to the
        // stick's notices.
        Assert.Equal(["stick.down 0 from <200, 600>"], stickCalls);
        Assert.Equal(["button.down 1 from <1100, 600>", "button.up 1 at <1100, 600>", "button.click 1"], buttonCalls);
        // Filtering on IsDown picks out the finger still held, whether or not the lifted one is
        // still listed in this frame.
        var held = Assert.Single(ui.UI.Touches, t => t.IsDown);
        Assert.Equal((0, new Vector2(200, 450), new Vector2(200, 600)), (held.PointerId, held.Position, held.PressPosition));

        Touch(ui, 0, 200, 450, down: false);
        ui.Frame();
        // The finger moved 150 units but was lifted over the element it pressed, so a click still
        // follows the release.
        Assert.Equal(["stick.down 0 from <200, 600>", "stick.up 0 at <200, 450>", "stick.click 0"], stickCalls);
        // The list of touches is expected to be empty one frame after the release, not in the
        // release frame itself.
        ui.Frame();
        Assert.Empty(ui.UI.Touches);
        Assert.False(ui.UI.IsPointerOverUI);
    }

    [Fact]
    public void ATapShorterThanAFrameStillPressesAndReleases()
    {
        PointerNotices button = null!;
        using var ui = new UITestScene(s => button = s.Widget<PointerNotices>("button", 0, 0, 100, 100));
        var calls = Listen(button, "button");

        Touch(ui, 3, 50, 50, down: true);
        // Both changes arrive before a single frame, so code that looked only at the final state
        // would see an untouched screen and lose the tap.
        Touch(ui, 3, 50, 50, down: false);
        ui.Frame();

        Assert.Equal(["button.down 3 from <50, 50>", "button.up 3 at <50, 50>", "button.click 3"], calls);
    }

    [Fact]
    public void AScreenUnpluggedMidPressLetsGoOfItsTouches()
    {
        PointerNotices stick = null!;
        using var ui = new UITestScene(s => stick = s.Widget<PointerNotices>("stick", 0, 0, 100, 100));
        var calls = Listen(stick, "stick");
        // A touchscreen added by the test gives it a device handle that it can remove later while
        // the press is still held.
        var screen = ui.Host.Host.Input.AddVirtualDevice(DeviceLayouts.Touchscreen);
        screen.Write("touch0/position", new Vector2(50, ScreenHeight - 50));
        screen.Write("touch0/press", 1f);
        ui.Frame();

        ui.Host.Host.Input.RemoveDevice(screen);
        ui.Frame();

        // Removal ends the press with an up at the last known position but no click, so unplugging
        // a screen cannot trigger a button.
        Assert.Equal(["stick.down 0 from <50, 50>", "stick.up 0 at <50, 50>"], calls);
    }

    [Fact]
    public void AnActionMapPointerLeavesTouchesToTheirOwnPointers()
    {
        // Point and Click are bound to the mouse and to the touches alike, so the same finger
        // could arrive twice: as its own pointer and through the action map.
        const string Set = """
        { "name": "Set", "maps": [ { "name": "UI", "actions": [
            { "name": "Navigate", "type": "Value" }, { "name": "Submit", "type": "Button" }, { "name": "Cancel", "type": "Button" },
            { "name": "Point", "type": "PassThrough" }, { "name": "Click", "type": "PassThrough" } ],
          "bindings": [
            { "path": "<Mouse>/position", "action": "Point" }, { "path": "<Touchscreen>/touch*/position", "action": "Point" },
            { "path": "<Mouse>/leftButton", "action": "Click" }, { "path": "<Touchscreen>/touch*/press", "action": "Click" } ] } ] }
        """;
        PointerNotices button = null!;
        using var ui = new UITestScene(s => button = s.Widget<PointerNotices>("button", 0, 0, 100, 100));
        var calls = Listen(button, "button");
        var host = ui.Host.Host;
        var asset = InputActionAsset.FromJson(Set);
        asset.Enable(host.Input);
        // The action map takes over from the virtual input that UITestScene installed.
        host.UI.InputSource = ActionMapUIInput.FromMap(host, asset.FindActionMap("UI", throwIfNotFound: true)!);

        Touch(ui, 0, 50, 50, down: true);
        ui.Frame();
        Touch(ui, 0, 50, 50, down: false);
        ui.Frame();
        // Pointer 0 alone may report the finger; a second set of notices from pointer -1 would
        // make this comparison fail.
        Assert.Equal(["button.down 0 from <50, 50>", "button.up 0 at <50, 50>", "button.click 0"], calls);

        calls.Clear();
        host.Input.Write("<Mouse>/position", new Vector2(60, ScreenHeight - 60));
        host.Input.Write("<Mouse>/leftButton", 1f);
        ui.Frame();
        host.Input.Write("<Mouse>/leftButton", 0f);
        ui.Frame();
        // The mouse still works through the map and reports as pointer -1, which keeps it apart
        // from touch indices starting at 0.
        Assert.Equal(["button.down -1 from <60, 60>", "button.up -1 at <60, 60>", "button.click -1"], calls);
    }
}
