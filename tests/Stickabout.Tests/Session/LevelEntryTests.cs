/*
 * Checks the state a level starts in: where the player stands, how many lives the record holds and
 * what is written to the profile. The tests boot the first level through LevelPlay, then either
 * inspect it directly or change the record and enter or query the level again. Positions are
 * compared with LevelPlay's layout, where checkpoint 0 is at z = 10 and its spawn point a metre
 * further on.
 */
using System.Numerics;

namespace Stickabout.Tests.Session;

public class LevelEntryTests
{
    [Fact]
    public void First_entry_places_the_player_at_checkpoint_zero_and_saves_the_profile()
    {
        using var play = new LevelPlay().Boot();

        var session = play.Session;
        Assert.Equal(SessionContent.FirstLevelScene, play.InHost(() => GameManager.CurrentScene));
        Assert.True(session.IsGameDataLoaded);
        Assert.True(session.IsGameStarted);
        Assert.True(play.Player.PlayerControlsEnabled);
        Assert.Equal(1f, play.Host.Time.TimeScale);
        // Spawned on checkpoint 0 itself (position and rotation), not on its spawn point.
        Assert.True(Vector3.Distance(LevelPlay.CheckPoint(0), play.Player.Transform.Position) < 1e-4f);
        // The start is turned by 5 degrees, so an unrotated player would give a dot product of
        // about 0.999 and fail the 0.9999 limit.
        Assert.True(Quaternion.Dot(LevelPlay.StartRotation, play.Player.Transform.Rotation) > 0.9999f);

        var saved = play.Saved();
        Assert.Equal(0, saved.mainGame.levelSelected);
        var record = saved.gameProgress.levels[0].progress;
        Assert.Equal(3, record.currentLifesAmount);
        Assert.Equal(0, record.currentCheckPointIndex);
        Assert.Equal([true, false, false, false, false], record.checkPointUseds!);
        // The record holds the spawn point at z = 11 although the player stands at z = 10; the two
        // must not be confused.
        Assert.True(Vector3.Distance(LevelPlay.SpawnOf(0), record.PlayerSpawnPosition) < 1e-4f);
    }

    [Fact]
    public void Loading_the_next_level_while_it_is_locked_does_nothing()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;

        play.InHost(() =>
        {
            session.LoadNextLevelScene();
        });
        // Gives a wrongly started load 240 frames to show itself before the checks that nothing
        // happened.
        play.RunSeconds(4f);

        Assert.Same(session, play.Session);
        Assert.DoesNotContain(play.Host.Scenes.LoadedScenes, s => s.Name is SessionContent.LoadingScreenScene or SessionContent.SecondLevelScene);
        Assert.False(session.BlockGameManagmentUIs);
        Assert.False(play.SavedRecord(1).isUnlocked);
    }

    [Fact]
    public void A_level_whose_lives_ran_out_refills_them_and_starts_at_checkpoint_zero()
    {
        using var play = new LevelPlay().Boot();
        play.MovePlayerTo(LevelPlay.CheckPoint(2));
        play.InHost(() =>
        {
            // Clamps 3 - 10 to 0 lives without calling GameOver, so the level is left with none
            // and no restart has reset the record.
            play.Session.AddPlayerLifes(-10);
        });
        Assert.True(play.Session.LostedAllLifes);
        Assert.Equal(0, play.SavedRecord().currentLifesAmount);

        // Left through the menu with no lives: the same level entered again.
        var before = play.Session;
        play.InHost(() =>
        {
            before.LoadScene(SessionContent.FirstLevelScene);
        });
        play.WaitForLevelStart(before);

        Assert.Equal(3, play.SavedRecord().currentLifesAmount);
        // Checkpoint 2 at z = 90 had been reached, so standing at z = 10 shows that the old
        // progress was not resumed.
        Assert.True(Vector3.Distance(LevelPlay.CheckPoint(0), play.Player.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The limit is inclusive: z = 0.00001 is used as the spawn, while 0.000009 and 0 count as
    /// unset and fall back to checkpoint 0.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.000009f, false)]
    [InlineData(0.00001f, true)]
    public void A_saved_spawn_counts_as_set_from_one_hundred_thousandth_of_a_metre(float z, bool set)
    {
        using var play = new LevelPlay().Boot();
        var spawn = play.InHost(() =>
        {
            play.Record.PlayerSpawnPosition = new Vector3(0f, 0f, z);
            return play.Session.GetPlayerSpawnTransform();
        });
        var expected = set ? new Vector3(0f, 0f, z) : LevelPlay.CheckPoint(0);
        Assert.Equal(expected, spawn.Position);
    }
}
