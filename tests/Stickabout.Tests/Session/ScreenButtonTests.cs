using Stickabout.Engine.UI;

namespace Stickabout.Tests.Session;

/// <summary>The level's screens driven by mouse clicks through the game's own UI input, as a player would.</summary>
public class ScreenButtonTests
{
    [Fact]
    public void The_pause_button_and_the_pause_screen_buttons_work()
    {
        using var play = new LevelPlay();
        play.Boot();
        play.WaitForIntro(); // the HUD shows once the opening has handed over
        var session = play.Session;

        play.Click(1224, 52); // the HUD's pause button
        Assert.True(session.IsGamePaused);
        play.Click(640, 410); // Controls
        Assert.True(session.ui.controls!.ActiveSelf);
        play.Click(640, 530); // Back
        Assert.True(session.ui.pause!.ActiveSelf);
        play.Click(640, 490); // Combos
        Assert.True(session.ui.combos!.ActiveSelf);
        play.Click(640, 530); // Back
        play.Click(640, 330); // Restart
        Assert.True(session.ui.restart!.ActiveSelf);
        play.Click(640, 490); // Back
        Assert.True(session.ui.pause.ActiveSelf);
        play.Click(640, 250); // Continue
        Assert.False(session.IsGamePaused);
        Assert.Equal(1f, play.Host.Time.TimeScale);
    }

    [Fact]
    public void The_restart_screen_restarts_from_the_beginning()
    {
        using var play = new LevelPlay();
        play.Boot();
        play.WaitForIntro(); // the HUD shows once the opening has handed over
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        var session = play.Session;
        play.Click(1224, 52);
        play.Click(640, 330);
        play.Click(640, 390); // From the beginning
        Assert.True(session.BlockGameManagmentUIs);
        play.WaitForLevelStart(session);
        Assert.Equal([true, false, false, false, false], play.SavedRecord().checkPointUseds!);
    }

    [Theory]
    [InlineData(true, "x <b>3</b>")]
    [InlineData(false, null)]
    public void The_lives_counter_shows_the_lives_in_bold_or_hides_without_lives(bool useLives, string? text)
    {
        using var play = new LevelPlay();
        play.Data.gameProgress.levels[0].UseLifeSystem = useLives;
        play.Boot();
        play.WaitForIntro(); // the HUD shows once the opening has handed over
        play.Headless.RunFrames(1); // the counter starts with the HUD it sits on
        var lifes = play.Headless.World.FindFirst<PlayerLifes>(includeInactive: true)!;
        Assert.Equal(useLives, lifes.SceneObject.ActiveSelf);
        if (text is not null)
            Assert.Equal(text, lifes.LifesText!.Text);
    }
}
