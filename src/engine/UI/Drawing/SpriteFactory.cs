/*
 * Draws shapes as signed distances: each shape is a function giving a point's distance in pixels
 * to the outline, negative inside. Generate samples that function at each pixel centre, turns the
 * distance into alpha and hands the bytes to Sprite.FromPixels. Icons are measured in a 0..1
 * square from line segments and then scaled up to pixels. Nothing is cached, so each call makes a
 * new sprite that its caller owns.
 */
using System.Numerics;

namespace Stickabout.Engine.UI;

public enum IconShape
{
    Check,
    Cross,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Plus,
    Minus,
    Pause,
    Play,
}

/// <summary>
/// Sprites drawn in code: rounded rectangles, circles and simple icons, white on transparent (tint
/// them with the image colour), with smooth edges from signed distances.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle with slicing borders set, for sliced images.</summary>
    public static Sprite RoundedRectangle(int width, int height, float radius)
    {
        // A radius above half the shorter side is cut back: 100x20 with radius 30 uses 10, which
        // makes a pill.
        float r = Math.Clamp(radius, 0, Math.Min(width, height) * 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        var sprite = Generate($"RoundedRectangle {width}x{height} r{radius}", width, height, p =>
        {
            // Folds the point into one quadrant and measures from the centre of the corner's arc.
            // For 40x40 with radius 10, the point (35, 35) gives q = (5, 5) and a distance of 7.07
            // - 10 = -2.93, so it is inside.
            var q = Vector2.Abs(p - half) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        });
        // Sliced images keep the corners round at any size.
        float border = MathF.Ceiling(r) + 1;
        sprite.Border = new Vector4(border);
        return sprite;
    }

    public static Sprite Circle(int diameter)
    {
        float r = diameter * 0.5f;
        return Generate($"Circle {diameter}", diameter, diameter, p => Vector2.Distance(p, new Vector2(r)) - r);
    }

    public static Sprite Icon(IconShape shape, int size = 64)
    {
        float s = size;
        float w = s * 0.09f; // stroke half-width
        return Generate($"Icon {shape} {size}", size, size, p =>
        {
            var u = p / s; // 0..1
            // Lengths in the unit square times s are pixels, and taking off w thickens a line into
            // a stroke. The last arm, for Play, is a filled triangle, so it has no stroke to take
            // off.
            return shape switch
            {
                IconShape.Check => MathF.Min(Segment(u, new(0.2f, 0.52f), new(0.42f, 0.74f)), Segment(u, new(0.42f, 0.74f), new(0.8f, 0.28f))) * s - w,
                IconShape.Cross => MathF.Min(Segment(u, new(0.25f, 0.25f), new(0.75f, 0.75f)), Segment(u, new(0.75f, 0.25f), new(0.25f, 0.75f))) * s - w,
                IconShape.Plus => MathF.Min(Segment(u, new(0.2f, 0.5f), new(0.8f, 0.5f)), Segment(u, new(0.5f, 0.2f), new(0.5f, 0.8f))) * s - w,
                IconShape.Minus => Segment(u, new(0.2f, 0.5f), new(0.8f, 0.5f)) * s - w,
                IconShape.ArrowLeft => Chevron(u, new(0.62f, 0.2f), new(0.32f, 0.5f), new(0.62f, 0.8f)) * s - w,
                IconShape.ArrowRight => Chevron(u, new(0.38f, 0.2f), new(0.68f, 0.5f), new(0.38f, 0.8f)) * s - w,
                IconShape.ArrowUp => Chevron(u, new(0.2f, 0.62f), new(0.5f, 0.32f), new(0.8f, 0.62f)) * s - w,
                IconShape.ArrowDown => Chevron(u, new(0.2f, 0.38f), new(0.5f, 0.68f), new(0.8f, 0.38f)) * s - w,
                IconShape.Pause => MathF.Min(Segment(u, new(0.36f, 0.25f), new(0.36f, 0.75f)), Segment(u, new(0.64f, 0.25f), new(0.64f, 0.75f))) * s - w,
                _ => Triangle(u, new(0.3f, 0.2f), new(0.8f, 0.5f), new(0.3f, 0.8f)) * s,
            };
        });
    }

    /// <summary>Fills a sprite where <paramref name="distance"/> (pixels, negative inside) is below zero, with a one-pixel soft edge.</summary>
    public static Sprite Generate(string name, int width, int height, Func<Vector2, float> distance)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // The edge fades over one pixel: a distance of -0.5 is opaque, 0 is half covered
                // and 0.5 is clear.
                float alpha = Math.Clamp(0.5f - d, 0, 1);
                int i = (y * width + x) * 4;
                // Clear pixels are white too, so bilinear filtering does not pull dark colour into
                // the soft edge.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(alpha * 255 + 0.5f);
            }
        }
        return Sprite.FromPixels(name, width, height, rgba);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping keeps the nearest point between the ends, which rounds the stroke's caps. The
        // ends must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length();
    }

    private static float Chevron(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => MathF.Min(Segment(p, a, b), Segment(p, b, c));

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float edge = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        // Inside means on the same side of all three edges, so the corners may run either way
        // round.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -edge : edge;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) > 0;
}
