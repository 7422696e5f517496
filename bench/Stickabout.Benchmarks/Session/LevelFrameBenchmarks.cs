using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Session;

/// <summary>
/// One frame of the boot's first level (the playground with the player), headless, standing at the
/// start: the session, the mission's sensing, the player's full stack, the camera (target: no garbage per frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class LevelFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        SessionContent.Install(host.Host);
        Stickabout.GameLauncher.AddShippedContent(host.Host, includeDownloadable: true);
        using (host.Host.Enter())
            host.Host.Scenes.LoadScene(SessionContent.BootScene);
        host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200);
        host.RunFrames(120);
    }

    [Benchmark]
    public void LevelFrame() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
