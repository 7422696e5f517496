using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Data;

/// <summary>
/// What a save costs the frame with the profile writer (10-level profile, on the temp folder's disk):
/// ten marks in a frame and the end-of-frame encode and hand-over (the flush runs on the writer's
/// thread); and a load (target: each ≤ 50 µs). <see cref="WritesPerFrame"/> reports the writes a frame of ten marks made.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class ProfileWriterBenchmarks
{
    private HeadlessHost host = null!;
    private GameData data = null!;
    private ProfileWriter writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        writer = host.Host.Services.Get<ProfileWriter>();
        data = new GameData();
        data.gameProgress.PlayerLifesAmount = 3;
        data.gameProgress.levels = new LevelData[10];
        for (int i = 0; i < 10; i++)
        {
            data.gameProgress.levels[i] = new LevelData
            {
                sceneName = "Level" + i,
                progress = new LevelProgress(3)
                {
                    PlayerSpawnPosition = new System.Numerics.Vector3(i, 1.5f, -i),
                    currentCheckPointIndex = 4,
                    isUnlocked = true,
                    checkPointUseds = [true, true, true, true, false, false, false, false],
                    levelTimers = [60f, 45.5f, 30f, 12.25f],
                },
            };
        }
        data.Bind(host.Host);
        data.SaveGame();
        writer.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Ten changes marked in one frame, then the frame's end: one encode, one hand-over.</summary>
    [Benchmark]
    public int SaveCostToFrame()
    {
        int before = writer.Saves;
        for (int i = 0; i < 10; i++)
        {
            data.gameProgress.levels[0].progress.currentLifesAmount = i;
            data.SaveGame();
        }
        writer.WritePending();
        return writer.Saves - before;
    }

    /// <summary>A load of the profile (the writer idle).</summary>
    [Benchmark]
    public void LoadGame() => data.LoadGame();

    /// <summary>Writes handed over by one frame with ten marks: 1.</summary>
    public int WritesPerFrame => SaveCostToFrame();
}
