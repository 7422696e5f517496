using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Session;

/// <summary>
/// One headless frame of each shipped level once it has started, loaded by name from the shipped
/// content as the game loads it: the session, the mission's checkpoint sensing, the player standing on
/// the ground clear of every checkpoint (standing on one saves once a second, as the level's rules say),
/// the HUD and everything else the level holds (the city levels: their traffic, crowd, escalator, rides and
/// fans; the boss level: its fight, the player on a launch pad). Targets: no garbage per frame in any level; the heaviest city level's simulation 2 ms or less.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class LevelFrameBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Every level the game data ships, in play order, then the practice levels.</summary>
    public static string[] Levels { get; } =
        ["Streets", "Mall", "Fairground", "Rooftops", "AntennaPlaza", "Playground", "AbilityCourse", "CrowdStreet", "TrafficStreet", "TrafficMall", "Level01", "Level02"];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "Playground";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        // A tutorial page holds the game still until a key is pressed: the frame of a paused level is not the level's.
        host.Host.Services.Get<TutorialState>().TutorialsEnabled = false;
        SessionContent.Install(host.Host);
        GameLauncher.AddShippedContent(host.Host, includeDownloadable: true);
        using (host.Host.Enter())
            host.Host.Scenes.LoadScene(Level);
        if (!host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200))
            throw new InvalidOperationException($"{Level} did not start: the benchmark would measure a loading screen.");
        if (host.World.FindFirst<CottoBossBattleController>() is { } boss)
            FightForEver(boss);
        else
            MoveClearOfCheckpoints();
        KeepTheClocksGoing(host.Host);
        // Past the start-up work (the configuration applied again, first saves), into the steady state.
        host.RunFrames(240);
        FillTheTrafficPools();
        EnsurePlaying(host.Host, Level, "after its start");
    }

    /// <summary>
    /// A run measures many minutes of play: the level's clocks get 95 minutes to count (a clock's texts
    /// are kept up to 100 minutes), or a countdown would end the level and the figures would be those of
    /// its game-over screen.
    /// </summary>
    internal static void KeepTheClocksGoing(EngineHost host)
    {
        const float Long = 95f * 60f;
        using (host.Enter())
        {
            foreach (var timers in host.World.FindAll<TimerEvent>())
            {
                foreach (var timer in timers.Timers)
                {
                    timer.SecondsToCount = MathF.Max(timer.SecondsToCount, Long);
                    if (timer.CountDownTimer)
                        timer.CurrentTime = Long;
                }
            }
        }
        // A clock's texts are made once a process, the first time each second shows: after a first
        // play of a level there are none left to make. A long run shows seconds no play reaches.
        for (int second = 0; second <= Long; second++)
            Timer.GetTimerTextInMinutesAndSeconds(second);
    }

    /// <summary>
    /// Spawners keep the vehicles that come back from the kill box for later trips, and make one only
    /// when none of the template is parked: their pools grow to the most vehicles of each template the
    /// road has held at once, which takes minutes of play. The run starts once two minutes of play made none.
    /// </summary>
    private void FillTheTrafficPools() => FillTheTrafficPools(host.Host, mostChunks: 60);

    /// <summary>Plays on in chunks of 30 s of game time until four chunks made no vehicle, or <paramref name="mostChunks"/> were played.</summary>
    internal static void FillTheTrafficPools(EngineHost host, int mostChunks)
    {
        const double ChunkSeconds = 30.0;
        const int QuietChunks = 4;
        int Made()
        {
            using (host.Enter())
                return host.World.FindAll<VehicleSpawner>().Sum(s => s.Made);
        }
        if (host.World.FindFirst<VehicleSpawner>() is null)
            return;
        int made = Made(), quiet = 0;
        for (int i = 0; i < mostChunks && quiet < QuietChunks; i++)
        {
            double end = host.Time.TimeAsDouble + ChunkSeconds;
            host.RunUntil(() => host.Time.TimeAsDouble >= end, int.MaxValue);
            int now = Made();
            quiet = now == made ? quiet + 1 : 0;
            made = now;
        }
    }

    internal static void EnsurePlaying(EngineHost host, string level, string when)
    {
        var session = host.World.FindFirst<GameManager>();
        if (session is not { IsGameStarted: true, IsGameFinished: false, IsGamePaused: false } || host.Time.TimeScale == 0f)
            throw new InvalidOperationException($"{level} is not in play {when} (won {session?.IsGameWin}, lost {session?.IsGameOver}, paused {session?.IsGamePaused}, time scale {host.Time.TimeScale}): the figures would not be the level's.");
    }

    /// <summary>
    /// The boss level's steady state is its fight going round: COTTO summons, its fluffy people catch
    /// the player standing on a launch pad, the pad shoots them back at it. COTTO's health is topped up
    /// as it runs low, or six hits would end the level; the HUD counts hits within a fight's range.
    /// </summary>
    private void FightForEver(CottoBossBattleController boss)
    {
        using (host.Host.Enter())
        {
            boss.OnGetHit.AddListener(() =>
            {
                if (boss.CurrentHealth <= 1)
                    boss.CurrentHealth = boss.Health;
            });
            // The level's pads take turns, so a player has to cross the arena; the frame measured is one
            // pad firing again and again with the player standing on it.
            foreach (var launchPad in host.World.FindAll<FluffyCannon>())
                launchPad.TakeTurns = false;
            var pad = host.World.FindFirst<FluffyCannon>() ?? throw new InvalidOperationException($"{Level} has a boss and no launch pad.");
            var body = host.World.FindFirst<GameManager>()!.PlayerController!.GetComponent<Rigidbody>()!;
            body.Position = pad.Transform.Position + new Vector3(0f, 0.5f, 0f);
        }
    }

    /// <summary>Stands the player on ground a few metres from its spawn, where no checkpoint senses it.</summary>
    private void MoveClearOfCheckpoints()
    {
        var session = host.World.FindFirst<GameManager>()!;
        var checkpoints = host.World.FindFirst<MissionManagement>()!.checkPoints;
        var body = session.PlayerController!.GetComponent<Rigidbody>()!;
        var spawn = body.Position;
        float clearance = host.World.FindFirst<MissionManagement>()!.checkPointSensorDistance + 1f;
        foreach (var offset in new[] { new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f), new Vector3(0f, 0f, -5f), new Vector3(4f, 0f, 4f) })
        {
            var at = spawn + offset;
            if (checkpoints.Any(c => Vector3.Distance(c.Transform.Position, at) < clearance))
                continue;
            using (host.Host.Enter())
            {
                if (!host.Host.Physics.Raycast(at + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out _, 4f))
                    continue;
                body.Position = at;
            }
            return;
        }
        throw new InvalidOperationException($"No free ground near the spawn of {Level}.");
    }

    [Benchmark]
    public void LevelFrame() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            EnsurePlaying(host.Host, Level, "at the end of the run");
        }
        finally
        {
            host.Dispose();
        }
    }
}
