using System.Numerics;

namespace Stickabout.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>The sprite's borders (<see cref="Sprite.Border"/>) keep their size; the rest stretches.</summary>
    Sliced,

    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: left/top for straight fills; for radial fills the side the sweep starts from.</summary>
public enum FillOrigin
{
    Start,
    End,
    Top,
    Right,
    Bottom,
    Left,
}

/// <summary>
/// A sprite (or a plain rectangle without one) in a colour. A filled image shows only part of
/// itself, <see cref="FillAmount"/> of it, growing by <see cref="FillMethod"/>: the way timers,
/// indicators and bars show what is left.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Most points a fill shape has: a centre, a start, four corners and an end.</summary>
    public const int MaxFillPoints = 8;

    private float fillAmount = 1;

    [Serialized]
    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (flip-books, swaps), leaving the authored sprite alone.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite drawn: the override when set, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Simple and filled images draw their sprite at its own aspect, as large as fits and centred in the rectangle.</summary>
    [Serialized]
    public bool PreserveAspect { get; set; }

    [Serialized]
    public ImageType Type { get; set; } = ImageType.Simple;

    [Serialized]
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Straight fills: <see cref="FillOrigin.Start"/> (left/top) or <see cref="FillOrigin.End"/>; radial fills: a side.</summary>
    [Serialized]
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    [Serialized]
    public bool FillClockwise { get; set; } = true;

    [Serialized]
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>
    /// The visible part as a convex polygon in canvas units (a triangle fan for radial fills,
    /// a rectangle otherwise), with matching texture coordinates (0,0 top-left). Returns the point count.
    /// </summary>
    public int GetFillShape(Span<Vector2> points, Span<Vector2> uvs)
    {
        var r = DrawRect;
        int n;
        if (Type != ImageType.Filled || FillMethod != FillMethod.Radial360)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Type == ImageType.Filled)
            {
                bool fromEnd = FillOrigin is FillOrigin.End or FillOrigin.Right or FillOrigin.Bottom;
                if (FillMethod == FillMethod.Horizontal)
                {
                    if (fromEnd)
                        min.X = 1 - fillAmount;
                    else
                        max.X = fillAmount;
                }
                else if (fromEnd)
                {
                    min.Y = 1 - fillAmount;
                }
                else
                {
                    max.Y = fillAmount;
                }
            }
            uvs[0] = min;
            uvs[1] = new Vector2(max.X, min.Y);
            uvs[2] = max;
            uvs[3] = new Vector2(min.X, max.Y);
            n = 4;
        }
        else
        {
            n = RadialShape(uvs);
        }
        for (int i = 0; i < n; i++)
            points[i] = r.PointAt(uvs[i]);
        return n;
    }

    /// <summary>The rectangle the picture fills in canvas units: the element's, or with <see cref="PreserveAspect"/> the largest one of the sprite's aspect centred in it.</summary>
    public UIRect DrawRect
    {
        get
        {
            var r = RectTransform.CanvasRect;
            if (!PreserveAspect || Type == ImageType.Sliced || ActiveSprite is not { Width: > 0, Height: > 0 } sprite || r.Width <= 0 || r.Height <= 0)
                return r;
            float aspect = (float)sprite.Width / sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new UIRect(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new UIRect(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
        }
    }

    // In the unit square, y down: the centre, then the edge points swept from the origin side.
    private int RadialShape(Span<Vector2> uv)
    {
        if (fillAmount <= 0)
            return 0;
        float start = FillOrigin switch
        {
            FillOrigin.Right => MathF.PI * 0.5f,
            FillOrigin.Bottom or FillOrigin.End => MathF.PI,
            FillOrigin.Left => MathF.PI * 1.5f,
            _ => 0,
        };
        float sweep = fillAmount * MathF.Tau;
        float sign = FillClockwise ? 1 : -1;
        Span<float> corners = stackalloc float[4];
        int cornerCount = 0;
        for (int k = 0; k < 4; k++)
        {
            float ox = k is 0 or 3 ? 0.5f : -0.5f;
            float oy = k < 2 ? -0.5f : 0.5f;
            float rel = Wrap(sign * (MathF.Atan2(ox, -oy) - start));
            if (rel < sweep)
            {
                int j = cornerCount++;
                while (j > 0 && corners[j - 1] > rel)
                {
                    corners[j] = corners[j - 1];
                    j--;
                }
                corners[j] = rel;
            }
        }
        int n = 0;
        uv[n++] = new Vector2(0.5f);
        uv[n++] = EdgePoint(start);
        for (int i = 0; i < cornerCount; i++)
            uv[n++] = EdgePoint(start + sign * corners[i]);
        uv[n++] = EdgePoint(start + sign * sweep);
        return n;
    }

    // Angle 0 points up and grows clockwise on screen.
    private static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float t = MathF.Min(Math.Abs(d.X) > 1e-6f ? 0.5f / MathF.Abs(d.X) : float.MaxValue, Math.Abs(d.Y) > 1e-6f ? 0.5f / MathF.Abs(d.Y) : float.MaxValue);
        return new Vector2(0.5f) + d * t;
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a < 0)
            a += MathF.Tau;
        if (a > MathF.Tau - 1e-5f)
            a = 0; // a corner exactly at the start
        return a;
    }

    internal override void Draw(UIPainter painter) => painter.DrawImage(this);
}
