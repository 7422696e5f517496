using System.Numerics;

namespace Stickabout.Engine.UI;

/// <summary>
/// One pointer as the UI sees it: the mouse (or the pointer the input source feeds), or one touch of a
/// touchscreen. Each pointer keeps its own instance, brought up to date every frame while it exists,
/// so a control may keep the one that pressed it and read it each frame until it is released.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The id of the mouse, or of whatever pointer the UI's input source feeds.</summary>
    public const int MousePointerId = -1;

    /// <summary><see cref="MousePointerId"/> for the mouse, else the touch's index on its screen (0 to 9).</summary>
    public int PointerId { get; internal set; } = MousePointerId;

    public bool IsTouch => PointerId >= 0;

    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where this pointer's last press began (screen pixels, origin top-left).</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer that takes it (the topmost raycast target), if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the last press, while the pointer is held.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>True from the press until the release.</summary>
    public bool IsDown { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The pointer position in <paramref name="canvas"/> units (false when it misses a world-space board).</summary>
    public bool TryGetCanvasPoint(Canvas canvas, out Vector2 point) => canvas.ScreenToCanvas(Position, ScreenSize, out point);

    internal Vector2 ScreenSize { get; set; }

    public override string ToString() => IsTouch ? $"touch {PointerId} at {Position}" : $"mouse at {Position}";
}
