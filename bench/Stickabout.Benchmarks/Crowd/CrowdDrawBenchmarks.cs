using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Benchmarks.Rendering;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;

namespace Stickabout.Benchmarks.Crowd;

/// <summary>
/// One 1280x720 frame of the crowd block under Xvfb, 400 fluffy people walking among the block's
/// buildings: the engine's whole frame (the crowd, physics, animators and drawing) against a plain
/// Raylib-cs draw of the same meshes, instanced by mesh and material, with the same shader.
/// Targets: 16 ms median and at most 1.2 × the plain draw.
/// Run with: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*CrowdDraw*'
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 8)]
[MedianColumn]
[MemoryDiagnoser]
public class CrowdDrawBenchmarks
{
    private BenchWindow window = null!;
    private EngineHost host = null!;
    private CrowdBlock block = null!;
    private PlainRaylibDraw plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open(r => r.Bloom.Active = false);
        host = window.Host;
        GameServices.Register(host);
        CrowdBlock.AddContent(host);
        host.Initialize();
        block = CrowdBlock.Build(host, withCamera: true);
        plain = new PlainRaylibDraw(host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The frame measured, kept for looking at.
        if (Environment.GetEnvironmentVariable("STICKABOUT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            window.Renderer.CaptureNextFrame();
            block.Frame();
            window.Renderer.SaveScreenshot(Path.Combine(keep, "crowd-block.png"));
        }
        plain.Dispose();
        Console.WriteLine($"// engine frame: {window.Stats()}");
        window.Dispose();
    }

    [Benchmark]
    public void EngineFrame() => block.Frame();

    [Benchmark(Baseline = true)]
    public void PlainRaylibFrame() => plain.Frame();
}
