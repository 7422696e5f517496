/*
 * Tests of how a level's checkpoints are sensed, used, saved and restored. Each test boots a
 * LevelPlay, puts the player at or near checkpoints, and compares what listeners counted, the
 * mission's live flags and index, and the record returned by SavedRecord. Checkpoints are
 * addressed by their index in the chain, with LevelPlay.CheckPoint giving the place to stand and
 * LevelPlay.SpawnOf the spawn point expected in the record. Two tests load the level again to see
 * what a saved profile brings back; they keep the old session and hand it to WaitForLevelStart
 * before looking at the new one.
 */
using System.Numerics;

namespace Stickabout.Tests.Session;

public class CheckPointSensingTests
{
    [Fact]
    public void Standing_at_a_checkpoint_uses_it_and_saves_once_a_second()
    {
        using var play = new LevelPlay().Boot();
        var point = play.Mission.checkPoints[1];
        int uses = 0, saves = 0;
        point.onUseCheckPoint.AddListener(() => uses++);
        play.Session.events.onSaveGame.AddListener(() => saves++);

        play.Player.Transform.Position = LevelPlay.CheckPoint(1) + new Vector3(1.5f, 0f, 0f);
        play.RunSeconds(3.5f);

        // The first use comes at once and the rest a second apart, at about 0, 1, 2 and 3 s.
        // Stopping at 3.5 s is half a second clear of the next, so a few frames either way do not
        // change the count.
        Assert.Equal(4, uses);
        Assert.Equal(4, saves);
        var record = play.SavedRecord();
        Assert.Equal(1, record.currentCheckPointIndex);
        // Flag 0 is set although the player was only put at checkpoint 1: the first checkpoint
        // counts as used from the start.
        Assert.Equal([true, true, false, false, false], record.checkPointUseds!);
        // The player stands 1.5 units off the checkpoint, so this tells the checkpoint's own spawn
        // point from the player's position.
        Assert.True(Vector3.Distance(LevelPlay.SpawnOf(1), record.PlayerSpawnPosition) < 1e-4f);
    }

    [Fact]
    public void A_checkpoint_just_out_of_range_is_not_reached()
    {
        using var play = new LevelPlay().Boot();
        // The offset is the sensor distance itself with nothing added: a player at the limit
        // counts as out of reach.
        play.MovePlayerTo(LevelPlay.CheckPoint(1) + new Vector3(play.Mission.checkPointSensorDistance, 0f, 0f));
        Assert.False(play.Mission.checkPoints[1].CheckPointUsed);
        Assert.Equal(0, play.SavedRecord().currentCheckPointIndex);
    }

    [Fact]
    public void A_continued_profile_raises_the_load_events_by_used_flag_and_spawns_at_the_saved_point()
    {
        using var play = new LevelPlay().Boot();
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        play.MovePlayerTo(LevelPlay.CheckPoint(3));
        var first = play.Session;
        var used = new List<int>();
        var notUsed = new List<int>();
        // The level's events fire while it is created, so listen from inside its building.
        var listening = new Stickabout.Engine.Scenes.CodeSceneSource();
        listening.Add(SessionContent.FirstLevelScene, scene =>
        {
            // The level has to be built first, because the checkpoints searched for below exist
            // only after this call.
            play.BuildFromFile(scene);
            var points = scene.RootObjects.Select(r => r.GetComponentInChildren<MissionManagement>(true)).First(m => m is not null)!.checkPoints;
            for (int i = 0; i < points.Length; i++)
            {
                // A copy for each turn. The listeners run later, when the loop is over, and a
                // captured i would then be points.Length in all of them.
                int index = i;
                points[i].onLoadAndUsed.AddListener(() => used.Add(index));
                points[i].onLoadAndNotUsed.AddListener(() => notUsed.Add(index));
            }
        });
        // Added once the first session has been played, so it is the reload below that gets built
        // with the listeners in place.
        play.Host.Scenes.AddSource(listening);
        play.InHost(() =>
        {
            first.LoadScene(SessionContent.FirstLevelScene);
            return 0;
        });
        play.WaitForLevelStart(first);

        // Each of the five checkpoints raises one of the two events, in chain order: 0 is used
        // from the start, 1 and 3 were visited, 2 was jumped over and 4 was not reached.
        Assert.Equal([0, 1, 3], used);
        Assert.Equal([2, 4], notUsed);
        Assert.Equal(3, play.Mission.CurrentCheckPointIndex);
        Assert.True(Vector3.Distance(LevelPlay.SpawnOf(3), play.Player.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void In_sequential_mode_only_the_next_checkpoint_of_the_chain_counts()
    {
        using var play = new LevelPlay().Boot();
        var mission = play.Mission;
        mission.ForceSequencial = true;
        int saves = 0;
        mission.onSaveGame.AddListener(() => saves++);

        // The current index is 0, so only checkpoint 1 is next. Checkpoint 2 is passed over
        // without a flag, a save or a change of index.
        play.MovePlayerTo(LevelPlay.CheckPoint(2));
        Assert.False(mission.checkPoints[2].CheckPointUsed);
        Assert.Equal(0, saves);
        Assert.Equal(0, mission.CurrentCheckPointIndex);

        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        Assert.True(mission.checkPoints[1].CheckPointUsed);
        Assert.Equal(1, mission.CurrentCheckPointIndex);
        play.MovePlayerTo(LevelPlay.CheckPoint(3));
        Assert.False(mission.checkPoints[3].CheckPointUsed);
        // Checkpoint 2, passed over earlier, is accepted now that the index is 1. Only the visits
        // to 1 and 2 count, which makes two saves.
        play.MovePlayerTo(LevelPlay.CheckPoint(2));

        Assert.Equal(2, mission.CurrentCheckPointIndex);
        Assert.Equal(2, saves);
        var record = play.SavedRecord();
        Assert.Equal(2, record.currentCheckPointIndex);
        Assert.Equal([true, true, true, false, false], record.checkPointUseds!);
    }

    [Fact]
    public void Coming_near_a_used_checkpoint_again_uses_it_but_never_moves_the_spawn_back()
    {
        using var play = new LevelPlay().Boot();
        var point = play.Mission.checkPoints[1];
        int near = 0;
        point.onNearAndUsed.AddListener(() => near++);
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        play.MovePlayerTo(LevelPlay.CheckPoint(2));
        play.RunSeconds(1.1f); // checkpoint 1's lock is over
        // The visits so far may have raised the event too, so the checks below count from here.
        int nearBefore = near;

        // 20 units off along z is inside the near range, as PlayerIsNear confirms, and raises the
        // event once on arrival.
        play.MovePlayerTo(LevelPlay.CheckPoint(1) + new Vector3(0f, 0f, 20f));
        Assert.True(point.PlayerIsNear);
        Assert.Equal(nearBefore + 1, near);
        var record = play.SavedRecord();
        Assert.Equal(2, record.currentCheckPointIndex);
        Assert.True(Vector3.Distance(LevelPlay.SpawnOf(2), record.PlayerSpawnPosition) < 1e-4f);

        play.RunSeconds(1.5f); // staying near does not repeat it
        Assert.Equal(nearBefore + 1, near);
        // Going to checkpoint 3 takes the player out of checkpoint 1's near range, which lets the
        // next approach raise the event again.
        play.MovePlayerTo(LevelPlay.CheckPoint(3));
        Assert.False(point.PlayerIsNear);
        play.MovePlayerTo(LevelPlay.CheckPoint(1) + new Vector3(0f, 0f, 20f));
        Assert.Equal(nearBefore + 2, near);
        record = play.SavedRecord();
        Assert.Equal(3, record.currentCheckPointIndex);
        Assert.True(Vector3.Distance(LevelPlay.SpawnOf(3), record.PlayerSpawnPosition) < 1e-4f);
    }

    [Fact]
    public void Walking_back_through_an_earlier_checkpoint_keeps_the_later_one()
    {
        using var play = new LevelPlay().Boot();
        play.MovePlayerTo(LevelPlay.CheckPoint(3));
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        // The used flag and the current index are separate: visiting 1 after 3 sets the flag of 1,
        // but index and spawn stay with 3.
        Assert.True(play.Mission.checkPoints[1].CheckPointUsed);
        var record = play.SavedRecord();
        Assert.Equal(3, record.currentCheckPointIndex);
        Assert.True(Vector3.Distance(LevelPlay.SpawnOf(3), record.PlayerSpawnPosition) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_index_beyond_the_chain_counts_as_its_last_checkpoint(bool sequential)
    {
        using var play = new LevelPlay().Boot();
        var first = play.Session;
        play.InHost(() =>
        {
            // The chain has indexes 0 to 4, so 9 lies beyond its end and has to be read as 4.
            play.Record.currentCheckPointIndex = 9;
            play.Data.SaveGame();
            first.LoadScene(SessionContent.FirstLevelScene);
            return 0;
        });
        play.WaitForLevelStart(first);
        play.Mission.ForceSequencial = sequential;
        // Errors logged up to here, loading included, form the baseline; moving about with the
        // corrected index must add none.
        int errors = play.Headless.Log.Texts(Stickabout.Engine.LogLevel.Error).Count();
        Assert.Equal(4, play.Mission.CurrentCheckPointIndex);
        Assert.Same(play.Mission.checkPoints[4], play.Mission.CurrentCheckPoint);
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        play.RunSeconds(0.5f);
        Assert.Equal(errors, play.Headless.Log.Texts(Stickabout.Engine.LogLevel.Error).Count());
    }

    [Fact]
    public void A_manual_save_stores_the_player_pose_and_keeps_the_index()
    {
        using var play = new LevelPlay().Boot();
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        var where = LevelPlay.CheckPoint(1) + new Vector3(5f, 0f, 12f);
        // The position is set directly and saved before the test runs a frame. The record must
        // therefore take the player's own position, unlike a checkpoint's save, which stores its
        // spawn point.
        play.Player.Transform.Position = where;
        play.InHost(() =>
        {
            play.Session.SaveLevelProgress();
            return 0;
        });
        var record = play.SavedRecord();
        Assert.Equal(1, record.currentCheckPointIndex);
        Assert.True(Vector3.Distance(where, record.PlayerSpawnPosition) < 1e-4f);
    }

    [Fact]
    public void Walking_forward_with_the_keyboard_reaches_the_next_checkpoint()
    {
        using var play = new LevelPlay().Boot();
        play.WaitForIntro();
        var start = play.Player.Transform.Position;
        // The written value stays in force until it is overwritten, so the key counts as held for
        // the whole run.
        play.Host.Input.Write("<Keyboard>/w", 1f);
        play.RunSeconds(10f); // at a walk, 4.5 m/s
        play.Host.Input.Write("<Keyboard>/w", 0f);
        play.RunSeconds(0.1f);

        // 10 s at 4.5 m/s is 45 m; the limit of 40 leaves 5 m for getting up to speed.
        Assert.True(play.Player.Transform.Position.Z - start.Z > 40f, $"walked from {start} to {play.Player.Transform.Position}");
        Assert.True(play.Mission.checkPoints[1].CheckPointUsed, $"walked from {start} to {play.Player.Transform.Position}");
        Assert.Equal(1, play.SavedRecord().currentCheckPointIndex);
    }
}
