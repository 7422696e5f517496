/*
 * Follows the playground's main timer through saving, checkpoints, pausing and expiry. The tests
 * move the hero and write the timer's current time directly, so that no test waits out the full
 * 120 s. Where the hero stands matters: a checkpoint refills the timer, so most tests first move
 * him away from them all. Reloading or restarting creates a new session, after which the timer has
 * to be fetched again.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Powerups;

/// <summary>The playground's countdown: stored with the profile, refilled at checkpoints, and losing the play when it runs out.</summary>
public sealed class LevelTimerTests
{
    private const float Full = 120f;
    /// <summary>
    /// Standing on a checkpoint would keep refilling the timer and overwrite the values the tests
    /// set.
    /// </summary>
    private static readonly Vector3 OffTheCheckpoints = new(-2f, 0f, 7f);

    private static Timer MainTimer(PlaygroundPlay play) => play.InHost(() => play.Session.GetComponent<TimerEvent>()!.Timers[0]);

    private static LevelProgress SavedRecord(PlaygroundPlay play) => SavedProfile.Level(play.Host, PlaygroundPlay.Scene);

    [Fact]
    public void Running_out_of_time_loses_a_life_and_the_restart_brings_back_the_time_stored_at_the_last_checkpoint()
    {
        using var play = new PlaygroundPlay().Start();
        play.Place(new Vector3(0f, 0f, 10f));
        play.RunSeconds(0.2f);
        // Confirms that checkpoint 1 has been saved before the hero leaves it; the 120 s expected
        // after the restart come from that save.
        Assert.Equal(1, SavedRecord(play).currentCheckPointIndex);
        play.Place(OffTheCheckpoints);
        play.RunSeconds(2f);

        var timer = MainTimer(play);
        // Two seconds away from the checkpoint leave about 118 s, which shows that the refill has
        // stopped.
        Assert.InRange(timer.CurrentTime, Full - 2.5f, Full - 1.5f);
        // Leaves 0.3 s on the clock, so the half second played next runs past the end.
        timer.CurrentTime = 0.3f;
        play.RunSeconds(0.5f);
        Assert.True(play.Session.IsGameOver);
        Assert.Equal(Timer.TimerStates.Ended, timer.State);
        var record = SavedRecord(play);
        Assert.Equal(2, record.currentLifesAmount);
        // Losing the play must not overwrite the stored time: the record still holds 120, neither
        // the 118 s reached earlier nor the spent value.
        Assert.Equal([Full], record.levelTimers!);

        var lost = play.Session;
        play.Restart(lost);
        var again = MainTimer(play);
        // Full time again, less at most one second counted during the restart.
        Assert.InRange(again.CurrentTime, Full - 1f, Full);
        Assert.False(again.PausedTimer);
        Assert.False(play.Session.IsGameOver);
    }

    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(0f, Full)]
    [InlineData(-0.5f, Full)] // a countdown that ended just below 0 starts full, not over
    public void A_value_saved_away_from_the_checkpoints_comes_back_and_a_spent_one_is_refilled(float stored, float restored)
    {
        using var play = new PlaygroundPlay().Start();
        play.Place(OffTheCheckpoints);
        play.RunSeconds(0.2f);
        play.InHost(() =>
        {
            // Set and saved in the same host call, so no frame counts in between and the record
            // can be compared exactly.
            play.Session.GetComponent<TimerEvent>()!.Timers[0].CurrentTime = stored;
            play.Session.SaveLevelProgress();
        });
        // The record holds the raw value, even 0 or -0.5. The refill to 120 therefore happens on
        // loading, not on saving.
        Assert.Equal([stored], SavedRecord(play).levelTimers!);

        // Continue the level as from the menu: the saved spot is no checkpoint, so nothing refills it.
        var first = play.Session;
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(PlaygroundPlay.Scene);
        // The previous play's timer could satisfy a simple search, so the wait also asks for a
        // different game manager, and for progress already loaded into the new timer.
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<TimerEvent>() is { LevelProgressLoaded: true } t && t.GetComponent<GameManager>() != first, 300));
        var timer = MainTimer(play);
        Assert.Equal(restored, timer.CurrentTime, 3);
        play.RunSeconds(1f);
        Assert.False(play.Session.IsGameOver);
        Assert.True(timer.CurrentTime < restored);
    }

    [Fact]
    public void A_checkpoint_refills_the_timer_only_for_a_player_beside_it_and_leaves_a_paused_timer_paused()
    {
        using var play = new PlaygroundPlay().Start();
        play.Place(OffTheCheckpoints);
        var timer = MainTimer(play);
        timer.CurrentTime = 30f;
        // The hero is nowhere near this checkpoint; its event is raised by hand to show that the
        // event alone does not refill the timer.
        var far = play.InHost(() => play.Headless.World.FindFirst<MissionManagement>()!.checkPoints[3]);
        play.InHost(() =>
        {
            far.onUseCheckPoint.Invoke();
        });
        // The timer is still running, hence the tenth of a second of slack below 30.
        Assert.InRange(timer.CurrentTime, 29.9f, 30f);

        // A paused timer does not count, so the refill can be checked for exactly 120 and the
        // pause flag for being left alone.
        timer.PauseTimer();
        play.Place(new Vector3(0f, 0f, 10f));
        play.RunSeconds(0.1f);
        Assert.Equal(Full, timer.CurrentTime);
        Assert.True(timer.PausedTimer);
    }

    [Fact]
    public void The_warning_plays_while_the_time_runs_out_holds_while_paused_and_stops_at_the_end()
    {
        using var play = new PlaygroundPlay().Start();
        play.Place(OffTheCheckpoints);
        play.RunSeconds(1f);
        var timer = MainTimer(play);
        var warning = play.InHost(() => play.Headless.World.FindByName("TimerWarning")!.GetComponent<Stickabout.Engine.Audio.AudioSource>()!);
        Assert.False(warning.IsPlaying);

        // Five seconds left is within the warning range, unlike the roughly 119 s of the check
        // above.
        timer.CurrentTime = 5f;
        play.Headless.RunFrames(2);
        Assert.True(warning.IsPlaying);

        // Paused, the warning holds where it was instead of starting over every frame.
        play.InHost(() =>
        {
            // The playground has no pause screen of its own: any object will do to pause it.
            play.Session.ui.pause ??= play.Host.World.CreateObject("Pause Screen");
            play.Session.SetPause(true);
        });
        play.Headless.RunFrames(2);
        // The position is taken once the pause has settled. Ten more frames must leave it
        // unchanged, which catches both a warning that plays on and one that restarts.
        float at = warning.Time;
        Assert.True(at > 0f, "the warning started over when paused");
        play.Headless.RunFrames(10);
        Assert.True(warning.IsPaused);
        Assert.Equal(at, warning.Time);
        play.InHost(() =>
        {
            play.Session.SetPause(false);
        });
        play.Headless.RunFrames(2);
        Assert.True(warning.IsPlaying);

        // Three frames' worth of time, so the half second that follows is certain to pass the end.
        timer.CurrentTime = 0.05f;
        play.RunSeconds(0.5f);
        // Both flags are checked because a warning that was only paused would also count as not
        // playing.
        Assert.False(warning.IsPlaying || warning.IsPaused);
    }
}
