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
/// traffic, the crowd, the houses and trees, the HUD), in play: simulation and drawing, the hero
/// standing at one spot up the lane and then another, so the view and the traffic move. As in the
/// headless level benchmark, no tutorial page pauses the level, its clock keeps going and the hero
/// stands clear of the checkpoints (one in range saves the profile every second).
/// Targets: 16 ms median; the 95th percentile is reported.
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

    // Up the lane between the first arches (z 40 and 86), each more than a checkpoint's range from them.
    private static readonly float[] Spots = [52f, 70f];

    [Params("Streets")]
    public string Level { get; set; } = "Streets";

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open();
        host = window.Host;
        GameServices.Register(host);
        // A tutorial page holds the game still until a key is pressed: the frame of a paused level is not the level's.
        host.Services.Get<TutorialState>().TutorialsEnabled = false;
        SessionContent.Install(host);
        GameLauncher.AddShippedContent(host, includeDownloadable: true);
        host.Initialize();
        using (host.Enter())
            host.Scenes.LoadScene(Level);
        if (!host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200))
            throw new InvalidOperationException($"{Level} did not start: the benchmark would measure a loading screen.");
        LevelFrameBenchmarks.KeepTheClocksGoing(host);
        using (host.Enter())
        {
            var missions = host.World.FindFirst<MissionManagement>()!;
            foreach (float z in Spots)
            {
                if (missions.checkPoints.Any(c => Vector3.Distance(c.Transform.Position, new Vector3(0f, 0f, z)) < missions.checkPointSensorDistance + 1f))
                    throw new InvalidOperationException($"The spot at z {z} is in a checkpoint's range: the run would save every second.");
            }
        }
        StandAt(Spots[0]);
        if (!SmokeRun.Active)
        {
            // The traffic's pools fill over minutes of play (see the headless benchmark), and a car
            // cloned while BenchmarkDotNet counts bytes reads as garbage of the drawn frame. Played six
            // times as fast (6.7 physics steps a frame; the most is 8), at most five minutes of play.
            host.Time.TimeScale = 6f;
            LevelFrameBenchmarks.FillTheTrafficPools(host, mostChunks: 10);
            host.Time.TimeScale = 1f;
            StandAt(Spots[0]);
        }
        host.RunFrames(120);
        LevelFrameBenchmarks.EnsurePlaying(host, Level, "after its start");
    }

    /// <summary>A frame of play; every 600 frames the hero stands at the next spot, so the view moves.</summary>
    [Benchmark]
    public void LevelFrame()
    {
        if (++frame % 600 == 0)
            StandAt(Spots[frame / 600 % Spots.Length]);
        host.RunFrame();
    }

    private void StandAt(float z)
    {
        using (host.Enter())
        {
            var hero = host.World.FindFirst<GameManager>()!.PlayerController!.GetComponent<Rigidbody>()!;
            hero.Position = new Vector3(0f, 0.1f, z);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Level} frame: {window.Stats()}");
        try
        {
            LevelFrameBenchmarks.EnsurePlaying(host, Level, "at the end of the run");
        }
        finally
        {
            window.Dispose();
        }
    }

    private sealed class WithPercentiles : ManualConfig
    {
        public WithPercentiles() => AddColumn(StatisticColumn.P95);
    }
}
