/*
 * Counts the flashes of the blinkers in a booted level, on the hero after a hazard and on a
 * checkpoint before and after use. Both tests wait out the opening, move the player and leave the
 * counting to Flashes, which itself advances the game while it counts.
 */
using Stickabout.Engine;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Presentation;

/// <summary>The blinkers Level01 carries: the hero flashes when a hazard costs a life; checkpoints blink until used.</summary>
public sealed class LevelBlinkTests
{
    /// <summary>
    /// Counts changes from dark to lit, one frame at a time: lit, lit, dark, lit gives 2. A blinker
    /// already lit on the first frame counts as one flash. The game has moved on by the given
    /// seconds when it returns.
    /// </summary>
    private static int Flashes(LevelPlay play, EmissionBlinker blinker, float seconds)
    {
        int count = 0;
        bool wasLit = false;
        for (int i = 0; i < (int)(seconds * LevelPlay.FramesPerSecond); i++)
        {
            play.Headless.RunFrames(1);
            if (blinker.IsLit && !wasLit)
                count++;
            wasLit = blinker.IsLit;
        }
        return count;
    }

    [Fact]
    public void The_hero_flashes_red_ten_times_when_a_hazard_costs_a_life()
    {
        using var play = new LevelPlay().Boot();
        play.WaitForIntro();
        var blinker = play.Player.GetComponentInChildren<EmissionBlinker>()!;
        Assert.NotEmpty(blinker.Materials);
        Assert.Equal(0, Flashes(play, blinker, 0.5f));

        play.MovePlayerTo(LevelPlay.HazardPosition);
        Assert.Equal(10, Flashes(play, blinker, 2f));
        Assert.True(play.Session.IsGameOver);
        Assert.Equal(2, play.SavedRecord().currentLifesAmount);
    }

    [Fact]
    public void A_checkpoint_blinks_until_it_is_used()
    {
        using var play = new LevelPlay().Boot();
        play.WaitForIntro();
        var blinker = play.Mission.checkPoints[1].GetComponent<EmissionBlinker>()!;
        // Where in its period the blinker stands when counting begins is not fixed, so three
        // seconds may hold two flashes or three.
        Assert.InRange(Flashes(play, blinker, 3f), 2, 3);

        play.MovePlayerTo(LevelPlay.SpawnOf(1));
        play.RunSeconds(2f); // a period under way ends in one last flash
        Assert.True(play.Mission.checkPoints[1].CheckPointUsed);
        Assert.Equal(0, Flashes(play, blinker, 3f));
    }
}
