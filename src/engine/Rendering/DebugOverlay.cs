using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// An immediate-mode overlay for debug aids: call <see cref="Button"/> and <see cref="Label"/> each
/// frame (from an update) with pixel rectangles from the top-left corner; they are drawn over
/// everything at the end of that frame. A button reports true in the frame its rectangle is clicked.
/// </summary>
public sealed class DebugOverlay
{
    private readonly List<OverlayItem> items = new(32);

    /// <summary>The pointer in screen pixels; the window sets it from the mouse each frame.</summary>
    public Vector2 PointerPosition { get; set; } = new(-1f, -1f);

    /// <summary>True in the frame the primary button went down.</summary>
    public bool PointerPressed { get; set; }

    internal List<OverlayItem> Items => items;

    public bool Button(float x, float y, float width, float height, string text)
    {
        var p = PointerPosition;
        bool hover = p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
        items.Add(new OverlayItem(x, y, width, height, text, true, hover));
        return hover && PointerPressed;
    }

    public void Label(float x, float y, float width, float height, string text)
        => items.Add(new OverlayItem(x, y, width, height, text, false, false));

    internal void Clear() => items.Clear();
}

internal readonly record struct OverlayItem(float X, float Y, float Width, float Height, string Text, bool IsButton, bool Hover);
