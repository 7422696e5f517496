/*
 * Gathers input from method calls until the next Read, which copies it into the state and then
 * clears the one-shot parts. Pointer position, presence and the held flag persist across reads, so
 * a press stays held until ReleasePointer.
 */
using System.Numerics;

namespace Stickabout.Engine.UI;

/// <summary>
/// Input that code drives: tests, and the input-action system until it writes the source itself.
/// One-shot actions (press, release, scroll, move, submit, cancel) are seen by exactly one frame.
/// </summary>
public sealed class VirtualUIInput : IUIInputSource
{
    private bool pressed;
    private bool released;
    private Vector2 scroll;
    private MoveDirection move;
    private bool submit;
    private bool cancel;

    public bool HasPointer { get; set; } = true;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public void MovePointer(float x, float y) => PointerPosition = new Vector2(x, y);

    public void PressPointer()
    {
        // The edge is stored apart from the held flag, so a press and release before one Read give
        // both edges with PointerHeld false.
        pressed = true;
        PointerHeld = true;
    }

    public void ReleasePointer()
    {
        released = true;
        PointerHeld = false;
    }

    /// <summary>
    /// Calls between reads add up: 1 notch then 2 gives 3, whereas a second Navigate replaces the
    /// first.
    /// </summary>
    public void ScrollWheel(float notchesY, float notchesX = 0) => scroll += new Vector2(notchesX, notchesY);

    public void Navigate(MoveDirection direction) => move = direction;

    public void PressSubmit() => submit = true;

    public void PressCancel() => cancel = true;

    public void Read(ref UIInputState state)
    {
        state = new UIInputState
        {
            HasPointer = HasPointer,
            PointerPosition = PointerPosition,
            PointerHeld = PointerHeld,
            PointerPressed = pressed,
            PointerReleased = released,
            Scroll = scroll,
            Move = move,
            Submit = submit,
            Cancel = cancel,
        };
        pressed = released = submit = cancel = false;
        scroll = Vector2.Zero;
        move = MoveDirection.None;
    }
}
