using System.Numerics;
using Stickabout.Engine.Events;

namespace Stickabout.Engine.UI;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by wheel, drag and navigation: when the
/// selection moves to an element inside the content, the view scrolls until it is visible. Put a
/// <see cref="RectMask"/> on the viewport to clip what lies outside.
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler, IDragHandler
{
    private Vector2 dragStartContent;
    private SceneObject? lastSelected;

    public RectTransform? Content;

    /// <summary>The visible area; this object's rectangle when unset.</summary>
    public RectTransform? Viewport;

    [Serialized]
    public bool Horizontal { get; set; }

    [Serialized]
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    [Serialized]
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Scroll position: 0,0 shows the content's top-left, 1,1 its bottom-right.</summary>
    public EventList<Vector2> OnValueChanged = new();

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>()!;

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
                return Vector2.Zero;
            var range = ScrollRange();
            var offset = -Content.AnchoredPosition;
            return new Vector2(range.X > 0 ? offset.X / range.X : 0, range.Y > 0 ? offset.Y / range.Y : 0);
        }
        set
        {
            if (Content is null)
                return;
            var range = ScrollRange();
            SetContentPosition(new Vector2(-value.X * range.X, -value.Y * range.Y));
        }
    }

    public void OnScroll(PointerEventData pointer)
    {
        if (Content is null)
            return;
        var delta = pointer.ScrollDelta * ScrollSensitivity;
        // A plain wheel scrolls vertically; on a horizontal-only view it scrolls across.
        if (!Vertical && delta.X == 0)
            delta = new Vector2(delta.Y, 0);
        SetContentPosition(Content.AnchoredPosition + new Vector2(delta.X, delta.Y));
    }

    public void OnBeginDrag(PointerEventData pointer) => dragStartContent = Content?.AnchoredPosition ?? Vector2.Zero;

    public void OnDrag(PointerEventData pointer)
    {
        if (Content is null || Content.Canvas is not { } canvas)
            return;
        var moved = (pointer.Position - pointer.PressPosition) / MathF.Max(canvas.ScaleFactor, 1e-4f);
        SetContentPosition(dragStartContent + moved);
    }

    public void OnEndDrag(PointerEventData pointer)
    {
    }

    protected internal override void LateUpdate()
    {
        var selected = UI.SelectedObject;
        if (selected == lastSelected)
            return;
        lastSelected = selected;
        if (selected is not null && Content is not null && selected.Transform.IsChildOf(Content.Transform)
            && selected.GetComponent<RectTransform>() is { } target)
            Reveal(target);
    }

    /// <summary>Scrolls the least distance that brings <paramref name="target"/> fully into view.</summary>
    public void Reveal(RectTransform target)
    {
        if (Content is null)
            return;
        var view = ViewRect.CanvasRect;
        var r = target.CanvasRect;
        var shift = Vector2.Zero;
        if (r.Y < view.Y)
            shift.Y = view.Y - r.Y;
        else if (r.YMax > view.YMax)
            shift.Y = view.YMax - r.YMax;
        if (r.X < view.X)
            shift.X = view.X - r.X;
        else if (r.XMax > view.XMax)
            shift.X = view.XMax - r.XMax;
        var scale = Content.MapScale;
        SetContentPosition(Content.AnchoredPosition + shift / Vector2.Max(scale, new Vector2(1e-4f)));
    }

    private Vector2 ScrollRange()
    {
        var view = ViewRect.LocalRect.Size;
        var content = Content!.LocalRect.Size;
        return Vector2.Max(Vector2.Zero, content - view);
    }

    private void SetContentPosition(Vector2 position)
    {
        var range = ScrollRange();
        // The content's top-left pivot sits at the viewport's top-left; positions run 0 to -range.
        var clamped = new Vector2(
            Horizontal ? Math.Clamp(position.X, -range.X, 0) : Content!.AnchoredPosition.X,
            Vertical ? Math.Clamp(position.Y, -range.Y, 0) : Content!.AnchoredPosition.Y);
        if (clamped == Content!.AnchoredPosition)
            return;
        Content.AnchoredPosition = clamped;
        OnValueChanged.Invoke(NormalizedPosition);
        if (Content.Canvas is not null)
            UI.UpdateLayout();
    }
}
