using System.Globalization;
using System.Numerics;
using System.Text;

namespace Stickabout.Engine.Input;

/// <summary>
/// Writes what the player does as an input script (--record FILE): every change of a control of the
/// real devices and of the shared virtual ones (the input script's), as <c>@FRAME PATH VALUE</c>
/// lines that <c>--input</c> replays. The header keeps the seed and the starting scene; a
/// <c>#!loaded NAME</c> line marks each finished scene load and restarts the frame count there, so a
/// replay stays in step even when a load takes a different number of frames.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly InputSystem input;
    private readonly TextWriter writer;
    private readonly Dictionary<string, Vector4[]> lastByLayout = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Vector4[]> nowByLayout = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, InputDevice> sampleByLayout = new(StringComparer.OrdinalIgnoreCase);
    private readonly Queue<string> loads = new();
    private readonly StringBuilder line = new(96);
    private readonly int seed;
    private readonly string? startScene;
    private bool headerWritten;
    private int baseFrame;

    public InputRecorder(InputSystem input, TextWriter writer, int seed, string? startScene)
    {
        this.input = input;
        this.writer = writer;
        this.seed = seed;
        this.startScene = startScene;
    }

    /// <summary>Opens the recording file; a file that cannot be written is logged and gives null.</summary>
    public static InputRecorder? Open(InputSystem input, string path, int seed, string? startScene, GameLog log)
    {
        try
        {
            string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory is not null)
                Directory.CreateDirectory(directory);
            var writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
            log.Info($"Recording the input into {path}.");
            return new InputRecorder(input, writer, seed, startScene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The input recording {path} could not be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>A scene finished loading: the next capture restarts the frame count.</summary>
    public void SceneLoaded(string name) => loads.Enqueue(name);

    /// <summary>Writes the controls that changed since the last frame. Called once a frame, after the devices and the script are read.</summary>
    public void Capture(int frame)
    {
        bool wrote = loads.Count > 0 || !headerWritten;
        if (!headerWritten)
        {
            headerWritten = true;
            writer.WriteLine("# Stickabout input recording: replay with --headless --input FILE");
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{InputScript.SeedDirective} {seed}"));
            string? scene = startScene ?? (loads.Count > 0 ? loads.Peek() : null);
            if (scene is not null)
                writer.WriteLine($"{InputScript.SceneDirective} {scene}");
        }
        while (loads.Count > 0)
        {
            writer.WriteLine($"{InputScript.LoadedDirective} {loads.Dequeue()}");
            baseFrame = frame - 1;
        }
        CombineDevices();
        foreach (var (layout, now) in nowByLayout)
        {
            if (!lastByLayout.TryGetValue(layout, out var last))
                lastByLayout[layout] = last = new Vector4[now.Length];
            var controls = sampleByLayout[layout].Controls;
            for (int i = 0; i < now.Length; i++)
            {
                // A delta nobody writes falls back to zero in the replay, so a held motion
                // (the mouse turning the camera) is written in every frame it lasts.
                var replayed = controls[i].IsDelta ? Vector4.Zero : last[i];
                if (now[i] == replayed)
                    continue;
                last[i] = now[i];
                WriteEntry(frame - baseFrame, controls[i], now[i]);
                wrote = true;
            }
        }
        // On disk at once: a game that is killed or crashes keeps the play up to its last frame.
        if (wrote)
            writer.Flush();
    }

    // Per kind of device, the strongest value of each control over the real devices and the shared
    // virtual one: what bindings read.
    private void CombineDevices()
    {
        foreach (var now in nowByLayout.Values)
            Array.Clear(now);
        var devices = input.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            var device = devices[d];
            if (device.IsVirtual && !input.IsSharedVirtualDevice(device))
                continue; // private virtual devices (on-screen controls) follow from recorded pointers
            if (!nowByLayout.TryGetValue(device.Layout, out var now))
            {
                nowByLayout[device.Layout] = now = new Vector4[device.Controls.Count];
                sampleByLayout[device.Layout] = device;
            }
            var controls = device.Controls;
            for (int i = 0; i < controls.Count && i < now.Length; i++)
            {
                var control = controls[i];
                if (!control.OwnsValue)
                    continue;
                var value = control.RawValue;
                if (Strength(value) > Strength(now[i]))
                    now[i] = value;
            }
        }
    }

    private static float Strength(Vector4 v) => v.LengthSquared();

    private void WriteEntry(int frame, InputControl control, Vector4 v)
    {
        line.Clear();
        line.Append('@').Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(control.Path).Append(' ');
        int count = control.Kind switch
        {
            ControlKind.Vector2 => 2,
            ControlKind.Vector3 => 3,
            ControlKind.Quaternion => 4,
            _ => 1,
        };
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
                line.Append(',');
            line.Append(v[i].ToString("R", CultureInfo.InvariantCulture));
        }
        writer.WriteLine(line);
    }

    public void Dispose()
    {
        writer.Flush();
        writer.Dispose();
    }
}
