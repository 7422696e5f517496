using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Stickabout.Benchmarks.Rendering;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering.Raylib;

namespace Stickabout.Benchmarks.Session;

/// <summary>
/// One whole 1280x720 frame of the heaviest city level under Xvfb (the streets: two crossings of
/// traffic, the crowd, the houses and trees, the HUD), the hero walking up the lane: simulation and
/// drawing. Targets: 16 ms median; the 95th percentile is reported.
/// Run with: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*LevelDraw*'
/// </summary>
[Config(typeof(WithPercentiles))]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
[MedianColumn]
[MemoryDiagnoser]
public class LevelDrawBenchmarks
{
    private BenchWindow window = null!;
    private EngineHost host = null!;
    private int frame;

    [Params("Streets")]
    public string Level { get; set; } = "Streets";

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open();
        host = window.Host;
        GameServices.Register(host);
        SessionContent.Install(host);
        GameLauncher.AddShippedContent(host, includeDownloadable: true);
        host.Initialize();
        using (host.Enter())
            host.Scenes.LoadScene(Level);
        if (!host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200))
            throw new InvalidOperationException($"{Level} did not start: the benchmark would measure a loading screen.");
        host.RunFrames(120);
    }

    /// <summary>A frame with the hero walking up the lane and back, so the view and the traffic move.</summary>
    [Benchmark]
    public void LevelFrame()
    {
        if (frame++ % 600 == 0)
        {
            using (host.Enter())
            {
                var hero = host.World.FindFirst<GameManager>()!.PlayerController!.GetComponent<Rigidbody>()!;
                hero.Position = new Vector3(0f, 0.1f, 44f + ((frame / 600) % 2 * 20f));
            }
        }
        host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Level} frame: {window.Stats()}");
        window.Dispose();
    }

    private sealed class WithPercentiles : ManualConfig
    {
        public WithPercentiles() => AddColumn(StatisticColumn.P95);
    }
}
