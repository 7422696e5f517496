using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Draws one of the on-screen controls' pictures into the image on its object (white on clear; the
/// image colour tints it): the jump, unstick and push signs and the stick's rings.
/// </summary>
public sealed class TouchIcon : Component
{
    public enum Shapes
    {
        Jump,
        Unstick,
        Push,
        Ring,
        DashedRing,
    }

    public Shapes Shape = Shapes.Jump;

    /// <summary>Pixels of the drawn picture (it is scaled to the element).</summary>
    public int Size = 128;

    private Sprite? sprite;

    protected override void Awake()
    {
        if (GetComponent<Image>() is not { } image)
            return;
        int size = Math.Clamp(Size, 8, 256);
        sprite = SpriteFactory.Generate($"Touch {Shape} {size}", size, size, p => Distance(Shape, p / size) * size);
        image.Sprite = sprite;
    }

    protected override void OnDestroy()
    {
        sprite?.Dispose();
        sprite = null;
    }

    // Signed distance in units of the picture's side (negative inside), on a 0..1 square, y down.
    private static float Distance(Shapes shape, Vector2 u)
    {
        const float Stroke = 0.05f;
        var centre = new Vector2(0.5f);
        switch (shape)
        {
            case Shapes.Jump:
                {
                    // A blob hopping off a line, with an arrow over it.
                    float body = Vector2.Distance(u, new Vector2(0.5f, 0.56f)) - 0.13f;
                    float ground = Segment(u, new Vector2(0.24f, 0.84f), new Vector2(0.76f, 0.84f)) - Stroke;
                    float arrow = MathF.Min(Segment(u, new Vector2(0.32f, 0.3f), new Vector2(0.5f, 0.14f)), Segment(u, new Vector2(0.5f, 0.14f), new Vector2(0.68f, 0.3f))) - Stroke;
                    return MathF.Min(body, MathF.Min(ground, arrow));
                }
            case Shapes.Unstick:
                {
                    // A blob bursting free: a core and six short rays.
                    float d = Vector2.Distance(u, centre) - 0.14f;
                    for (int i = 0; i < 6; i++)
                    {
                        float a = MathF.Tau * i / 6f;
                        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        d = MathF.Min(d, Segment(u, centre + (dir * 0.25f), centre + (dir * 0.4f)) - Stroke);
                    }
                    return d;
                }
            case Shapes.Push:
                {
                    // Two chevrons driving into a crate.
                    float crate = Box(u - new Vector2(0.72f, 0.5f), new Vector2(0.16f, 0.2f));
                    float c1 = MathF.Min(Segment(u, new Vector2(0.14f, 0.32f), new Vector2(0.28f, 0.5f)), Segment(u, new Vector2(0.28f, 0.5f), new Vector2(0.14f, 0.68f))) - Stroke;
                    float c2 = MathF.Min(Segment(u, new Vector2(0.32f, 0.32f), new Vector2(0.46f, 0.5f)), Segment(u, new Vector2(0.46f, 0.5f), new Vector2(0.32f, 0.68f))) - Stroke;
                    return MathF.Min(crate, MathF.Min(c1, c2));
                }
            case Shapes.DashedRing:
                {
                    float ring = MathF.Abs(Vector2.Distance(u, centre) - 0.46f) - 0.025f;
                    // Twelve gaps, so a turning ring shows that it turns.
                    float a = MathF.Atan2(u.Y - 0.5f, u.X - 0.5f);
                    float gap = MathF.Abs(MathF.IEEERemainder(a, MathF.Tau / 12f)) * 0.46f - 0.04f;
                    return MathF.Max(ring, -gap);
                }
            default:
                return MathF.Abs(Vector2.Distance(u, centre) - 0.46f) - 0.03f;
        }
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - (ba * h)).Length();
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }
}
