namespace Stickabout.Engine.Rendering;

/// <summary>A colour stop of a <see cref="Gradient"/>: where (0-1) and which colour (alpha included).</summary>
public readonly record struct GradientStop(float Time, Color Color);

/// <summary>
/// A colour (with alpha) over 0-1, blended linearly between sorted stops and held flat before the
/// first and after the last. Particles read it through a baked table, so evaluating costs nothing
/// per particle. A template copy gets its own gradient.
/// </summary>
public sealed class Gradient : ICopiedWithTemplate
{
    private GradientStop[] stops;

    public Gradient(params GradientStop[] stops)
    {
        this.stops = Sorted(stops);
    }

    /// <summary>One colour all the way.</summary>
    public static Gradient Constant(Color color) => new(new GradientStop(0f, color));

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientStop(0f, from), new GradientStop(1f, to));

    /// <summary>Bumped whenever the stops change, so baked tables know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>A copy of the stops, sorted by time.</summary>
    public GradientStop[] Stops
    {
        get => [.. stops];
        set
        {
            stops = Sorted(value);
            Version++;
        }
    }

    public Color Evaluate(float t)
    {
        if (stops.Length == 0)
            return Color.White;
        if (!(t > stops[0].Time))
            return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Time)
            {
                var a = stops[i - 1];
                var b = stops[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        return stops[^1].Color;
    }

    /// <summary>Fills <paramref name="table"/> with evenly spaced samples from 0 to 1.</summary>
    public void Bake(Span<Color> table)
    {
        int last = Math.Max(1, table.Length - 1);
        for (int i = 0; i < table.Length; i++)
            table[i] = Evaluate((float)i / last);
    }

    public object CopyWith(IReferenceMap map) => new Gradient(stops);

    private static GradientStop[] Sorted(GradientStop[] source)
    {
        var copy = source.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            if (!float.IsFinite(copy[i].Time))
                throw new ArgumentException("A gradient stop needs a finite time.", nameof(source));
            copy[i] = copy[i] with { Time = Math.Clamp(copy[i].Time, 0f, 1f) };
        }
        // A stable sort: two stops at one time make a hard step, in the order given.
        return [.. copy.OrderBy(s => s.Time)];
    }
}
