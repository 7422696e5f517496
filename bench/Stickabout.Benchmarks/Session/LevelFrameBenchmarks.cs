using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Session;

/// <summary>
/// One headless frame of each shipped level once it has started, loaded by name from the shipped
/// content as the game loads it: the session, the mission's checkpoint sensing, the player standing at
/// its spawn, the HUD and everything else the level holds. Target: no garbage per frame in any level.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class LevelFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params("Playground", "Level01", "Level02")]
    public string Level { get; set; } = "Playground";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        SessionContent.Install(host.Host);
        GameLauncher.AddShippedContent(host.Host, includeDownloadable: true);
        using (host.Host.Enter())
            host.Host.Scenes.LoadScene(Level);
        if (!host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200))
            throw new InvalidOperationException($"{Level} did not start: the benchmark would measure a loading screen.");
        // Past the start-up work (the configuration applied again, first saves), into the steady state.
        host.RunFrames(240);
    }

    [Benchmark]
    public void LevelFrame() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
