/*
 * Builds the game data, headless host and sample records that the save tests share. The
 * constructor makes linked levels with NewGameData and binds them to the host's files, log and
 * scenes, with a clock that returns SaveDate each time. Tests then change Levels directly, or call
 * WriteProfile to put a file on disk from a separate game data. FullRecord and AssertSameRecord go
 * together: one fills a record from a seed, the other compares two records by value. Dispose the
 * fixture to release its host.
 */
using Stickabout.Engine;

namespace Stickabout.Tests.Data;

/// <summary>A game data with its levels, bound to a headless host whose data directory is thrown away.</summary>
internal sealed class SaveFixture : IDisposable
{
    /// <summary>
    /// The extra ticks are 100 ns each, adding 0.1234567 s, so a date stored only to the second or
    /// millisecond would not compare equal.
    /// </summary>
    public static readonly DateTime SaveDate = new DateTime(2026, 12, 23, 9, 30, 15, DateTimeKind.Local).AddTicks(1234567);

    public SaveFixture(int levels = 3, int lifes = 3)
    {
        Host = GameHost.Headless();
        Data = NewGameData(levels, lifes);
        Data.Bind(Host.Host.Files, Host.Host.Log, Host.Host.Scenes, () => SaveDate);
    }

    public HeadlessHost Host { get; }
    public GameData Data { get; }
    public LogCapture Log => Host.Log;
    public LevelData[] Levels => Data.gameProgress.levels;
    public string SaveDirectory => Data.SaveFilePath();

    /// <summary>
    /// Joins without a separator, so SaveDirectory has to end in a slash.
    /// </summary>
    public string PathOf(int profile) => SaveDirectory + "game_data_" + profile + ".save";

    /// <summary>
    /// Returns data that isn't bound to a host, which is enough for calls that take DataModules
    /// directly. Only the first level is unlocked by default.
    /// </summary>
    public static GameData NewGameData(int levels, int lifes = 3)
    {
        var list = new LevelData[levels];
        for (int i = 0; i < levels; i++)
        {
            list[i] = new LevelData { sceneName = "Level" + (i + 1), UseLifeSystem = true, progress = new LevelProgress(lifes) };
            list[i].DefaultUnlocked = i == 0;
        }
        // Linking needs a second pass, as the next level must already exist. The last level gets
        // no link, and a count of 0 or 1 makes none.
        for (int i = 0; i + 1 < levels; i++)
            list[i].NextLevel = list[i + 1];
        var data = new GameData();
        data.mainGame.mainMenuScene = "MainMenu";
        data.mainGame.loadingScreenScene = "LoadingScreen";
        data.gameProgress.PlayerLifesAmount = lifes;
        data.gameProgress.levels = list;
        return data;
    }

    /// <summary>Writes a profile file whose records are the given ones, without changing <see cref="Data"/>'s records.</summary>
    public void WriteProfile(int profile, Action<LevelData[]> shape)
    {
        // The level count and lives match Data, so the file fits the levels that will later load
        // it.
        var other = NewGameData(Levels.Length, Data.gameProgress.PlayerLifesAmount);
        shape(other.gameProgress.levels);
        var modules = new GameData.DataModules(other.mainGame, other.gameProgress, other.gameConfig);
        // Calls the serializer directly, so a file can be written for any profile number without
        // selecting that profile in Data.
        GameDataSerializable.SaveBinaryData(SaveDirectory, "game_data_" + profile + ".save", modules, false, Host.Host.Log, SaveDate);
    }

    /// <summary>
    /// Different seeds give different records. Seed 1 gives 1 life, position (1.5, -2.25, 0.001),
    /// checkpoint 2, not completed, a last checkpoint flag of true and a second timer of 13.5.
    /// </summary>
    public static LevelProgress FullRecord(int seed) => new(seed)
    {
        PlayerSpawnPosition = new System.Numerics.Vector3(seed + 0.5f, -2.25f, 1e-3f * seed),
        playerSpawnRotation = new DataVector3 { x = 10f, y = 270f, z = 359.5f },
        currentCheckPointIndex = seed + 1,
        isLevelCompleted = seed % 2 == 0,
        isUnlocked = true,
        checkPointUseds = [true, false, true, seed % 2 == 1],
        levelTimers = [30f, 12.5f + seed, float.MaxValue, -0f],
    };

    /// <summary>
    /// Compares by value, with arrays checked element by element, so a record read back from disk
    /// passes; use Assert.Same where the object itself must be unchanged.
    /// </summary>
    public static void AssertSameRecord(LevelProgress expected, LevelProgress actual)
    {
        Assert.Equal(expected.currentLifesAmount, actual.currentLifesAmount);
        Assert.Equal(expected.playerSpawnPosition, actual.playerSpawnPosition);
        Assert.Equal(expected.playerSpawnRotation, actual.playerSpawnRotation);
        Assert.Equal(expected.currentCheckPointIndex, actual.currentCheckPointIndex);
        Assert.Equal(expected.isLevelCompleted, actual.isLevelCompleted);
        Assert.Equal(expected.isUnlocked, actual.isUnlocked);
        Assert.Equal(expected.checkPointUseds, actual.checkPointUseds);
        Assert.Equal(expected.levelTimers, actual.levelTimers);
    }

    public void Dispose() => Host.Dispose();
}
