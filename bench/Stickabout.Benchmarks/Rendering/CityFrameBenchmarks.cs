using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;




namespace Stickabout.Benchmarks.Rendering;

/// <summary>
/// One 1280x720 frame of the city scene under Xvfb: the engine's whole frame against a plain
/// Raylib-cs draw of the same meshes, instanced by mesh and material, with the same shader. The
/// plain draw sends every mesh; the engine culls what its camera cannot see.
/// Run with: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*City*'
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 5)]
[MedianColumn]
[MemoryDiagnoser]
public class CityFrameBenchmarks
{
    private BenchWindow window = null!;
    private EngineHost host = null!;
    private PlainRaylibDraw plain = null!;

    [Params("Street", "Overview")]
    public string View { get; set; } = "Street";

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open(r => r.Bloom.Active = false);
        host = window.Host;
        host.Initialize();
        using (host.Enter())
        {
            var scene = host.World.CreateStagingScene("City");
            CityScene.Build(scene, overview: View == "Overview");
            host.World.ActivateScene(scene);
        }
        host.RunFrames(5);
        plain = new PlainRaylibDraw(host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        Console.WriteLine($"// engine frame: {window.Stats()}");
        window.Dispose();
    }

    [Benchmark]
    public void EngineFrame() => host.RunFrame();

    [Benchmark(Baseline = true)]
    public void PlainRaylibFrame() => plain.Frame();
}
