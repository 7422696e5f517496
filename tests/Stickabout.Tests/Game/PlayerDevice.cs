using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// One kind of player's hands: everything goes in through device controls (the shared virtual devices
/// the input script writes), never through the UI's own pointer or the game's objects.
/// </summary>
internal abstract class PlayerDevice(MenuPlay play)
{
    protected MenuPlay Play { get; } = play;

    protected EngineHost Host => Play.Host;

    /// <summary>Presses the menu element of that name the way this device does.</summary>
    public abstract void Press(string element);

    /// <summary>Presses the element a screen offers first, as a player does right away (A or Enter on what the screen selected; a tap).</summary>
    public abstract void PressOffered(string element);

    /// <summary>Turns the open tutorial page on.</summary>
    public abstract void NextTutorialPage(SceneObject page);

    /// <summary>Holds the move control at <paramref name="stick"/> (camera-relative, as a left stick) until changed.</summary>
    public abstract void Steer(Vector2 stick, bool run);

    /// <summary>One tap of the jump control (the stick stays where it is).</summary>
    public abstract void Jump();

    /// <summary>Holds or lets go of the push control (dragging an item the hero is stuck to).</summary>
    public abstract void HoldPush(bool held);

    /// <summary>One tap of the unstick control.</summary>
    public abstract void Unstick();

    /// <summary>Lets go of everything.</summary>
    public abstract void Release();

    protected void Write(string path, float value) => Play.In(() => Host.Input.Write(path, value));

    protected void Write(string path, Vector2 value) => Play.In(() => Host.Input.Write(path, value));

    protected void Frames(int n) => Play.Headless.RunFrames(n);

    /// <summary>The middle of an element on screen, in window pixels from the top left.</summary>
    protected Vector2 ScreenCentre(SceneObject element)
    {
        Play.In(() => Host.UI.UpdateLayout());
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' is not a UI element.");
        return rect.CanvasRect.Center * Play.In(() => element.GetComponentInParent<Canvas>()!.ScaleFactor);
    }
}

/// <summary>A gamepad: the d-pad and A through the menus, the left stick, right trigger and B in play.</summary>
internal sealed class GamepadDevice(MenuPlay play) : PlayerDevice(play)
{
    public override void Press(string element)
    {
        var target = Play.Find(element);
        Assert.True(target.ActiveInHierarchy, $"'{element}' is not on screen");
        // Step the d-pad until the element is selected, the way a player looks for it.
        for (int step = 0; Play.In(() => Host.UI.SelectedObject) != target; step++)
        {
            Assert.True(step < 12, $"the d-pad never reached '{element}'; '{Play.In(() => Host.UI.SelectedObject)?.Name ?? "nothing"}' stays selected");
            var at = ScreenCentre(target);
            var from = Play.In(() => Host.UI.SelectedObject) is { } selected ? ScreenCentre(selected) : at;
            var d = at - from;
            var dpad = MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0) : new Vector2(0, d.Y > 0 ? -1 : 1);
            Tap("<Gamepad>/dpad", dpad);
        }
        Tap("<Gamepad>/buttonSouth");
    }

    public override void PressOffered(string element)
    {
        var target = Play.Find(element);
        Assert.True(Play.RunUntil(() => Play.In(() => Host.UI.SelectedObject) == target, 2),
            $"the screen does not offer '{element}' to the gamepad; '{Play.In(() => Host.UI.SelectedObject)?.Name ?? "nothing"}' is selected");
        Tap("<Gamepad>/buttonSouth");
    }

    public override void NextTutorialPage(SceneObject page) => Tap("<Gamepad>/buttonSouth");

    public override void Steer(Vector2 stick, bool run)
    {
        Write("<Gamepad>/leftStick", stick);
        Write("<Gamepad>/rightTrigger", run ? 1f : 0f);
    }

    public override void Jump() => Tap("<Gamepad>/buttonSouth");

    public override void HoldPush(bool held) => Write("<Gamepad>/buttonWest", held ? 1f : 0f);

    public override void Unstick() => Tap("<Gamepad>/buttonEast");

    public override void Release()
    {
        Steer(Vector2.Zero, false);
        Write("<Gamepad>/buttonSouth", 0f);
        Write("<Gamepad>/buttonEast", 0f);
    }

    private void Tap(string path, Vector2? value = null)
    {
        if (value is { } v)
            Write(path, v);
        else
            Write(path, 1f);
        Frames(2);
        if (value is not null)
            Write(path, Vector2.Zero);
        else
            Write(path, 0f);
        Frames(4); // a screen shown by the press selects its first element at the end of the next frame
    }
}

/// <summary>
/// A touchscreen with the on-screen controls: finger 0 taps the menus and holds the move stick, finger
/// 1 taps the buttons.
/// </summary>
internal sealed class TouchDevice(MenuPlay play) : PlayerDevice(play)
{
    // Where the thumb rests on the move area, in window pixels from the top left.
    private static readonly Vector2 Thumb = new(250, 520);
    private bool thumbDown;

    public override void Press(string element)
    {
        var target = Play.Find(element);
        Assert.True(target.ActiveInHierarchy, $"'{element}' is not on screen");
        TapAt(0, ScreenCentre(target));
    }

    public override void PressOffered(string element) => Press(element);

    public override void NextTutorialPage(SceneObject page) => TapAt(0, ScreenCentre(FindActive(page, "next") ?? throw new InvalidOperationException($"No page button on {page.Name}.")));

    public override void Steer(Vector2 stick, bool run)
    {
        // A finger on a stick that is not shown (before the play starts, under a page) does nothing.
        if (stick == Vector2.Zero || !Play.Find("MoveStick").ActiveInHierarchy)
        {
            LiftThumb();
            return;
        }
        // The stick's range is 0.06 of the larger screen side; past nine tenths of it the hero runs.
        float range = 0.06f * Math.Max(Host.Renderer.ScreenWidth, Host.Renderer.ScreenHeight);
        var offset = Vector2.Normalize(stick) * range * (run ? 1.1f : 0.6f);
        if (!thumbDown)
        {
            Write("<Touchscreen>/touch0/position", Window(Thumb));
            Write("<Touchscreen>/touch0/press", 1f);
            Frames(1);
            thumbDown = true;
        }
        Write("<Touchscreen>/touch0/position", Window(Thumb + new Vector2(offset.X, -offset.Y)));
    }

    public override void Jump() => TapAt(1, ScreenCentre(Play.Find("JumpButton")));

    public override void HoldPush(bool held)
    {
        string touch = "<Touchscreen>/touch1/";
        if (held)
            Write(touch + "position", Window(ScreenCentre(Play.Find("PushButton"))));
        Write(touch + "press", held ? 1f : 0f);
        Frames(1);
    }

    public override void Unstick() => TapAt(1, ScreenCentre(Play.Find("UnstickButton")));

    public override void Release() => LiftThumb();

    private void LiftThumb()
    {
        if (!thumbDown)
            return;
        Write("<Touchscreen>/touch0/press", 0f);
        Frames(1);
        thumbDown = false;
    }

    private void TapAt(int finger, Vector2 at)
    {
        if (finger == 0)
            LiftThumb();
        string touch = $"<Touchscreen>/touch{finger}/";
        Write(touch + "position", Window(at));
        Frames(1);
        Write(touch + "press", 1f);
        Frames(2);
        Write(touch + "press", 0f);
        Frames(4);
    }

    // Touch positions are window pixels from the bottom left.
    private Vector2 Window(Vector2 fromTopLeft) => new(fromTopLeft.X, Host.Renderer.ScreenHeight - fromTopLeft.Y);

    private static SceneObject? FindActive(SceneObject under, string name)
    {
        foreach (var t in under.Transform.Children)
        {
            if (!t.SceneObject.ActiveInHierarchy)
                continue;
            if (t.SceneObject.Name == name)
                return t.SceneObject;
            if (FindActive(t.SceneObject, name) is { } found)
                return found;
        }
        return null;
    }
}
