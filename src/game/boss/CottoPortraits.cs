using System.Numerics;
using System.Runtime.CompilerServices;
using Stickabout.Engine;
using Stickabout.Engine.Content;
using Stickabout.Engine.UI;

/// <summary>
/// Draws the boss's portrait states for a <see cref="CottoLCurrentifeImage"/> that has none: COTTO's
/// round face with its propeller, from knocked out (crossed eyes, frown) to its full-health grin.
/// </summary>
public sealed class CottoPortraits : Component
{
    public CottoLCurrentifeImage? Portrait;
    public int Count = 4;
    public int Size = 96;

    private static readonly ConditionalWeakTable<AssetDatabase, Dictionary<(int, int), Sprite[]>> DrawnPerHost = new();

    protected override void Awake()
    {
        Portrait ??= GetComponent<CottoLCurrentifeImage>();
        if (Portrait is null || Portrait.LifeStatusImages.Length > 0 || Count <= 0 || Size < 8)
            return;
        var drawn = DrawnPerHost.GetOrCreateValue(Assets);
        lock (drawn)
        {
            if (!drawn.TryGetValue((Count, Size), out var faces))
                drawn[(Count, Size)] = faces = Draw(Count, Size);
            Portrait.LifeStatusImages = faces;
        }
    }

    /// <summary>The faces from the worst state to the best.</summary>
    public static Sprite[] Draw(int count, int size)
    {
        var faces = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            float mood = count == 1 ? 1f : (float)i / (count - 1); // 0 beaten, 1 full health
            bool knockedOut = count > 1 && i == 0;
            faces[i] = SpriteFactory.Generate($"Cotto face {i}/{count} {size}", size, size, p => Face(p / size, mood, knockedOut) * size);
        }
        return faces;
    }

    // Signed distance in units of the sprite's size, negative inside: face and propeller, minus eyes and mouth.
    private static float Face(Vector2 u, float mood, bool knockedOut)
    {
        float face = Vector2.Distance(u, new Vector2(0.5f, 0.56f)) - 0.4f;
        float propeller = Segment(u, new(0.26f, 0.08f), new(0.74f, 0.08f)) - 0.035f;
        float stalk = Segment(u, new(0.5f, 0.08f), new(0.5f, 0.18f)) - 0.025f;
        float solid = MathF.Min(face, MathF.Min(propeller, stalk));
        float eyes = knockedOut
            ? MathF.Min(Cross(u, new(0.36f, 0.47f)), Cross(u, new(0.64f, 0.47f)))
            : MathF.Min(Vector2.Distance(u, new(0.36f, 0.47f)), Vector2.Distance(u, new(0.64f, 0.47f))) - 0.065f;
        // The mouth bends from a frown to a wide grin as the mood rises.
        float bend = -0.09f + (0.19f * mood);
        var left = new Vector2(0.32f, 0.7f);
        var middle = new Vector2(0.5f, 0.7f + bend);
        var right = new Vector2(0.68f, 0.7f);
        float mouth = MathF.Min(Segment(u, left, middle), Segment(u, middle, right)) - 0.035f;
        return MathF.Max(solid, -MathF.Min(eyes, mouth));
    }

    private static float Cross(Vector2 u, Vector2 c)
    {
        var d = new Vector2(0.06f, 0.06f);
        var e = new Vector2(0.06f, -0.06f);
        return MathF.Min(Segment(u, c - d, c + d), Segment(u, c - e, c + e)) - 0.022f;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - (ba * h)).Length();
    }
}
