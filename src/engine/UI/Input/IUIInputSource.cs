using System.Numerics;

namespace Stickabout.Engine.UI;

public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}

/// <summary>What the UI reads from the player in one frame.</summary>
public struct UIInputState
{
    /// <summary>False when there is no pointer (no window, or a gamepad-only player).</summary>
    public bool HasPointer;

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition;

    public bool PointerHeld;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed;

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased;

    /// <summary>Wheel movement this frame, in notches; positive scrolls the content up (towards its start).</summary>
    public Vector2 Scroll;

    /// <summary>One navigation step this frame (repeats already applied by the source).</summary>
    public MoveDirection Move;

    /// <summary>The direction held down this frame, whether or not it steps (None once let go).</summary>
    public MoveDirection MoveHeld;

    public bool Submit;

    public bool Cancel;
}

/// <summary>
/// Where the UI gets pointer and navigation input. The default reads Raylib's mouse and keyboard;
/// the input-action system can feed it from its "UI" action map instead, and tests use
/// <see cref="VirtualUIInput"/>.
/// </summary>
public interface IUIInputSource
{
    /// <summary>Fills this frame's input. Called once a frame, before UI events.</summary>
    void Read(ref UIInputState state);
}
