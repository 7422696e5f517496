using Stickabout.Engine.Content;

namespace Stickabout.Engine.Animation;

/// <summary>What a track animates on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (curves x, y, z).</summary>
    Position,

    /// <summary>Local rotation as Euler degrees (curves x, y, z; the engine's Z-X-Y order).</summary>
    Rotation,

    /// <summary>Local scale (curves x, y, z).</summary>
    Scale,

    /// <summary>A named colour channel (curves r, g, b, a) written to the object's <see cref="IAnimationChannelSink"/>.</summary>
    Color,

    /// <summary>A named float channel (one curve) written to the object's <see cref="IAnimationChannelSink"/>.</summary>
    Float,

    /// <summary>The weight of a named blend shape (one curve, 0-1) on the object's <see cref="BlendShapeRenderer"/>.</summary>
    BlendShape,
}

/// <summary>Keyframe curves for one property of one object under the animator. Path "" is the animator's own object.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, string channel, params AnimationCurve[] curves)
    {
        int expected = CurveCount(property);
        if (curves.Length != expected)
            throw new ArgumentException($"A {property} track needs {expected} curves, not {curves.Length}.", nameof(curves));
        Path = path;
        Property = property;
        Channel = channel;
        Curves = curves;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>The channel or blend-shape name; empty for transform tracks.</summary>
    public string Channel { get; }

    public AnimationCurve[] Curves { get; }

    public static int CurveCount(AnimatedProperty property) => property switch
    {
        AnimatedProperty.Color => 4,
        AnimatedProperty.Float or AnimatedProperty.BlendShape => 1,
        _ => 3,
    };
}

/// <summary>A call of a named operation on the animator's object's components when its clip passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string Operation)
{
    /// <summary>Passed to an operation that takes a string.</summary>
    public string? StringArgument { get; init; }

    /// <summary>Passed to an operation that takes a float.</summary>
    public float FloatArgument { get; init; }

    /// <summary>Passed to an operation that takes an int.</summary>
    public int IntArgument { get; init; }
}

/// <summary>
/// Keyframe tracks and events over <see cref="Length"/> seconds. A looping clip wraps; a clamped one
/// holds its last pose. Built in code or read from JSON (see <see cref="AnimationJson"/>).
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];

    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationTrack AddTrack(AnimationTrack track)
    {
        tracks.Add(track);
        return track;
    }

    public AnimationTrack SetCurves(string path, AnimatedProperty property, params AnimationCurve[] curves)
        => AddTrack(new AnimationTrack(path, property, "", curves));

    public AnimationTrack SetChannel(string path, AnimatedProperty property, string channel, params AnimationCurve[] curves)
        => AddTrack(new AnimationTrack(path, property, channel, curves));

    public void AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
            i--;
        events.Insert(i, e);
    }
}
