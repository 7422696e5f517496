/*
 * Checks that a profile file which cannot be read is copied aside before a save replaces it, while
 * a readable one is simply overwritten. Two tests drive the game data through SaveFixture, and the
 * last boots a whole level to see the same protection at work in play. Each puts the file on disk
 * first, because the outcome depends on what the save finds there.
 */
using Stickabout.Engine;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Data;

public class DamagedSaveTests
{
    private static readonly byte[] Damaged = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0x42, 0x13];

    [Fact]
    public void A_damaged_profile_is_kept_beside_before_the_first_save_and_only_once()
    {
        using var f = new SaveFixture();
        Directory.CreateDirectory(f.SaveDirectory);
        File.WriteAllBytes(f.PathOf(2), Damaged);
        f.Data.SetCurrentSaveProfile(2);
        // Selecting the profile has already tried to read it, so the failure is known before the
        // first save.
        Assert.False(f.Data.IsGameDataLoaded);

        f.Data.SaveGame();
        // The first save left a readable profile in place, so this one finds nothing to keep and
        // adds no second copy.
        f.Data.SaveGame();

        string kept = f.PathOf(2) + ".damaged-20261223-093015";
        Assert.Equal(Damaged, File.ReadAllBytes(kept));
        Assert.Single(Directory.GetFiles(f.SaveDirectory, "*.damaged-*"));
        Assert.Equal(1, f.Log.Count(LogLevel.Warning, "Save file 2 could not be read; it was kept as " + kept));
        Assert.True(f.Data.TryLoadGameBySavePerfilIndex(2), "the fresh profile is readable");
    }

    [Fact]
    public void A_good_profile_is_saved_over_in_place()
    {
        using var f = new SaveFixture();
        f.WriteProfile(1, levels => levels[0].progress.currentCheckPointIndex = 2);
        var other = SaveFixture.NewGameData(3);
        other.Bind(f.Host.Host.Files, f.Host.Host.Log, null, () => SaveFixture.SaveDate);
        other.SaveGame(); // profile 1, never read by this game data

        Assert.Empty(Directory.GetFiles(f.SaveDirectory, "*.damaged-*"));
        Assert.Empty(f.Log.Texts(LogLevel.Warning));
        Assert.True(f.Data.TryLoadGameBySavePerfilIndex(1));
        // The 2 written first is gone and the other game data's 0 is read back, which proves the
        // overwrite.
        Assert.Equal(0, f.Levels[0].progress.currentCheckPointIndex);
    }

    [Fact]
    public void Booting_onto_a_damaged_profile_keeps_the_file_and_plays_on_a_fresh_one()
    {
        using var play = new LevelPlay();
        string saves = play.Host.Files.Resolve("Save");
        Directory.CreateDirectory(saves);
        string profile = Path.Combine(saves, "game_data_1.save");
        File.WriteAllBytes(profile, Damaged);

        play.Boot();
        play.RunSeconds(0.5f);

        var kept = Assert.Single(Directory.GetFiles(saves, "game_data_1.save.damaged-*"));
        Assert.Equal(Damaged, File.ReadAllBytes(kept));
        Assert.Contains(play.Headless.Log.Texts(LogLevel.Warning), t => t.Contains(kept, StringComparison.Ordinal));
        Assert.True(play.Saved().gameProgress.levels.Length > 0);
    }
}
