using System.Text;
using System.Text.Json;
using Stickabout.Engine.Diagnostics;
using Stickabout.Engine.Storage;

namespace Stickabout.Engine;

/// <summary>
/// The JSON snapshot of a run that <c>--report FILE</c> writes at exit: the engine's sections ("run",
/// "components") and any section a subsystem adds with <see cref="Add"/>. See docs/report.md.
/// </summary>
public sealed class RunReport
{
    private readonly EngineHost host;
    private readonly List<(string Name, Action<Utf8JsonWriter> Write)> sections = [];

    internal RunReport(EngineHost host)
    {
        this.host = host;
        Add("run", WriteRun);
        Add("frameTimes", WriteFrameTimes);
        Add("components", WriteComponents);
    }

    /// <summary>Section names in the order they are written.</summary>
    public IEnumerable<string> SectionNames => sections.Select(s => s.Name);

    /// <summary>
    /// Adds a section: <paramref name="write"/> writes the members of the section's object (the writer is
    /// already inside <c>"name": {</c>). It runs when the report is made, on the main thread. A name can be
    /// added once; a section that throws is reported as <c>{"error": "..."}</c> and the rest still written.
    /// </summary>
    public void Add(string name, Action<Utf8JsonWriter> write)
    {
        if (sections.Exists(s => s.Name == name))
            throw new InvalidOperationException($"The report already has a section '{name}'.");
        sections.Add((name, write));
    }

    public void Remove(string name) => sections.RemoveAll(s => s.Name == name);

    /// <summary>The snapshot as it stands, as indented JSON.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        Write(stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the snapshot to <paramref name="path"/> (replaced whole); a failure is logged.</summary>
    public bool WriteTo(string path)
    {
        try
        {
            AtomicFile.Write(path, Write);
            host.Log.Info($"Report written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Report not written to {path}: {e.Message}");
            return false;
        }
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var (name, write) in sections)
        {
            json.WritePropertyName(name);
            // Each section is built apart, so one that fails half-way leaves no broken JSON behind.
            using var part = new MemoryStream();
            try
            {
                using (var sectionJson = new Utf8JsonWriter(part))
                {
                    sectionJson.WriteStartObject();
                    write(sectionJson);
                    sectionJson.WriteEndObject();
                }
                using var document = JsonDocument.Parse(part.ToArray());
                document.WriteTo(json);
            }
            catch (Exception e)
            {
                host.Log.Error($"Report section '{name}' failed: {e.GetType().Name}: {e.Message}");
                json.WriteStartObject();
                json.WriteString("error", $"{e.GetType().Name}: {e.Message}");
                json.WriteEndObject();
            }
        }
        json.WriteEndObject();
    }

    /// <summary>The run's frame times in milliseconds: simulation (everything but drawing), drawing, the whole frame.</summary>
    private void WriteFrameTimes(Utf8JsonWriter json)
    {
        var summary = host.FrameTimings.Summary();
        json.WriteNumber("frames", summary.Frames);
        Figures(json, "simulation", summary.Simulation);
        Figures(json, "drawing", summary.Drawing);
        Figures(json, "frame", summary.Frame);
    }

    private static void Figures(Utf8JsonWriter json, string name, FrameTimeFigures figures)
    {
        json.WriteStartObject(name);
        json.WriteNumber("medianMs", Math.Round(figures.MedianMs, 3));
        json.WriteNumber("p95Ms", Math.Round(figures.P95Ms, 3));
        json.WriteNumber("worstMs", Math.Round(figures.WorstMs, 3));
        json.WriteEndObject();
    }

    private void WriteRun(Utf8JsonWriter json)
    {
        var loaded = host.World.LoadedScenes;
        json.WriteString("scene", loaded.Count > 0 ? host.World.ActiveScene.Name : null);
        json.WriteStartArray("loadedScenes");
        foreach (var scene in loaded)
            json.WriteStringValue(scene.Name);
        json.WriteEndArray();
        json.WriteNumber("frame", host.Time.FrameCount);
        json.WriteNumber("gameTime", host.Time.TimeAsDouble);
        json.WriteNumber("realTime", host.Time.RealTimeSinceStartup);
        json.WriteNumber("timeScale", host.Time.TimeScale);
        json.WriteBoolean("headless", host.Options.Headless);
    }

    private void WriteComponents(Utf8JsonWriter json)
    {
        foreach (var (kind, count) in host.World.CountLiveComponents())
            json.WriteNumber(kind, count);
    }
}
