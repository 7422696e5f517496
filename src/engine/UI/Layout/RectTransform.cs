using System.Numerics;

namespace Stickabout.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Anchors are fractions of the parent's
/// rectangle (0,0 top-left, 1,1 bottom-right); the element's size is the span between its anchors
/// plus <see cref="SizeDelta"/>, and its pivot sits <see cref="AnchoredPosition"/> away from the
/// anchors' pivot point. The object's local scale (x, y) scales the element about its pivot, and
/// its local rotation about z turns it (and its children) about the pivot when drawn and hit:
/// positive angles turn counter-clockwise on screen. Layout itself ignores rotation, as anchors are
/// axis-aligned. Layout is recomputed by the UI system every frame.
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    [Serialized]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    [Serialized]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    [Serialized]
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    [Serialized]
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle in the parent's unscaled space, from the last layout.</summary>
    public UIRect LocalRect { get; private set; }

    /// <summary>The rectangle in canvas units, with every scale above applied, from the last layout.</summary>
    public UIRect CanvasRect { get; private set; }

    /// <summary>The canvas this element was laid out in last.</summary>
    public Canvas? Canvas { get; internal set; }

    // Parent-local to canvas mapping: canvas = local * scale + offset.
    internal Vector2 MapScale { get; private set; } = Vector2.One;
    internal Vector2 MapOffset { get; private set; }

    /// <summary>Canvas to drawn canvas point: the rotations of this element and those above it, about their pivots.</summary>
    internal Matrix3x2 DrawMatrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>The turn about z, in degrees, taken from the object's local rotation.</summary>
    public float RotationZ
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Top-left corner offset from the top-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Bottom-right corner offset from the bottom-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Stretches the element over its parent with the given insets (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
    }

    /// <summary>Places the element at a fixed size with both anchors (and the pivot) at <paramref name="anchor"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + SizeDelta * Pivot;
    }

    /// <summary>
    /// Where the pivot sits in canvas units, from the parent's last layout. Setting it moves
    /// <see cref="AnchoredPosition"/> so that the pivot lands there, so an element made this frame can be placed at once.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var (rect, scale, offset) = ParentMapping();
            return ((AnchorPivotIn(rect) + AnchoredPosition) * scale) + offset;
        }
        set
        {
            var (rect, scale, offset) = ParentMapping();
            var local = new Vector2(scale.X != 0 ? (value.X - offset.X) / scale.X : 0, scale.Y != 0 ? (value.Y - offset.Y) / scale.Y : 0);
            AnchoredPosition = local - AnchorPivotIn(rect);
        }
    }

    /// <summary>The pivot relative to the centre of the parent's rectangle, in the parent's units (y down).</summary>
    public Vector2 PositionInParent
    {
        get
        {
            var rect = ParentMapping().Rect;
            return AnchorPivotIn(rect) + AnchoredPosition - rect.Center;
        }
        set
        {
            var rect = ParentMapping().Rect;
            AnchoredPosition = value + rect.Center - AnchorPivotIn(rect);
        }
    }

    /// <summary>The size of the parent's rectangle (the canvas for a top element), from the last layout.</summary>
    public Vector2 ParentSize => ParentMapping().Rect.Size;

    private Vector2 AnchorPivotIn(UIRect parentRect)
    {
        var min = parentRect.PointAt(AnchorMin);
        var max = parentRect.PointAt(AnchorMax);
        return min + ((max - min) * Pivot);
    }

    private (UIRect Rect, Vector2 Scale, Vector2 Offset) ParentMapping()
        => SceneObject.Parent?.GetComponent<RectTransform>() is { } parent
            ? (parent.LocalRect, parent.MapScale, parent.MapOffset)
            : (default, Vector2.One, Vector2.Zero);

    /// <summary>Canvas point to this element's normalized position (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 NormalizedPoint(Vector2 canvasPoint)
    {
        var r = CanvasRect;
        return new Vector2(
            r.Width > 0 ? (canvasPoint.X - r.X) / r.Width : 0,
            r.Height > 0 ? (canvasPoint.Y - r.Y) / r.Height : 0);
    }

    /// <summary>Lays this element out in <paramref name="parentRect"/> (parent-local, unscaled) mapped to canvas by the parent's mapping.</summary>
    internal void Layout(UIRect parentRect, Vector2 parentScale, Vector2 parentOffset, in Matrix3x2 parentDraw)
    {
        var anchorMinPos = parentRect.PointAt(AnchorMin);
        var anchorMaxPos = parentRect.PointAt(AnchorMax);
        var size = anchorMaxPos - anchorMinPos + SizeDelta;
        var pivotPos = anchorMinPos + (anchorMaxPos - anchorMinPos) * Pivot + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        LocalRect = new UIRect(min.X, min.Y, size.X, size.Y);

        var s = Transform.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        // Scale about the pivot: local' = pivot + (local - pivot) * scale, then the parent's mapping.
        MapScale = parentScale * scale;
        MapOffset = parentOffset + parentScale * (pivotPos - pivotPos * scale);
        var cmin = min * MapScale + MapOffset;
        var csize = size * MapScale;
        CanvasRect = new UIRect(
            csize.X >= 0 ? cmin.X : cmin.X + csize.X,
            csize.Y >= 0 ? cmin.Y : cmin.Y + csize.Y,
            MathF.Abs(csize.X),
            MathF.Abs(csize.Y));

        var q = Transform.LocalRotation;
        if (q.Z == 0f && q.X == 0f && q.Y == 0f)
        {
            DrawMatrix = parentDraw;
            return;
        }
        // Canvas y runs down, so a counter-clockwise turn on screen is a negative angle here.
        var canvasPivot = pivotPos * parentScale + parentOffset;
        DrawMatrix = Matrix3x2.CreateRotation(-RotationZ * (MathF.PI / 180f), canvasPivot) * parentDraw;
    }

    internal void LayoutAsRoot(UIRect rect)
    {
        LocalRect = rect;
        CanvasRect = rect;
        MapScale = Vector2.One;
        MapOffset = Vector2.Zero;
        DrawMatrix = Matrix3x2.Identity;
    }
}
