using System.Numerics;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Presentation;

/// <summary>The level's HUD (lives, carried count, clock) is off while the opening and the finish play, in the shipped streets.</summary>
public sealed class CutSceneHudTests
{
    private static bool[] HudShown(LevelPlay play) =>
    [
        play.Session.ui.mainHud!.ActiveInHierarchy,
        play.Headless.World.FindFirst<AbilityHud>(includeInactive: true)!.SceneObject.ActiveInHierarchy,
        play.Headless.World.FindFirst<TimerHud>(includeInactive: true)!.SceneObject.ActiveInHierarchy,
    ];

    [Fact]
    public void The_hud_hides_under_the_opening_comes_back_after_it_and_stays_off_through_the_finish()
    {
        using var play = new LevelPlay(shippedData: true).Start("Streets");
        // The session has started (and shown its HUD) while the opening still holds the hero.
        Assert.Contains(play.Headless.World.FindAll<CutSceneStarter>(), c => c.SceneObject.Name == "IntroCutscene" && c.IsPlaying);
        Assert.Equal([false, false, false], HudShown(play));

        // A pause during the opening shows and hides the session's HUD again; the opening keeps it off.
        play.Tap("<Keyboard>/escape");
        using (play.Host.Enter())
            play.Session.SetPause(false);
        play.Headless.RunFrames(2);
        Assert.Equal([false, false, false], HudShown(play));

        play.WaitForIntro();
        play.Headless.RunFrames(2);
        Assert.Equal([true, true, true], HudShown(play));

        var ending = play.Headless.World.FindAll<CutSceneStarter>().Single(c => c.SceneObject.Name == "EndingCutscene");
        play.MovePlayerTo(ending.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Assert.True(play.Headless.RunUntil(() => ending.IsPlaying, 60));
        play.Headless.RunFrames(2);
        Assert.Equal([false, false, false], HudShown(play));
        Assert.True(play.Headless.RunUntil(() => play.Session.IsGameWin && !ending.IsPlaying, 5 * LevelPlay.FramesPerSecond));
        play.Headless.RunFrames(30);
        Assert.Equal([false, false, false], HudShown(play));
    }
}
