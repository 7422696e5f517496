/*
 * Covers how a play is lost and started again: the lives spent, the game-over screen and its
 * selected button, and where the restarted level puts the player. Each test starts a LevelPlay,
 * drives the GameManager inside InHost, and reads the outcome from the live session or from the
 * profile re-read from disk through SavedRecord. A restart replaces the GameManager, so the tests
 * keep the old session and hand it to WaitForLevelStart to recognise the new one. The game-over
 * screen comes up after a delay, so frames must run before its panels can be checked.
 */
using System.Numerics;
using Stickabout.Engine.Ads;

namespace Stickabout.Tests.Session;

public class GameOverAndRestartTests
{
    [Fact]
    public void Game_over_with_three_lives_leaves_two_and_the_restart_returns_to_the_last_checkpoint()
    {
        using var play = new LevelPlay().Boot();
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        // One metre off the checkpoint at z = 90, so a player later found exactly on it must have
        // been put there by the restart.
        play.MovePlayerTo(LevelPlay.CheckPoint(2) + new Vector3(1f, 0f, 0f));
        var session = play.Session;
        int finished = 0;
        session.events.onGameFinished.AddListener(() => finished++);

        play.InHost(() =>
        {
            session.GameOver();
            session.GameOver(); // refused: the play is already over
        });

        Assert.True(session.IsGameOver);
        Assert.False(session.LostedAllLifes);
        Assert.False(play.Player.PlayerControlsEnabled);
        Assert.False(session.ui.mainHud!.ActiveSelf);
        Assert.False(session.ui.gameOver!.ActiveSelf); // shown after its delay
        Assert.Equal(1, finished);
        // The life is already spent on disk at game over, before any restart is asked for: 3
        // becomes 2.
        Assert.Equal(2, play.SavedRecord().currentLifesAmount);
        play.RunSeconds(1.1f);
        Assert.True(session.ui.gameOver.ActiveSelf);
        var message = session.ui.gameOver.GetComponent<GameOverMessage>()!;
        Assert.True(message.SimpleRestartMessage!.ActiveSelf);
        Assert.False(message.RestartAllMessage!.ActiveSelf);
        Assert.True(message.NormalGameOverScreen!.ActiveSelf);

        play.InHost(() =>
        {
            session.RestartLevel();
        });
        // The block is in force as soon as the restart is requested, before another frame has run.
        Assert.True(session.BlockGameManagmentUIs);
        var restarted = play.WaitForLevelStart(session);

        Assert.False(restarted.IsGameOver);
        // The restart itself must not cost a life, so both the live record and the file still hold
        // 2.
        Assert.Equal(2, play.Record.currentLifesAmount);
        Assert.Equal(2, play.SavedRecord().currentLifesAmount);
        Assert.Equal(2, play.SavedRecord().currentCheckPointIndex);
        // Spawned on checkpoint 2's spawn point, then moved onto the checkpoint by the pending action.
        Assert.True(Vector3.Distance(LevelPlay.CheckPoint(2), play.Player.Transform.Position) < 1e-4f);
        Assert.NotNull(play.Data.onLoadScene);
    }

    [Fact]
    public void Game_over_with_the_last_life_restarts_from_the_beginning_and_raises_restart_twice()
    {
        // The ad outcome is set to Unloaded so that the normal game-over panel is chosen. The test
        // with a rewarded ad loaded keeps the default outcome and expects the ad panel instead.
        using var play = new LevelPlay().Boot();
        ((LocalAdSdk)play.Host.Ads).Outcome = LocalAdOutcome.Unloaded;
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        play.MovePlayerTo(LevelPlay.CheckPoint(2));
        var session = play.Session;
        int restarts = 0;
        session.events.onRestartGame.AddListener(() => restarts++);
        play.InHost(() =>
        {
            // 3 - 2 leaves one life, and GameOver then spends that last one, giving the 0 asserted
            // below.
            session.AddPlayerLifes(-2);
            session.GameOver();
        });

        Assert.True(session.LostedAllLifes);
        Assert.Equal(0, play.SavedRecord().currentLifesAmount);
        play.RunSeconds(1.1f);
        var message = session.ui.gameOver!.GetComponent<GameOverMessage>()!;
        Assert.True(message.RestartAllMessage!.ActiveSelf);
        Assert.False(message.SimpleRestartMessage!.ActiveSelf);
        Assert.True(message.NormalGameOverScreen!.ActiveSelf); // no rewarded ad is ready
        Assert.False(message.AdsLoseAllScreen!.ActiveSelf);

        play.InHost(() =>
        {
            session.RestartLevel();
        });
        Assert.Equal(2, restarts);
        Assert.False(session.LostedAllLifes);
        // Read before the new level loads: the reset to 3 lives, checkpoint 0 and no used
        // checkpoints is written by the restart call itself.
        var saved = play.SavedRecord();
        Assert.Equal(3, saved.currentLifesAmount);
        Assert.Equal(0, saved.currentCheckPointIndex);
        Assert.Null(saved.checkPointUseds);

        play.WaitForLevelStart(session);
        Assert.True(Vector3.Distance(LevelPlay.CheckPoint(0), play.Player.Transform.Position) < 1e-4f);
        Assert.Equal(3, play.SavedRecord().currentLifesAmount);
        // The used list was null after the reset; starting the level builds it again with
        // checkpoint 0 marked.
        Assert.Equal([true, false, false, false, false], play.SavedRecord().checkPointUseds!);
    }

    /// <summary>
    /// The sums are clamped to 0..3: 2 + 5 = 7 gives 3, 2 - 10 = -8 gives 0, and 3 - 1 = 2 is kept.
    /// Reaching 0 sets LostedAllLifes even though GameOver is not called.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3, false)]
    [InlineData(2, -10, 0, true)]
    [InlineData(3, -1, 2, false)]
    public void Adding_lives_stays_within_zero_and_the_full_amount(int start, int added, int expected, bool lostAll)
    {
        using var play = new LevelPlay().Boot();
        play.InHost(() =>
        {
            // A fresh level has 3 lives, so start - 3 brings it to the starting amount; for start
            // 3 this adds 0, which must change nothing.
            play.Session.AddPlayerLifes(start - 3);
            play.Session.AddPlayerLifes(added);
        });
        Assert.Equal(expected, play.SavedRecord().currentLifesAmount);
        Assert.Equal(lostAll, play.Session.LostedAllLifes);
    }

    [Fact]
    public void With_a_rewarded_ad_loaded_losing_all_lives_shows_the_ad_screen()
    {
        using var play = new LevelPlay().Boot();
        play.InHost(() =>
        {
            play.Session.AddPlayerLifes(-2);
            play.Session.GameOver();
        });
        play.RunSeconds(1.1f);
        var message = play.Session.ui.gameOver!.GetComponent<GameOverMessage>()!;
        // The ad panel takes the place of the normal one, while the restart-all message is active
        // with either.
        Assert.True(message.AdsLoseAllScreen!.ActiveSelf);
        Assert.False(message.NormalGameOverScreen!.ActiveSelf);
        Assert.True(message.RestartAllMessage!.ActiveSelf);
    }

    [Fact]
    public void Winning_after_game_over_does_nothing_and_a_level_without_lives_keeps_them()
    {
        using var play = new LevelPlay().Boot();
        // Switched off on the live game data after the level has started, so the flag has to be
        // honoured at the moment of GameOver for the 3 lives to remain.
        play.Data.gameProgress.levels[0].UseLifeSystem = false;
        var session = play.Session;
        int wins = 0;
        session.events.onGameWin.AddListener(() => wins++);
        play.InHost(() =>
        {
            // The order matters: the first ending stands, so the later win raises no event and
            // leaves the saved level uncompleted.
            session.GameOver();
            session.GameWin();
        });
        Assert.True(session.IsGameOver);
        Assert.False(session.IsGameWin);
        Assert.Equal(0, wins);
        Assert.Equal(3, play.SavedRecord().currentLifesAmount);
        Assert.False(play.SavedRecord().isLevelCompleted);
    }

    // A player backing off from the zombies still holds the key when "GAME OVER" comes up: the held
    // key must leave "Try again" selected, so Enter restarts the boss level (started by its scene
    // name, as --scene does) instead of going to the main menu. A fresh press still moves.
    [Theory]
    [InlineData("<Keyboard>/s")]
    [InlineData("<Keyboard>/downArrow")]
    public void A_movement_key_held_into_the_game_over_screen_leaves_try_again_selected(string key)
    {
        const string Level = "AntennaPlaza";
        using var play = new LevelPlay(shippedData: true).Start(Level);
        var session = play.Session;
        // Input keeps the written value until another is written, so the key stays down from here
        // through the opening of the screen.
        play.Host.Input.Write(key, 1f);
        play.RunSeconds(0.5f);
        play.InHost(() =>
        {
            session.GameOver();
        });
        play.RunSeconds(2.5f); // the screen's delay, then well past the key's repeat
        // Named also finds inactive objects, so finding the button does not prove it is visible;
        // that is asserted separately.
        var tryAgain = play.Named("Restart", session.ui.gameOver);
        var mainMenu = play.Named("MainMenu", session.ui.gameOver);
        Assert.True(tryAgain.ActiveInHierarchy);
        Assert.Equal(tryAgain, play.Host.UI.SelectedObject);

        // The key is released and a few frames run first, so that the tap that follows is seen as
        // a new press and not as the held key.
        play.Host.Input.Write(key, 0f);
        play.RunSeconds(0.1f);
        play.Tap("<Keyboard>/s");
        Assert.Equal(mainMenu, play.Host.UI.SelectedObject);
        // Moves the selection back up, since Enter acts on the selected button and must hit the
        // restart one.
        play.Tap("<Keyboard>/w");
        Assert.Equal(tryAgain, play.Host.UI.SelectedObject);

        play.Tap("<Keyboard>/enter");
        var restarted = play.WaitForLevelStart(session);
        Assert.Equal(Level, restarted.SceneObject.Scene!.Name);
        Assert.Null(play.Headless.World.LoadedScenes.FirstOrDefault(s => s.Name == "MainMenu"));
    }
    // A level started by its name (--scene) has no scene recorded by a load of the session's own; a
    // retry must still reload that level when some other scene has been made the active one.
    [Fact]
    public void Try_again_reloads_the_level_started_by_name_even_when_another_scene_is_active()
    {
        using var play = new LevelPlay().Start(SessionContent.FirstLevelScene);
        var session = play.Session;
        play.InHost(() =>
        {
            // A restart that went by the active scene would try to load "Overlay", which has no
            // level in it.
            play.Headless.World.ActiveScene = play.Headless.World.CreateScene("Overlay");
            session.GameOver();
        });
        play.RunSeconds(1.1f);
        play.InHost(() =>
        {
            session.RestartLevel();
        });
        var restarted = play.WaitForLevelStart(session);
        Assert.Equal(SessionContent.FirstLevelScene, restarted.SceneObject.Scene!.Name);
        Assert.Equal(SessionContent.FirstLevelScene, play.InHost(() => GameManager.CurrentScene));
        // Logged errors beginning with "Save file" are tolerated; any other error fails the test.
        Assert.DoesNotContain(play.Headless.Log.Texts(Stickabout.Engine.LogLevel.Error), e => !e.StartsWith("Save file", StringComparison.Ordinal));
    }
}
