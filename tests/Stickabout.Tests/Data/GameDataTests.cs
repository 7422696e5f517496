/*
 * Checks the level lookups, the progress percentage, and how level records are reset, replaced and
 * unlocked. SaveFixture supplies a game data with its levels, a host and a save directory; tests
 * without a save to check build the objects directly. Where a change must reach the disk, the test
 * spoils the record in memory and calls LoadGame, so that a match can come from the file alone.
 */
using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Data;

public sealed class GameDataTests
{
    [Fact]
    public void Current_level_is_the_first_loaded_scene_in_the_level_list()
    {
        using var fixture = new SaveFixture();
        // This scene loads first but is not in the level list, so the lookup has to pass over it
        // and reach Level2 at index 1.
        fixture.Host.AddScene("LoadingScreen", _ => { });
        fixture.Host.AddScene("Level2", _ => { });

        Assert.Same(fixture.Levels[1], fixture.Data.GetCurrentLevelLoaded());
        Assert.Empty(fixture.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Current_level_is_null_and_logged_when_no_level_scene_is_loaded()
    {
        using var fixture = new SaveFixture();
        fixture.Host.AddScene("MainMenu", _ => { });

        Assert.Null(fixture.Data.GetCurrentLevelLoaded());
        Assert.True(fixture.Log.Contains(LogLevel.Error, "Scene not finded in levels of game data"));
    }

    [Fact]
    public void Scene_lookup_is_exact_and_takes_the_earlier_of_two_levels_with_one_name()
    {
        using var fixture = new SaveFixture(levels: 3);
        // Indexes 1 and 2 now share a name, and the lookup must return index 1. Case counts as
        // well, so "level2" finds nothing.
        fixture.Levels[2].sceneName = "Level2";

        Assert.Same(fixture.Levels[1], fixture.Data.GetLevelBySceneName("Level2"));
        Assert.Null(fixture.Data.GetLevelBySceneName("level2"));
    }

    [Theory]
    [InlineData(3, 1, 33.333336f)]
    [InlineData(3, 2, 66.66667f)]
    [InlineData(6, 5, 83.33333f)]
    [InlineData(6, 6, 100f)]
    [InlineData(4, 0, 0f)]
    public void Progress_percentage_is_completed_over_levels_in_single_precision(int levels, int completed, float expected)
    {
        var data = SaveFixture.NewGameData(levels);
        for (int i = 0; i < completed; i++)
            data.gameProgress.levels[i].progress.isLevelCompleted = true;

        // The comparison has no tolerance, so the order of the arithmetic matters. 1/3 rounds to
        // 0.33333334 in single precision and times 100 gives 33.333336, while 100/3 would round to
        // 33.333332 and fail the first row.
        Assert.Equal(expected, data.GetProgressPercentage(data.gameProgress));
    }

    [Fact]
    public void CleanProgress_keeps_completed_and_opened_and_rewrites_the_profile()
    {
        using var fixture = new SaveFixture(lifes: 4);
        fixture.Data.SetCurrentSaveProfile(1);
        var level = fixture.Levels[1];
        level.progress = SaveFixture.FullRecord(0);
        // Lives and check point are moved off their reset values of 4 and 0, so that the reset
        // shows.
        level.progress.currentLifesAmount = 1;
        level.progress.currentCheckPointIndex = 3;
        var before = level.progress;

        level.CleanProgress(fixture.Data);

        var record = level.progress;
        // The reset installs a new record instead of clearing the old one, so a reference taken
        // earlier no longer follows the level.
        Assert.NotSame(before, record);
        Assert.True(record.isLevelCompleted);
        Assert.True(record.isUnlocked);
        Assert.Equal(4, record.currentLifesAmount);
        Assert.Equal(0, record.currentCheckPointIndex);
        Assert.Equal(Vector3.Zero, record.PlayerSpawnPosition);
        Assert.Equal(default, record.playerSpawnRotation);
        Assert.Null(record.checkPointUseds);
        Assert.Null(record.levelTimers);

        // A different record in memory makes the load prove that CleanProgress also wrote the
        // profile.
        level.progress = SaveFixture.FullRecord(1);
        fixture.Data.LoadGame();
        SaveFixture.AssertSameRecord(record, fixture.Levels[1].progress);
    }

    [Fact]
    public void CleanProgress_without_game_data_logs_and_keeps_the_record()
    {
        using var host = GameHost.Headless();
        var level = new LevelData { progress = SaveFixture.FullRecord(2) };
        level.Bind(host.Host.Log);
        var before = level.progress;

        level.CleanProgress(null);

        Assert.Same(before, level.progress);
        Assert.True(host.Log.Contains(LogLevel.Error, "game data is null"));
    }

    [Fact]
    public void A_default_unlocked_level_is_open_whatever_its_record_says()
    {
        var level = new LevelData { DefaultUnlocked = true, progress = new LevelProgress(3) };
        Assert.True(level.IsLevelUnlocked);
        // IsLevelUnlocked is already true through the default flag; OnEnable is what copies that
        // into the record.
        level.OnEnable();
        Assert.True(level.progress.isUnlocked);

        var closed = new LevelData { progress = new LevelProgress(3) };
        Assert.False(closed.IsLevelUnlocked);
        closed.UnlockLevel();
        Assert.True(closed.IsLevelUnlocked);
    }

    [Fact]
    public void SaveCurrentLevel_replaces_the_current_record_or_just_saves_on_null()
    {
        using var fixture = new SaveFixture();
        fixture.Host.AddScene("LoadingScreen", _ => { });
        fixture.Host.AddScene("Level3", _ => { });
        var kept = fixture.Levels[2].progress;

        // With null there is no record to install, yet the profile file is still written.
        fixture.Data.SaveCurrentLevel(null);
        Assert.Same(kept, fixture.Levels[2].progress);
        Assert.True(File.Exists(fixture.PathOf(1)));

        var record = SaveFixture.FullRecord(5);
        fixture.Data.SaveCurrentLevel(record);
        // The level holds the caller's own object, not a copy, so later changes to it show in the
        // level too.
        Assert.Same(record, fixture.Levels[2].progress);

        fixture.Levels[2].progress = new LevelProgress(0);
        fixture.Data.LoadGame();
        SaveFixture.AssertSameRecord(record, fixture.Levels[2].progress);
    }

    /// <summary>
    /// Negative angles come back one full turn higher: -90 is stored as 270, -30 as 330 and -10 as
    /// 350.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 90f, 0f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(20f, 45f, -10f, 20f, 45f, 350f)]
    public void Spawn_rotation_is_stored_as_euler_degrees_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var record = new LevelProgress(3) { PlayerSpawnRotation = Rotation.Euler(x, y, z) };

        Assert.Equal(ex, record.playerSpawnRotation.x, 3);
        Assert.Equal(ey, record.playerSpawnRotation.y, 3);
        Assert.Equal(ez, record.playerSpawnRotation.z, 3);
        // The round trip is measured as an angle between rotations, because a quaternion and its
        // negation stand for the same rotation and would differ component by component.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), record.PlayerSpawnRotation) < 0.01f);
    }
}
