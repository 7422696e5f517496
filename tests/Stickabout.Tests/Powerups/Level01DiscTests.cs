/*
 * Plays one long run through Level01: checkpoint, disc, hazard, the end of the mode, the end of
 * the countdown, then a restart. Each stage needs the state left by the one before, so the steps
 * cannot be reordered. The level timer and the flip counter are read side by side to show that one
 * stands still while the other runs. The saved profile record then shows what the loss cost and
 * which time the restart hands back.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Powerups;

/// <summary>Level01 as shipped: a 90 s countdown, the disc eight metres past checkpoint 1 and the hazard twelve metres further on.</summary>
public sealed class Level01DiscTests
{
    private const string Level = "Level01";
    private const float Full = 90f;
    private static readonly Vector3 BeforeTheDisc = new(0f, 0f, 55f);
    private static readonly Vector3 Hazard = new(0f, 0f, 70f);

    /// <summary>
    /// Searches the world on each call. A timer fetched before a restart belongs to the lost play,
    /// so the test calls this again afterwards.
    /// </summary>
    private static Timer MainTimer(PlaygroundPlay play) => play.InHost(() => play.Headless.World.FindFirst<TimerEvent>()!.Timers[0]);

    private static LevelProgress SavedRecord(PlaygroundPlay play) => SavedProfile.Level(play.Host, Level);

    [Fact]
    public void The_disc_holds_the_countdown_through_the_hazard_and_running_out_later_loses_a_life_that_a_restart_gives_back_the_checkpoint_time_for()
    {
        using var play = new PlaygroundPlay().Start(Level);
        var timer = MainTimer(play);
        Assert.Equal((true, Full), (timer.CountDownTimer, timer.SecondsToCount));
        var disc = play.InHost(() => play.Player.GetComponent<LPPowerUpAction>()!);
        var counter = play.InHost(() => play.Headless.World.FindFirst<UI_DiscTimer>()!);

        // Walk up the lane from checkpoint 1 into the disc.
        play.Place(new Vector3(0f, 0f, 50f));
        // Time on the checkpoint before moving on, so that it can store the full countdown that
        // the restart later relies on.
        play.RunSeconds(0.3f);
        play.Place(BeforeTheDisc);
        play.Hold("<Keyboard>/w");
        Assert.True(play.Headless.RunUntil(() => disc.IsActing, 3 * PlaygroundPlay.FramesPerSecond), "the hero never reached the disc");
        // A hold of zero lets the key go. From here the mode itself has to carry the hero past the
        // hazard.
        play.Hold("<Keyboard>/w", 0f);
        play.Headless.RunFrames(2);
        float held = timer.CurrentTime;
        Assert.True(timer.PausedTimer);

        float before = counter._frontValue;
        play.RunSeconds(3.5f);
        Assert.Equal(held, timer.CurrentTime);
        // The counter loses about the 3.5 s just played, while the level timer above matches its
        // held value exactly.
        Assert.InRange(before - counter._frontValue, 3.4f, 3.6f);
        Assert.True(play.Position.Z > Hazard.Z + 2f, $"the hero stands at {play.Position}");
        Assert.False(play.Session.IsGameOver);

        Assert.True(play.Headless.RunUntil(() => !disc.IsActing, 10 * PlaygroundPlay.FramesPerSecond));
        play.Headless.RunFrames(2);
        Assert.False(timer.PausedTimer);

        // Let the time run out, standing between checkpoints.
        int lives = SavedRecord(play).currentLifesAmount;
        // The frame limit covers 95 s, five more than a full countdown, so a timer that runs at
        // all must end within it.
        Assert.True(play.Headless.RunUntil(() => play.Session.IsGameOver, (int)(Full + 5f) * PlaygroundPlay.FramesPerSecond), "the countdown never ended the play");
        Assert.Equal(Timer.TimerStates.Ended, timer.State);
        var record = SavedRecord(play);
        Assert.Equal(lives - 1, record.currentLifesAmount);
        // The record keeps the 90 s stored at the checkpoint, not the spent value the timer ended
        // on.
        Assert.Equal([Full], record.levelTimers!);

        var lost = play.Session;
        play.Restart(lost);
        var again = MainTimer(play);
        // The restored 90 s may already have lost up to 1.5 s while the restart completed.
        Assert.InRange(again.CurrentTime, Full - 1.5f, Full);
        Assert.False(again.PausedTimer);
        Assert.False(play.Session.IsGameOver);
    }
}
