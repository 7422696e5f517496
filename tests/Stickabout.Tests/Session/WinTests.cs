/*
 * Plays a level to its win and follows what comes after: the events, the win screen, the saved
 * records and the load of the next level. A win is reached either by visiting the checkpoints in
 * order or by calling GameWinNoHud directly. Results are read back from the saved data, so they
 * show what was stored and not just what the session holds in memory.
 */
using System.Numerics;

namespace Stickabout.Tests.Session;

public class WinTests
{
    /// <summary>
    /// Starts at index 1 because the level begins at checkpoint 0. The last index, CheckPointCount
    /// - 1, is the goal, so the level is won when this returns.
    /// </summary>
    private static void WalkTheChain(LevelPlay play)
    {
        for (int i = 1; i < LevelPlay.CheckPointCount; i++)
            play.MovePlayerTo(LevelPlay.CheckPoint(i));
    }

    [Fact]
    public void Reaching_the_last_checkpoint_wins_saves_the_reset_record_and_opens_the_next_level()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        var raised = new List<string>();
        session.events.onGameWin.AddListener(() => raised.Add("win"));
        session.events.onGameFinished.AddListener(() => raised.Add("finished"));

        WalkTheChain(play);

        Assert.True(session.IsGameWin);
        Assert.Equal(["win", "finished"], raised);
        Assert.False(play.Player.PlayerControlsEnabled);
        // The win screen comes up with a delay after the win itself, so the level has to run on
        // for a little over a second first.
        play.RunSeconds(1.1f);
        Assert.True(session.ui.gameWin!.ActiveSelf);

        var saved = play.Saved();
        var record = saved.gameProgress.levels[0].progress;
        Assert.True(record.isLevelCompleted);
        Assert.True(record.isUnlocked);
        // Completion and unlocking stay in the record, while the progress goes back to the start:
        // index 0, the start position and rotation, no checkpoint used, 3 lives.
        Assert.Equal(0, record.currentCheckPointIndex);
        Assert.True(Vector3.Distance(LevelPlay.CheckPoint(0), record.PlayerSpawnPosition) < 1e-4f);
        // A dot product near 1 means the two unit quaternions describe the same rotation.
        Assert.True(Quaternion.Dot(LevelPlay.StartRotation, record.PlayerSpawnRotation) > 0.9999f);
        Assert.Equal(new bool[LevelPlay.CheckPointCount], record.checkPointUseds!);
        Assert.Equal(3, record.currentLifesAmount);
        Assert.Equal([90f], record.levelTimers!); // the level's countdown, stored full at the goal
        Assert.True(saved.gameProgress.levels[1].progress.isUnlocked);
        Assert.True(saved.gameProgress.levels[1].IsLevelUnlocked);
    }

    [Fact]
    public void After_a_win_the_next_level_loads_fresh_and_a_restart_reloads_that_level()
    {
        using var play = new LevelPlay().Boot();
        WalkTheChain(play);
        var first = play.Session;
        play.InHost(() =>
        {
            first.LoadNextLevelScene();
        });
        // Takes the session being left, so that the wait ends on the new level's session and not
        // on the old one.
        var second = play.WaitForLevelStart(first);

        Assert.Equal(SessionContent.SecondLevelScene, play.Host.Scenes.ActiveScene.Name);
        Assert.Equal(SessionContent.SecondLevelScene, play.InHost(() => GameManager.CurrentScene));
        var saved = play.Saved();
        Assert.Equal(1, saved.mainGame.levelSelected);
        Assert.True(saved.gameProgress.levels[0].progress.isLevelCompleted);
        Assert.Equal(3, saved.gameProgress.levels[1].progress.currentLifesAmount);

        play.InHost(() =>
        {
            second.RestartLevel();
        });
        play.WaitForLevelStart(second);
        Assert.Equal(SessionContent.SecondLevelScene, play.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Winning_the_last_level_unlocks_nothing_but_cleans_and_saves()
    {
        using var play = new LevelPlay().Boot();
        play.Data.gameProgress.levels[0].NextLevel = null;
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        play.InHost(() =>
        {
            // Takes a life first; without this the 3 lives checked below would not prove that the
            // win resets them.
            play.Session.AddPlayerLifes(-1);
            play.Session.GameWinNoHud();
        });
        var saved = play.Saved();
        Assert.True(play.Session.IsGameWin);
        Assert.False(saved.gameProgress.levels[1].progress.isUnlocked);
        Assert.Equal(3, saved.gameProgress.levels[0].progress.currentLifesAmount);
        // Null here, whereas a win at the goal stores an array of false values.
        Assert.Null(saved.gameProgress.levels[0].progress.checkPointUseds);
    }
}
