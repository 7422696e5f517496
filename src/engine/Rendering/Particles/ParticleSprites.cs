namespace Stickabout.Engine.Rendering;

/// <summary>
/// The particle sprites, drawn in code into one strip of square cells (one per
/// <see cref="ParticleSprite"/>, in order): white shapes in the alpha channel with soft edges, so
/// particles tint them with their colour.
/// </summary>
public static class ParticleSprites
{
    public const int Cells = 4;

    /// <summary>Fills <paramref name="rgba"/> (width <c>cell * Cells</c>, height <c>cell</c>, 4 bytes a pixel).</summary>
    public static void Draw(Span<byte> rgba, int cell)
    {
        int width = cell * Cells;
        if (rgba.Length < width * cell * 4)
            throw new ArgumentException("The buffer is too small for the sprite strip.", nameof(rgba));
        for (int y = 0; y < cell; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int sprite = x / cell;
                float u = (((x % cell) + 0.5f) / cell * 2f) - 1f;
                float v = ((y + 0.5f) / cell * 2f) - 1f;
                float a = Math.Clamp(Alpha((ParticleSprite)sprite, u, v), 0f, 1f);
                int i = ((y * width) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
    }

    /// <summary>The coverage of a sprite at (u, v), both -1 to 1 from the cell's centre, v down.</summary>
    public static float Alpha(ParticleSprite sprite, float u, float v)
    {
        float r = MathF.Sqrt((u * u) + (v * v));
        switch (sprite)
        {
            case ParticleSprite.SoftDot:
                {
                    // A puff: full in the middle, falling smoothly to nothing at the edge.
                    float t = Math.Clamp(1f - r, 0f, 1f);
                    return t * t * (3f - (2f * t));
                }
            case ParticleSprite.Sparkle:
                {
                    // Four thin rays and a bright core.
                    float rays = MathF.Max(Ray(u, v), Ray(v, u));
                    float core = Math.Clamp(1.3f - (r * 2.6f), 0f, 1f);
                    return MathF.Max(rays, core) * Math.Clamp(1f - r, 0f, 1f) * 1.4f;
                }
            case ParticleSprite.Ring:
                {
                    float d = MathF.Abs(r - 0.7f);
                    return Math.Clamp(1f - (d / 0.18f), 0f, 1f);
                }
            case ParticleSprite.Note:
                return Note(u, v);
            default:
                return 0f;
        }
    }

    private static float Ray(float along, float across)
    {
        float width = 0.2f * (1f - MathF.Abs(along));
        return Math.Clamp(1f - (MathF.Abs(across) / MathF.Max(width, 1e-3f)), 0f, 1f);
    }

    // A quaver: an oval head low left, a stem up its right side and a flag off the top.
    private static float Note(float u, float v)
    {
        float hx = (u + 0.2f) / 0.34f, hy = (v - 0.48f) / 0.25f;
        float head = Edge(1f - MathF.Sqrt((hx * hx) + (hy * hy)), 0.15f);
        float stem = u > 0.06f && u < 0.2f && v > -0.8f && v < 0.48f ? 1f : 0f;
        float fx = u - 0.13f, fy = v + 0.8f;
        float flag = fx > 0f && fx < 0.45f && fy > (fx * 0.9f) - 0.02f && fy < (fx * 0.9f) + 0.28f ? 1f : 0f;
        return MathF.Max(head, MathF.Max(stem, flag));
    }

    private static float Edge(float d, float soft) => Math.Clamp(d / soft, 0f, 1f);
}
