using System.Numerics;

namespace Stickabout.Engine.UI;

/// <summary>The pointer as the UI sees it; one instance per UI system, refreshed every frame (do not keep it).</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer that takes it (the topmost raycast target), if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the last press, while the pointer is held.</summary>
    public SceneObject? Pressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The pointer position in <paramref name="canvas"/> units (false when it misses a world-space board).</summary>
    public bool TryGetCanvasPoint(Canvas canvas, out Vector2 point) => canvas.ScreenToCanvas(Position, ScreenSize, out point);

    internal Vector2 ScreenSize { get; set; }
}
