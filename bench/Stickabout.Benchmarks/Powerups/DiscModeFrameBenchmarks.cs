using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Powerups;

/// <summary>
/// One headless frame of the playground in the disc mode: the hero running by itself, the held
/// countdown and its pill, the sliding panel, the turning record, the rising notes, the flip counter
/// rewriting its hidden face, the mirror ball and its glitter, the music manager following the mode.
/// Target: no garbage per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class DiscModeFrameBenchmarks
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
            host.Host.Scenes.LoadScene("Playground");
        if (!host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200))
            throw new InvalidOperationException("The playground did not start.");
        using (host.Host.Enter())
        {
            var disc = host.World.FindFirst<GameManager>()!.PlayerController!.GetComponent<LPPowerUpAction>()!;
            // Long enough to outlast every iteration; no forward run, so the hero stays on the ground.
            disc.ComboDuration = 1e6f;
            disc.MoveSpeed = 0f;
            disc._DoUnhoking();
        }
        // The panel in, the ball down, the effects running: the steady state of the mode.
        host.RunFrames(240);
    }

    [Benchmark]
    public void DiscModeFrame() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
