using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Storage;

namespace Stickabout.Benchmarks.Data;

/// <summary>Saving and loading a 10-level profile whose records carry check point and timer arrays (target: each ≤ 200 µs).</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class SaveFileBenchmarks
{
    private readonly GameLog log = new();
    private string directory = "";
    private GameData data = null!;
    private GameData.DataModules modules = null!;
    private byte[] stream = [];

    /// <summary>"disk" is the temp folder's device; "memory" is /dev/shm, where flushing to disk costs nothing,
    /// which separates the game's own cost from the device's flush.</summary>
    [Params("disk", "memory")]
    public string Storage { get; set; } = "disk";

    [GlobalSetup]
    public void Setup()
    {
        string root = Storage == "memory" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        directory = Path.Combine(root, "stickabout-bench-" + Guid.NewGuid().ToString("N"));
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
                    playerSpawnRotation = new DataVector3 { y = 270f },
                    currentCheckPointIndex = 4,
                    isUnlocked = true,
                    isLevelCompleted = i % 2 == 0,
                    checkPointUseds = [true, true, true, true, false, false, false, false],
                    levelTimers = [60f, 45.5f, 30f, 12.25f],
                },
            };
        }
        data.Bind(new DataFiles(directory), log);
        modules = new GameData.DataModules(data.mainGame, data.gameProgress, data.gameConfig);
        data.SaveGame();
        stream = GameDataSerializable.ToBytes(modules, false, DateTime.Now);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    /// <summary>The whole save: encode, temporary file, flush to disk, rename.</summary>
    [Benchmark]
    public void SaveGame() => data.SaveGame();

    /// <summary>The whole load: read the file, decode, replace the ten records.</summary>
    [Benchmark]
    public void LoadGame() => data.LoadGame();

    [Benchmark]
    public byte[] EncodeOnly() => GameDataSerializable.ToBytes(modules, false, DateTime.Now);

    [Benchmark]
    public bool DecodeOnly() => GameDataSerializable.LoadBinaryData(stream, modules, log);
}
