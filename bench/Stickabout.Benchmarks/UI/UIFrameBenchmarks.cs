using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Benchmarks.UI;

/// <summary>500 elements laid out headless: layout alone, and a whole headless frame with the pointer over them.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class UILayoutBenchmarks
{
    private HeadlessHost host = null!;
    private List<Label> labels = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = UIBenchScene.Build();
        labels = host.World.FindAll<Label>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Layout500() => UIBenchScene.Layout(host, labels);

    [Benchmark]
    public void HeadlessFrame500() => host.RunFrames(1);
}

/// <summary>
/// 500 elements laid out and drawn in a window (run under Xvfb). The empty frame is the cost of
/// clearing and presenting alone, so the UI's share is the difference.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class UIDrawBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Drawing benchmarks need a display: run under xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "UI benchmark");
        host = UIBenchScene.Build();
        for (int i = 0; i < 3; i++)
            LayoutAndDraw500();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void LayoutAndDraw500()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        host.Host.UI.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>The UI's own work: layout and filling the draw batch, without presenting.</summary>
    [Benchmark]
    public void LayoutAndBatch500()
    {
        host.Host.UI.Draw();
        Rlgl.DrawRenderBatchActive();
    }
}
