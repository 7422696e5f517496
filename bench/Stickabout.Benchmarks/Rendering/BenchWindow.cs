using Stickabout.Engine;
using Stickabout.Engine.Rendering.Raylib;

namespace Stickabout.Benchmarks.Rendering;

/// <summary>
/// The window every drawing benchmark opens: 1280×720 under the virtual screen, vsync and the frame
/// cap off, a simulated clock, and data and settings folders of its own that go when it closes.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly string directory;

    private BenchWindow(string directory, EngineHost host, RaylibRenderer renderer)
    {
        this.directory = directory;
        Host = host;
        Renderer = renderer;
    }

    public EngineHost Host { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>
    /// Opens the window's host, not yet initialised, so a benchmark can register game services and
    /// content first; <paramref name="configure"/> sets the renderer up before the window opens.
    /// </summary>
    public static BenchWindow Open(Action<RaylibRenderer>? configure = null)
    {
        if (!RaylibRenderer.DisplayAvailable())
            throw new InvalidOperationException(new NoDisplayException().Message);
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-bench-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions
        {
            Width = 1280,
            Height = 720,
            DataDirectory = Path.Combine(directory, "data"),
            ConfigDirectory = Path.Combine(directory, "config"),
            LogToConsole = false,
        };
        var renderer = new RaylibRenderer(options) { VSync = false };
        configure?.Invoke(renderer);
        var host = new EngineHost(options, new SimulatedClock(), renderer);
        host.Time.TargetFrameRate = 0;
        return new BenchWindow(directory, host, renderer);
    }

    /// <summary>The frame's draw calls, triangles and visible renderers, for the cleanup line.</summary>
    public string Stats()
    {
        var stats = Host.Renderer.Stats;
        return $"{stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.VisibleRenderers} visible renderers";
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(directory, recursive: true);
    }
}
