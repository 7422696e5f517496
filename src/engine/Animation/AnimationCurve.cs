namespace Stickabout.Engine.Animation;

/// <summary>How a curve or clip behaves outside its keyed range.</summary>
public enum WrapMode
{
    Clamp,
    Loop,
    PingPong,
}

/// <summary>A key of an <see cref="AnimationCurve"/>. Tangents are slopes (value per second); an infinite tangent holds the value (a step).</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float over time, from keyframes with in and out tangents, evaluated piecewise as cubic Hermite
/// segments. Evaluation does not allocate; keys are kept sorted by time. A template copy gets its own
/// curve, so changing one copy's keys leaves the others alone.
/// </summary>
public sealed class AnimationCurve : ICopiedWithTemplate
{
    private Keyframe[] keys;
    private int lastSegment;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = [.. keys];
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A copy of the keys; change them with <see cref="AddKey"/>, <see cref="MoveKey"/> or <see cref="Keys"/>' setter.</summary>
    public Keyframe[] Keys
    {
        get => [.. keys];
        set
        {
            keys = [.. value];
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public int Length => keys.Length;

    object ICopiedWithTemplate.CopyWith(IReferenceMap map) => new AnimationCurve(keys) { PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key, replacing one at the same time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = IndexAtOrAfter(key.Time);
        if (i < keys.Length && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = grown;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void MoveKey(int index, Keyframe key)
    {
        keys[index] = key;
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Sets each inner key's tangents to the slope between its neighbours (Catmull-Rom), end keys to the slope of their segment.</summary>
    public void SmoothTangents()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            int a = Math.Max(0, i - 1), b = Math.Min(keys.Length - 1, i + 1);
            float dt = keys[b].Time - keys[a].Time;
            float slope = dt > 0 ? (keys[b].Value - keys[a].Value) / dt : 0f;
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    /// <summary>Sets every tangent to the slope of its segment, so the curve is piecewise straight.</summary>
    public void LinearTangents()
    {
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            float dt = keys[i + 1].Time - keys[i].Time;
            float slope = dt > 0 ? (keys[i + 1].Value - keys[i].Value) / dt : 0f;
            keys[i] = keys[i] with { OutTangent = slope };
            keys[i + 1] = keys[i + 1] with { InTangent = slope };
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 with no keys.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0)
            return 0f;
        if (n == 1 || !float.IsFinite(time))
            return keys[0].Value;
        float start = keys[0].Time, end = keys[n - 1].Time;
        if (time < start)
            time = Wrap(time, start, end, PreWrapMode);
        else if (time > end)
            time = Wrap(time, start, end, PostWrapMode);
        if (time <= start)
            return keys[0].Value;
        if (time >= end)
            return keys[n - 1].Value;
        int i = FindSegment(time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float span = end - start;
        if (span <= 0f || mode == WrapMode.Clamp)
            return time;
        float offset = time - start;
        if (mode == WrapMode.Loop)
            return start + Repeat(offset, span);
        float m = Repeat(offset, 2f * span);
        return start + (m > span ? 2f * span - m : m);
    }

    private static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private int FindSegment(float time)
    {
        // Curves are mostly sampled forward in small steps: try the last segment and its successor first.
        int i = lastSegment;
        if (i < keys.Length - 1 && keys[i].Time <= time && time < keys[i + 1].Time)
            return i;
        if (i + 2 < keys.Length && keys[i + 1].Time <= time && time < keys[i + 2].Time)
            return lastSegment = i + 1;
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lastSegment = lo;
    }

    private int IndexAtOrAfter(float time)
    {
        int i = 0;
        while (i < keys.Length && keys[i].Time < time)
            i++;
        return i;
    }
}
