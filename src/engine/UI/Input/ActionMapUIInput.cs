using System.Numerics;
using Stickabout.Engine.Input;

namespace Stickabout.Engine.UI;

/// <summary>
/// Feeds the UI from input actions (a set's "UI" map): navigation with key repeat, submit, cancel,
/// and the pointer (mouse or pen; touches are the UI's own pointers). Action values use a
/// bottom-left origin; the UI's is top-left.
/// </summary>
public sealed class ActionMapUIInput : IUIInputSource
{
    /// <summary>A held direction steps again after this delay, then at <see cref="RepeatRate"/>.</summary>
    public const float RepeatDelay = 0.5f;
    public const float RepeatRate = 0.1f;

    private readonly EngineHost host;
    private readonly InputAction navigate;
    private readonly InputAction submit;
    private readonly InputAction cancel;
    private readonly InputAction? point;
    private readonly InputAction? click;
    private readonly InputAction? scroll;
    private MoveDirection held;
    private float nextRepeat;
    private bool pointerSeen;
    private Vector2 lastPoint;

    public ActionMapUIInput(EngineHost host, InputAction navigate, InputAction submit, InputAction cancel,
        InputAction? point = null, InputAction? click = null, InputAction? scroll = null)
    {
        this.host = host;
        this.navigate = navigate;
        this.submit = submit;
        this.cancel = cancel;
        this.point = WithoutTouches(point);
        this.click = WithoutTouches(click);
        this.scroll = scroll;
    }

    /// <summary>Builds the source from a map with the usual action names.</summary>
    public static ActionMapUIInput FromMap(EngineHost host, InputActionMap map) => new(host,
        map["Navigate"], map["Submit"], map["Cancel"], map.FindAction("Point"), map.FindAction("Click"), map.FindAction("ScrollWheel"));

    public void Read(ref UIInputState state)
    {
        state = default;
        state.Move = ReadMove();
        state.MoveHeld = held;
        state.Submit = submit.WasPerformedThisFrame();
        state.Cancel = cancel.WasPerformedThisFrame();
        if (point is null)
            return;
        var p = point.ReadValue<Vector2>();
        // A pointer exists once the window has a mouse or once something moved the virtual one.
        pointerSeen |= host.Renderer.IsWindowed || p != lastPoint;
        lastPoint = p;
        if (!pointerSeen)
            return;
        state.HasPointer = true;
        state.PointerPosition = new Vector2(p.X, host.Renderer.ScreenHeight - p.Y);
        if (click is not null)
        {
            state.PointerHeld = click.IsPressed();
            state.PointerPressed = click.WasPressedThisFrame();
            state.PointerReleased = click.WasReleasedThisFrame();
        }
        if (scroll is not null)
            state.Scroll = scroll.ReadValue<Vector2>(); // notches, as the mouse device reports them
    }

    // Touches are pointers of their own in the UI (one per finger); the map's pointer is the mouse or
    // pen, so a touch bound here too would press twice. Its other bindings go to a private copy.
    private InputAction? WithoutTouches(InputAction? action)
    {
        if (action is null || !action.Bindings.Any(IsTouch))
            return action;
        var copy = new InputAction(action.Name, action.Type, expectedControlType: action.ExpectedControlType);
        foreach (var b in action.Bindings)
        {
            if (!IsTouch(b) && !b.IsComposite && !b.IsPartOfComposite)
                copy.AddBinding(b.Path, b.Interactions, b.Processors, b.Groups);
        }
        copy.Map.UseSystem(host.Input);
        copy.Enable();
        return copy;
    }

    private static bool IsTouch(InputBinding binding)
        => binding.Path.StartsWith("<" + DeviceLayouts.Touchscreen + ">", StringComparison.OrdinalIgnoreCase);

    private MoveDirection ReadMove()
    {
        var v = navigate.ReadValue<Vector2>();
        var direction = v.IsZero() ? MoveDirection.None
            : MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0 ? MoveDirection.Right : MoveDirection.Left)
            : v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
        float now = host.Time.UnscaledTime;
        if (direction != held)
        {
            held = direction;
            nextRepeat = now + RepeatDelay;
            return direction;
        }
        if (direction != MoveDirection.None && now >= nextRepeat)
        {
            nextRepeat = now + RepeatRate;
            return direction;
        }
        return MoveDirection.None;
    }
}
