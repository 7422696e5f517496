/*
 * Checks how GameData picks, creates, deletes, loads and summarises its five save profiles. Each
 * test puts files on disk with WriteProfile, calls one profile operation, then checks the index in
 * use, the records in memory and the log. SetCurrentSaveProfile also loads the chosen file, so
 * tests that plant or capture a record in memory do it after that call. Assert.Same shows that
 * memory was left alone, while AssertSameRecord shows that a file's values arrived.
 */
using Stickabout.Engine;

namespace Stickabout.Tests.Data;

public sealed class SaveProfileTests
{
    /// <summary>
    /// Index 0 is a special case that gives profile 1's name with no error. 6 and -1 are logged,
    /// yet still appear in the returned name.
    /// </summary>
    [Theory]
    [InlineData(0, "game_data_1.save", false)]
    [InlineData(1, "game_data_1.save", false)]
    [InlineData(5, "game_data_5.save", false)]
    [InlineData(6, "game_data_6.save", true)]
    [InlineData(-1, "game_data_-1.save", true)]
    public void Profile_file_names_log_an_index_out_of_range_but_use_it(int index, string name, bool logged)
    {
        using var fixture = new SaveFixture();

        Assert.Equal(name, fixture.Data.SaveFileNameByPerfilIndex(index));
        string error = "The profile index " + index + " is out of range, please use an index from 1 to 5.";
        Assert.Equal(logged, fixture.Log.Contains(LogLevel.Error, error));
        // The count also rules out a second error or one with a different text.
        Assert.Equal(logged ? 1 : 0, fixture.Log.Texts(LogLevel.Error).Count());
    }

    [Fact]
    public void Save_directory_is_Save_under_the_data_directory()
    {
        using var fixture = new SaveFixture();
        Assert.Equal(fixture.Host.Host.Files.PersistentDataPath + "/Save/", fixture.Data.SaveFilePath());
        Assert.Equal("game_data_1.save", fixture.Data.SaveGameFilePath);
    }

    /// <summary>
    /// With profiles 1 and 3 on disk, the gap at 2 must be filled rather than 4 taken.
    /// </summary>
    [Fact]
    public void Creating_a_profile_takes_the_lowest_free_index_with_fresh_records()
    {
        using var fixture = new SaveFixture(levels: 3, lifes: 4);
        fixture.WriteProfile(1, _ => { });
        fixture.WriteProfile(3, _ => { });
        // The used record and the selected level are set so that the checks below can see both
        // being reset.
        fixture.Levels[1].progress = SaveFixture.FullRecord(1);
        fixture.Data.mainGame.levelSelected = 2;
        Assert.Equal([1, 3], fixture.Data.GetAllSavesUseds());

        fixture.Data.CreateNewEmptySave();

        Assert.Equal([1, 2, 3], fixture.Data.GetAllSavesUseds());
        Assert.Equal(2, fixture.Data.CurrentSavePerfilIndex);
        Assert.True(fixture.Data.IsGameDataLoaded);
        Assert.Equal(0, fixture.Data.mainGame.levelSelected);
        for (int i = 0; i < 3; i++)
        {
            // Fresh records hold the configured 4 lives, and only the first level starts unlocked,
            // as NewGameData sets DefaultUnlocked on that one alone.
            var expected = new LevelProgress(4) { isUnlocked = i == 0 };
            SaveFixture.AssertSameRecord(expected, fixture.Levels[i].progress);
        }
    }

    [Fact]
    public void Creating_a_profile_when_all_five_exist_logs_and_changes_nothing()
    {
        using var fixture = new SaveFixture();
        for (int i = 1; i <= 5; i++)
            fixture.WriteProfile(i, _ => { });
        // Profile 4 is chosen so that an unwanted switch back to 1 would show. It comes before the
        // record is planted, because loading replaces records.
        fixture.Data.SetCurrentSaveProfile(4);
        var record = SaveFixture.FullRecord(3);
        fixture.Levels[0].progress = record;
        var before = File.ReadAllBytes(fixture.PathOf(1));

        fixture.Data.CreateNewEmptySave();

        Assert.True(fixture.Log.Contains(LogLevel.Error, "All saves perfils are used. Need exclude some save game file to create an empty one."));
        Assert.Equal(4, fixture.Data.CurrentSavePerfilIndex);
        Assert.Same(record, fixture.Levels[0].progress);
        Assert.Equal(before, File.ReadAllBytes(fixture.PathOf(1)));
    }

    [Fact]
    public void Deleting_a_profile_switches_to_the_lowest_remaining_one()
    {
        using var fixture = new SaveFixture();
        // Only profile 1 holds this record, so finding it in memory at the end proves that the
        // file was loaded and not just the index changed.
        fixture.WriteProfile(1, levels => levels[2].progress = SaveFixture.FullRecord(1));
        fixture.WriteProfile(2, _ => { });
        fixture.WriteProfile(3, _ => { });
        fixture.Data.SetCurrentSaveProfile(2);

        fixture.Data.DeleteCurrentSave();

        Assert.Equal([1, 3], fixture.Data.GetAllSavesUseds());
        Assert.Equal(1, fixture.Data.CurrentSavePerfilIndex);
        SaveFixture.AssertSameRecord(SaveFixture.FullRecord(1), fixture.Levels[2].progress);
    }

    [Fact]
    public void Deleting_the_only_profile_keeps_the_index_and_memory()
    {
        using var fixture = new SaveFixture();
        fixture.WriteProfile(3, levels => levels[0].progress = SaveFixture.FullRecord(2));
        fixture.Data.SetCurrentSaveProfile(3);
        // Captured after the profile is loaded, so it is the object that the deletion must leave
        // in place.
        var record = fixture.Levels[0].progress;

        // No other profile remains to switch to, so index 3 stays although its file is gone.
        fixture.Data.DeleteCurrentSave();

        Assert.Empty(fixture.Data.GetAllSavesUseds());
        Assert.Equal(3, fixture.Data.CurrentSavePerfilIndex);
        Assert.Same(record, fixture.Levels[0].progress);
    }

    [Fact]
    public void Loading_a_missing_profile_logs_and_keeps_memory()
    {
        using var fixture = new SaveFixture();
        var record = fixture.Levels[0].progress;

        fixture.Data.SetCurrentSaveProfile(4);

        Assert.False(fixture.Data.IsGameDataLoaded);
        Assert.Same(record, fixture.Levels[0].progress);
        Assert.Equal(["Save file 4 not exist!"], fixture.Log.Texts(LogLevel.Error));
        // TryLoadCurrentGameData reports the missing file only by returning false; the single
        // error still in the log is the one from SetCurrentSaveProfile.
        Assert.False(fixture.Data.TryLoadCurrentGameData());
        Assert.Single(fixture.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Summaries_describe_each_readable_profile_and_leave_the_profile_in_use_in_memory()
    {
        using var fixture = new SaveFixture(levels: 4);
        // One of four levels completed gives 25 percent. The fourth level is unlocked while the
        // third is left as created, and the expected LastLevel is still 2, so an unlocked level
        // beyond a gap doesn't raise it.
        fixture.WriteProfile(2, levels =>
        {
            levels[0].progress.isLevelCompleted = true;
            levels[1].progress.isUnlocked = true;
            levels[3].progress.isUnlocked = true;
        });
        fixture.WriteProfile(5, levels =>
        {
            foreach (var level in levels)
                level.progress = new LevelProgress(1) { isUnlocked = true, isLevelCompleted = true };
        });
        Directory.CreateDirectory(fixture.SaveDirectory);
        // Three bytes can't form a profile, so slot 4 must give a null summary and the one load
        // error.
        File.WriteAllBytes(fixture.PathOf(4), [1, 2, 3]);
        fixture.WriteProfile(1, levels => levels[2].progress = SaveFixture.FullRecord(7));
        fixture.Data.SetCurrentSaveProfile(1);
        // ToArray takes the references now; a lazy query would read the levels again later and
        // compare them with themselves.
        var inUse = fixture.Levels.Select(l => l.progress).ToArray();

        // The result has one slot per profile at index profile - 1: infos[2] is null as profile 3
        // has no file, infos[3] as profile 4 is unreadable.
        var infos = fixture.Data.GetProgressInfoOfAllSaves();

        Assert.Equal(5, infos.Length);
        Assert.NotNull(infos[0]);
        Assert.Null(infos[2]);
        Assert.Null(infos[3]);
        Assert.Equal(25f, infos[1]!.ProgressPercentage);
        Assert.Equal(2, infos[1]!.LastLevel);
        Assert.Equal(SaveFixture.SaveDate, infos[1]!.SaveDate);
        Assert.Equal(100f, infos[4]!.ProgressPercentage);
        Assert.Equal(4, infos[4]!.LastLevel);
        Assert.Single(fixture.Log.Texts(LogLevel.Error), t => t.StartsWith("Binary file save not loaded, error: ", StringComparison.Ordinal));

        for (int i = 0; i < inUse.Length; i++)
            Assert.Same(inUse[i], fixture.Levels[i].progress);
        // Saving and loading again shows that profile 1 is still the one in use: reading the
        // summaries must not have left another profile selected or its records in memory.
        fixture.Data.SaveGame();
        fixture.Data.LoadGame();
        SaveFixture.AssertSameRecord(SaveFixture.FullRecord(7), fixture.Levels[2].progress);
    }
}
