using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Session;

/// <summary>
/// One frame of a started level, headless: the session, the mission's sensing of five checkpoints with
/// their near-again checks, the lives counter and the level manager (target: no garbage per frame).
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
        GameLauncher.AddShippedContent(host.Host, includeDownloadable: true);
        using (host.Host.Enter())
            host.Host.Scenes.LoadScene(SessionContent.QuickBootScene);
        host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200);
        var player = host.World.FindFirst<GameManager>()!.PlayerController!;
        // Between checkpoints 0 and 1, inside checkpoint 0's near-again radius: every check runs, nothing saves.
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        host.RunFrames(120);
    }

    [Benchmark]
    public void LevelFrame() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
