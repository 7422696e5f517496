/*
 * Builds animator controllers and clips in two stages: the serializer fills the private data
 * classes, then ParseController and BuildClip check them and make the engine objects.
 * LoadController and LoadClip wrap this for files and turn the expected failures into a log line
 * and null, whereas ParseController and ParseClip let the exception reach the caller. Inline
 * clips, clip files and clip text all end in BuildClip, so one set of rules covers them.
 * Parameters and states are created before the transitions that look them up by name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stickabout.Engine.Animation;

/// <summary>
/// Reads animator controllers and clips from JSON (content/animation). A controller names its clips
/// either from its own "clips" table or as files relative to itself. A file with a mistake is
/// logged with the reason and gives null; the game carries on without that animation.
/// </summary>
public static class AnimationJson
{
    /// <summary>The "from" of a transition that may fire in every state.</summary>
    public const string AnyState = "Any State";

    /// <summary>
    /// Shared by controllers and clips, so a change here affects both formats. Property names match
    /// in any case, which lets "defaultState" fill DefaultState, and enum values are written as
    /// camel-case names such as "blendShape".
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public static AnimatorController? LoadController(string path, GameLog log)
    {
        try
        {
            // The full path is taken first so that clip references resolve against the
            // controller's own folder even when the path given is a bare file name. One bad clip
            // throws out of the whole parse, so no half-built controller is returned.
            var controller = ParseController(File.ReadAllText(path), Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            controller.Name = Path.GetFileNameWithoutExtension(path);
            controller.Id = controller.Name;
            return controller;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or ArgumentException)
        {
            log.Error($"Animator controller '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    public static AnimationClip? LoadClip(string path, GameLog log)
    {
        try
        {
            return ReadClipFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or ArgumentException)
        {
            log.Error($"Animation clip '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Builds a controller from JSON text; clip files are looked up under <paramref name="directory"/>.</summary>
    public static AnimatorController ParseController(string json, string directory)
    {
        // The JSON text "null" deserializes to null and is reported here; malformed text throws
        // JsonException instead.
        var data = JsonSerializer.Deserialize<ControllerData>(json, Options) ?? throw new InvalidDataException("empty controller");
        var controller = new AnimatorController();
        foreach (var p in data.Parameters)
        {
            // The default is read into each field it fits, whatever the declared type: 3 gives
            // float 3 and int 3, 2.5 gives float 2.5 but int 0, and true sets only the bool.
            controller.AddParameter(new AnimatorParameter(Required(p.Name, "a parameter without a name"), p.Type)
            {
                DefaultFloat = p.Default?.ValueKind == JsonValueKind.Number ? p.Default.Value.GetSingle() : 0f,
                DefaultInt = p.Default?.ValueKind == JsonValueKind.Number && p.Default.Value.TryGetInt32(out int i) ? i : 0,
                DefaultBool = p.Default?.ValueKind == JsonValueKind.True,
            });
        }
        // Clips already built, keyed by the reference text, so states that name the same clip
        // share one AnimationClip object.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var s in data.States)
        {
            // A state may have no clip; null is then passed on to AddState.
            AnimationClip? clip = null;
            if (!string.IsNullOrEmpty(s.Clip))
                clip = FindClip(s.Clip, data, directory, clips);
            var state = controller.AddState(Required(s.Name, "a state without a name"), clip);
            state.Speed = s.Speed;
            state.SpeedParameter = s.SpeedParameter;
        }
        // This has to follow the state loop, since the name is looked up among the states just
        // added.
        if (data.DefaultState is { } d)
            controller.DefaultState = controller.FindState(d) ?? throw new InvalidDataException($"default state '{d}' does not exist");
        foreach (var t in data.Transitions)
        {
            var to = controller.FindState(t.To ?? "") ?? throw new InvalidDataException($"transition to unknown state '{t.To}'");
            AnimatorTransition transition;
            // The any-state name is tested before the state lookup and in any letter case, so "any
            // state" works too.
            if (string.Equals(t.From, AnyState, StringComparison.OrdinalIgnoreCase))
                transition = controller.AddAnyStateTransition(to);
            else
                transition = (controller.FindState(t.From ?? "") ?? throw new InvalidDataException($"transition from unknown state '{t.From}'")).AddTransition(to);
            transition.HasExitTime = t.HasExitTime;
            transition.ExitTime = t.ExitTime;
            transition.Duration = t.Duration;
            transition.CanTransitionToSelf = t.CanTransitionToSelf;
            foreach (var c in t.Conditions)
            {
                // A misspelt parameter is refused at load, with both ends of the transition in the
                // message. A missing name is looked up as "", which no parameter has because
                // Required refuses empty names.
                if (controller.FindParameter(c.Parameter ?? "") is null)
                    throw new InvalidDataException($"transition from '{t.From}' to '{t.To}' tests unknown parameter '{c.Parameter}'");
                transition.When(c.Parameter!, c.Mode, c.Threshold);
            }
        }
        return controller;
    }

    public static AnimationClip ParseClip(string json, string name = "")
    {
        var data = JsonSerializer.Deserialize<ClipData>(json, Options) ?? throw new InvalidDataException("empty clip");
        return BuildClip(data, name);
    }

    private static AnimationClip FindClip(string reference, ControllerData data, string directory, Dictionary<string, AnimationClip> built)
    {
        if (built.TryGetValue(reference, out var clip))
            return clip;
        // The controller's own table wins over a file of the same name. A file reference is used
        // as written, so it must include its extension.
        if (data.Clips.TryGetValue(reference, out var inline))
            clip = BuildClip(inline, reference);
        else
            clip = ReadClipFile(Path.Combine(directory, reference));
        built[reference] = clip;
        return clip;
    }

    private static AnimationClip ReadClipFile(string path)
    {
        // Checked up front so that the log names the missing clip rather than giving a general I/O
        // message.
        if (!File.Exists(path))
            throw new InvalidDataException($"clip file '{path}' does not exist");
        var data = JsonSerializer.Deserialize<ClipData>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"clip file '{path}' is empty");
        return BuildClip(data, Path.GetFileNameWithoutExtension(path));
    }

    private static AnimationClip BuildClip(ClipData data, string name)
    {
        // Zero is allowed; negative, NaN and infinite lengths are refused.
        if (!float.IsFinite(data.Length) || data.Length < 0)
            throw new InvalidDataException($"clip '{name}' has length {data.Length}");
        var clip = new AnimationClip { Name = name, Id = name, Length = data.Length, Loop = data.Loop };
        foreach (var t in data.Tracks)
        {
            int width = AnimationTrack.CurveCount(t.Property);
            // The "is" pattern binds before "&&", so the channel test covers all three kinds.
            // Transform tracks may leave the channel out.
            if (t.Property is AnimatedProperty.Color or AnimatedProperty.Float or AnimatedProperty.BlendShape && string.IsNullOrEmpty(t.Channel))
                throw new InvalidDataException($"a {t.Property} track of clip '{name}' needs a channel");
            var curves = new AnimationCurve[width];
            // A key in the file holds the values of all axes, while the engine wants one curve per
            // axis. A position key at time 1 with [2, 3, 4] becomes key (1, 2) in x, (1, 3) in y
            // and (1, 4) in z.
            for (int axis = 0; axis < width; axis++)
            {
                var keys = new Keyframe[t.Keys.Count];
                for (int k = 0; k < keys.Length; k++)
                {
                    var key = t.Keys[k];
                    // A missing value is an empty array and fails here too. Float and blend-shape
                    // keys need a one-element array, such as [0.5].
                    if (key.Value.Length != width)
                        throw new InvalidDataException($"a key of the {t.Property} track '{t.Path}' in clip '{name}' has {key.Value.Length} values, not {width}");
                    keys[k] = new Keyframe(key.Time, key.Value[axis]);
                }
                var curve = new AnimationCurve(keys);
                switch (t.Interpolation)
                {
                    case Interpolation.Linear:
                        curve.LinearTangents();
                        break;
                    case Interpolation.Constant:
                        // An infinite tangent makes evaluation hold the earlier key's value: keys
                        // (0, 1) and (1, 5) give 1 at 0.99 and 5 at 1. The curve's indexer is
                        // read-only, so keys are changed through MoveKey.
                        for (int k = 0; k < curve.Length; k++)
                            curve.MoveKey(k, curve[k] with { InTangent = float.PositiveInfinity, OutTangent = float.PositiveInfinity });
                        break;
                    // Smooth is also what a track without "interpolation" gets. Keys (0, 0), (1,
                    // 2), (2, 2) receive slopes 2, 1 and 0.
                    default:
                        curve.SmoothTangents();
                        break;
                }
                // Explicit tangents go in after the interpolation step, which would otherwise
                // overwrite them. Each side is separate: a key with only "in" keeps its computed
                // out tangent. An array is used only if it has one number per curve.
                for (int k = 0; k < t.Keys.Count; k++)
                {
                    var key = t.Keys[k];
                    if (key.In is { } tin && tin.Length == width)
                        curve.MoveKey(k, curve[k] with { InTangent = tin[axis] });
                    if (key.Out is { } tout && tout.Length == width)
                        curve.MoveKey(k, curve[k] with { OutTangent = tout[axis] });
                }
                curves[axis] = curve;
            }
            clip.AddTrack(new AnimationTrack(t.Path ?? "", t.Property, t.Channel ?? "", curves));
        }
        foreach (var e in data.Events)
        {
            // AddEvent inserts by time, so the file may list events in any order; those with equal
            // times keep the file's order.
            clip.AddEvent(new AnimationEvent(e.Time, Required(e.Operation, $"an event of clip '{name}' without an operation"))
            {
                StringArgument = e.String,
                FloatArgument = e.Float,
                IntArgument = e.Int,
            });
        }
        return clip;
    }

    private static string Required(string? value, string what)
        => string.IsNullOrEmpty(value) ? throw new InvalidDataException(what) : value;

    private enum Interpolation
    {
        /// <summary>
        /// Must stay first: as the zero value it is what TrackData holds when the file names no
        /// interpolation.
        /// </summary>
        Smooth,
        Linear,
        Constant,
    }

    /// <summary>
    /// Initialisers in these data classes are the format's defaults, since the serializer leaves a
    /// property alone when the file omits it. Names are nullable so that a missing one reaches the
    /// checks above and gets a readable message.
    /// </summary>
    private sealed class ControllerData
    {
        public List<ParameterData> Parameters { get; set; } = [];
        public string? DefaultState { get; set; }
        public List<StateData> States { get; set; } = [];
        public List<TransitionData> Transitions { get; set; } = [];
        public Dictionary<string, ClipData> Clips { get; set; } = new(StringComparer.Ordinal);
    }

    private sealed class ParameterData
    {
        public string? Name { get; set; }
        public AnimatorParameterType Type { get; set; }
        /// <summary>
        /// Kept as raw JSON because a default may be a number or a boolean.
        /// </summary>
        public JsonElement? Default { get; set; }
    }

    private sealed class StateData
    {
        public string? Name { get; set; }
        public string? Clip { get; set; }
        /// <summary>
        /// Without this initialiser a state that omits "speed" would get 0.
        /// </summary>
        public float Speed { get; set; } = 1f;
        public string? SpeedParameter { get; set; }
    }

    private sealed class TransitionData
    {
        public string? From { get; set; }
        public string? To { get; set; }
        public List<ConditionData> Conditions { get; set; } = [];
        public bool HasExitTime { get; set; }
        public float ExitTime { get; set; } = 1f;
        public float Duration { get; set; }
        public bool CanTransitionToSelf { get; set; }
    }

    private sealed class ConditionData
    {
        public string? Parameter { get; set; }
        public ConditionMode Mode { get; set; }
        public float Threshold { get; set; }
    }

    private sealed class ClipData
    {
        public float Length { get; set; } = 1f;
        public bool Loop { get; set; }
        public List<TrackData> Tracks { get; set; } = [];
        public List<EventData> Events { get; set; } = [];
    }

    private sealed class TrackData
    {
        public string? Path { get; set; }
        /// <summary>
        /// An omitted property means Position, the enum's zero value, so the track then needs three
        /// values per key.
        /// </summary>
        public AnimatedProperty Property { get; set; }
        public string? Channel { get; set; }
        public Interpolation Interpolation { get; set; }
        public List<KeyData> Keys { get; set; } = [];
    }

    private sealed class KeyData
    {
        public float Time { get; set; }
        public float[] Value { get; set; } = [];
        /// <summary>
        /// Null means the tangent computed from the track's interpolation stays.
        /// </summary>
        public float[]? In { get; set; }
        public float[]? Out { get; set; }
    }

    private sealed class EventData
    {
        public float Time { get; set; }
        public string? Operation { get; set; }
        public string? String { get; set; }
        public float Float { get; set; }
        public int Int { get; set; }
    }
}
