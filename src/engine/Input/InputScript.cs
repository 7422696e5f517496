using System.Globalization;
using System.Numerics;

namespace Stickabout.Engine.Input;

/// <summary>
/// A timeline of control values replayed into the shared virtual devices (--input FILE). One entry a
/// line: a time in seconds or a frame ("@120"), a control path, a value ("1", "0.5", "0.3,-1").
/// Lines starting with '#' are comments; "#!seed N", "#!scene NAME" and "#!loaded NAME" are what a
/// recording (--record) writes: the seed and starting scene a replay adopts, and a scene load after
/// which frame numbers count again from 1. Format in docs/input.md. Bad lines are logged and skipped.
/// </summary>
public sealed class InputScript
{
    public const string SeedDirective = "#!seed";
    public const string SceneDirective = "#!scene";
    public const string LoadedDirective = "#!loaded";

    private readonly List<Entry> byFrame = [];
    private readonly List<Entry> byTime = [];
    // Segment k (from 1) starts in the frame after the k-th listed scene load is seen.
    private readonly List<string> segmentLoads = [];
    private readonly Queue<string> loadsSeen = new();
    private int nextFrame;
    private int nextTime;
    private int segment;
    private int segmentBase;

    private InputScript()
    {
    }

    public int Count => byFrame.Count + byTime.Count;

    /// <summary>The seed a recording was made with ("#!seed N"), if any.</summary>
    public int? Seed { get; private set; }

    /// <summary>The scene a recording started in ("#!scene NAME"), if any.</summary>
    public string? StartScene { get; private set; }

    /// <summary>True once every entry has been written.</summary>
    public bool Finished => nextFrame == byFrame.Count && nextTime == byTime.Count;

    /// <summary>Reads a script file; a missing or unreadable file is logged and gives null.</summary>
    public static InputScript? Load(string path, GameLog log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Input script {path} could not be read: {e.Message}");
            return null;
        }
        var script = Parse(text, path, log);
        log.Info($"Input script {path}: {script.Count} entries.");
        return script;
    }

    public static InputScript Parse(string text, string source, GameLog log)
    {
        var script = new InputScript();
        var samples = new Dictionary<string, InputDevice>(StringComparer.OrdinalIgnoreCase);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.StartsWith("#!", StringComparison.Ordinal))
            {
                script.ReadDirective(line, i, source, log);
                continue;
            }
            if (line.Length == 0 || line[0] == '#')
                continue;
            if (TryParseLine(line, i, samples, out var entry, out string? error))
                (entry.IsFrame ? script.byFrame : script.byTime).Add(entry with { Segment = script.segmentLoads.Count });
            else
                log.Error($"Input script {source} line {i + 1}: {error} The line is skipped.");
        }
        // Stable: entries due at the same moment keep their file order.
        script.byFrame.Sort((a, b) => a.Segment != b.Segment ? a.Segment.CompareTo(b.Segment)
            : a.Index == b.Index ? a.Line.CompareTo(b.Line) : a.Index.CompareTo(b.Index));
        script.byTime.Sort((a, b) => a.Time == b.Time ? a.Line.CompareTo(b.Line) : a.Time.CompareTo(b.Time));
        return script;
    }

    /// <summary>Reads only the seed and starting scene of a recording; null values when the file has none or cannot be read.</summary>
    public static (int? Seed, string? Scene) ReadHeader(string path)
    {
        try
        {
            using var quiet = new GameLog();
            var script = Parse(File.ReadAllText(path), path, quiet);
            return (script.Seed, script.StartScene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, null); // the run's own load logs the failure
        }
    }

    /// <summary>A scene finished loading; a recording's next segment may start with it.</summary>
    internal void SceneLoaded(string name)
    {
        if (segment < segmentLoads.Count)
            loadsSeen.Enqueue(name);
    }

    /// <summary>Writes every entry due by this frame: frame entries first, then timed ones.</summary>
    internal void Apply(InputSystem system, int frame, double now)
    {
        while (segment < segmentLoads.Count && loadsSeen.TryDequeue(out string? seen))
        {
            // Loads the recording did not see (an extra loading screen) are passed over.
            if (string.Equals(seen, segmentLoads[segment], StringComparison.Ordinal))
            {
                segment++;
                segmentBase = frame - 1;
            }
        }
        // Entries of a segment whose load came sooner than when it was recorded are all due now.
        while (nextFrame < byFrame.Count && (byFrame[nextFrame].Segment < segment
            || (byFrame[nextFrame].Segment == segment && byFrame[nextFrame].Index + segmentBase <= frame)))
            Write(system, byFrame[nextFrame++]);
        while (nextTime < byTime.Count && byTime[nextTime].Time <= now + 1e-6)
            Write(system, byTime[nextTime++]);
    }

    private void ReadDirective(string line, int lineIndex, string source, GameLog log)
    {
        var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        string value = parts.Length > 1 ? parts[1].Trim() : "";
        switch (parts[0])
        {
            case SeedDirective when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed):
                Seed = seed;
                break;
            case SceneDirective when value.Length > 0:
                StartScene = value;
                break;
            case LoadedDirective when value.Length > 0:
                segmentLoads.Add(value);
                break;
            default:
                log.Error($"Input script {source} line {lineIndex + 1}: '{line}' is not '#!seed N', '#!scene NAME' or '#!loaded NAME'. The line is skipped.");
                break;
        }
    }

    private static void Write(InputSystem system, Entry e) => system.ControlAt(e.Path).WriteRaw(e.Value);

    private static bool TryParseLine(string line, int lineIndex, Dictionary<string, InputDevice> samples, out Entry entry, out string? error)
    {
        entry = default;
        error = null;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3)
        {
            error = "an entry is 'TIME-or-@FRAME PATH VALUE'.";
            return false;
        }
        bool isFrame = parts[0].StartsWith('@');
        int frame = 0;
        double time = 0;
        if (isFrame ? !int.TryParse(parts[0].AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out frame) || frame < 1
                    : !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out time) || time < 0 || !double.IsFinite(time))
        {
            error = $"'{parts[0]}' is not a time in seconds or a frame such as @120.";
            return false;
        }
        if (!ControlPath.TryParse(parts[1], out var path, out error) || !path.IsConcrete || !DeviceLayouts.IsKnown(path.Layout!)
            || Sample(samples, path.Layout!).FindControl(path.ControlName) is null)
        {
            error = $"'{parts[1]}' does not name a control of a known device.";
            return false;
        }
        var numbers = parts[2].Split(',');
        Span<float> v = stackalloc float[4];
        if (numbers.Length > 4)
        {
            error = $"'{parts[2]}' has more than four numbers.";
            return false;
        }
        for (int i = 0; i < numbers.Length; i++)
        {
            if (!float.TryParse(numbers[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                error = $"'{parts[2]}' is not a number or a list of numbers.";
                return false;
            }
        }
        entry = new Entry(isFrame, frame, time, parts[1], new Vector4(v[0], v[1], v[2], v[3]), lineIndex, 0);
        return true;
    }

    // A throw-away device of each kind, to check that a path names a control.
    private static InputDevice Sample(Dictionary<string, InputDevice> samples, string layout)
    {
        if (!samples.TryGetValue(layout, out var device))
            samples[layout] = device = DeviceLayouts.Create(layout, "sample", isVirtual: true);
        return device;
    }

    private readonly record struct Entry(bool IsFrame, int Index, double Time, string Path, Vector4 Value, int Line, int Segment);
}
