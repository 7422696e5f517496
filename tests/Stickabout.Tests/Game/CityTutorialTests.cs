using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Game;

/// <summary>The first city level with its tutorials on: each opens where its mechanic first comes into play and Enter closes it.</summary>
public sealed class CityTutorialTests
{
    private const int FramesPerSecond = 60;

    [Fact]
    public void The_streets_open_each_tutorial_where_its_mechanic_comes_into_play()
    {
        var (headless, session) = TutorialStreets.Start();
        using var _ = headless;
        var host = headless.Host;
        var hero = session.PlayerController!.Transform;

        // Nothing at the start: a first player meets each tutorial on the way, one at a time.
        PlayClosingTutorials(headless, 24);
        Assert.Empty(Shown(host));

        (Vector3 At, string Tutorial)[] route =
        [
            (new(0f, 0.1f, 8.5f), "Made of Hooks"),         // the first soft wall ahead
            (new(3f, 0.1f, 23f), "Car Tutorial"),           // the first kerb, cars passing (clear of the soft pillar)
            (new(0f, 0.1f, 33.8f), "Check Point Tutorial"), // the first arch just ahead, the road crossed
            (new(0f, 0.1f, 48f), "Fluffy People Tutorial"), // the square of wanderers
            (new(3f, 0.1f, 59f), "LP Power Up Tutorial"),   // the disc
            (new(0f, 0.1f, 85f), "Timer Tutorial"),         // through the second arch, which filled the clock up again
        ];
        var expected = new List<string>();
        foreach (var (at, tutorial) in route)
        {
            using (host.Enter())
                hero.Position = at;
            Assert.True(PlayClosingTutorials(headless, 20, () => Shown(host).Contains(tutorial)), $"'{tutorial}' did not open near {at}; shown: {string.Join(", ", Shown(host))}");
            expected.Add(tutorial);
            Assert.Equal(expected, Shown(host)); // that one alone, nothing further along
        }
        headless.RunFrames(2);
        Assert.False(host.Services.Get<TutorialState>().IsShowingTutorial);
        Assert.True(host.Time.TimeScale > 0f, $"the play goes on after the last tutorial (time scale {host.Time.TimeScale})");
    }

    [Fact]
    public void The_clock_tutorial_shows_the_levels_own_time()
    {
        var (headless, session) = TutorialStreets.Start();
        using var _ = headless;
        var host = headless.Host;
        TutorialScreen? Clock() => host.World.FindAll<TutorialSystem>().SelectMany(s => s.TutorialScreens)
            .FirstOrDefault(s => s.TutorialName == "Timer Tutorial" && s.IsShowingSequence);
        using (host.Enter())
            session.PlayerController!.Transform.Position = new Vector3(0f, 0.1f, 85f);
        Assert.True(PlayClosingTutorials(headless, 20, () => Clock() is not null, keepOpen: () => Clock() is not null), "the clock tutorial opens");

        var picture = Clock()!.TutorialSequencePanels[0].GetComponentsInChildren<LevelClockText>()[0].target!;
        var hud = host.World.FindFirst<TimerHud>()!.Text!;
        Assert.Equal(hud.Text, picture.Text);
        Assert.Matches("^0(3:5|4:00)", picture.Text); // the streets count down from four minutes
    }

    [Fact]
    public void The_goal_arrow_stays_clear_of_the_clock()
    {
        var (headless, _) = TutorialStreets.Start();
        using var _h = headless;
        var host = headless.Host;
        headless.RunFrames(2);
        Rect ScreenRect(string name)
        {
            var rect = host.World.FindByName(name)!.GetComponent<Stickabout.Engine.UI.RectTransform>()!;
            // Its full size about its centre: the arrow is scaled down to nothing until it grows.
            var r = rect.CanvasRect;
            var half = rect.SizeDelta / 2f;
            float cx = r.X + (r.Width / 2f), cy = r.Y + (r.Height / 2f), scale = rect.Canvas!.ScaleFactor;
            return new Rect((cx - half.X) * scale, (cy - half.Y) * scale, (cx + half.X) * scale, (cy + half.Y) * scale);
        }
        var arrow = ScreenRect("Arrow");
        var clock = ScreenRect("Timer Pill");
        bool overlap = arrow.X0 < clock.X1 && clock.X0 < arrow.X1 && arrow.Y0 < clock.Y1 && clock.Y0 < arrow.Y1;
        Assert.False(overlap, $"arrow {arrow} over the clock {clock}");
    }

    private readonly record struct Rect(float X0, float Y0, float X1, float Y1);

    private static List<string> Shown(EngineHost host)
        => [.. host.World.FindAll<TutorialSystem>().SelectMany(s => s.TutorialScreens).Where(s => s.ShowedTutorialScreen).Select(s => s.TutorialName)];

    /// <summary>
    /// Plays up to that many seconds (of frames), closing each tutorial page with Enter as a player would;
    /// stops early once <paramref name="done"/> holds and no page has shown for a few frames (a screen's next page opens a frame later).
    /// </summary>
    private static bool PlayClosingTutorials(HeadlessHost headless, float seconds, Func<bool>? done = null, Func<bool>? keepOpen = null)
    {
        var host = headless.Host;
        var state = host.Services.Get<TutorialState>();
        int quiet = 0;
        for (int frame = 0; frame < seconds * FramesPerSecond; frame++)
        {
            if (keepOpen?.Invoke() == true)
                return true;
            if (state.IsShowingTutorial)
            {
                quiet = 0;
                host.Input.Write("<Keyboard>/enter", 1f);
                headless.RunFrames(2);
                host.Input.Write("<Keyboard>/enter", 0f);
            }
            else if (++quiet > 5 && done?.Invoke() == true)
            {
                return true;
            }
            headless.RunFrames(1);
        }
        return done?.Invoke() == true && !state.IsShowingTutorial;
    }
}

/// <summary>The press that closes a tutorial page or continues from the pause belongs to that screen: the hero does not jump.</summary>
public sealed class FrozenPressTests
{
    private const int FramesPerSecond = 60;

    // A player's press: down for a tenth of a second, then up; reports whether the hero jumped meanwhile or just after.
    private static bool PressAndWatchJump(HeadlessHost headless, CharacterLocomotionController hero, string control)
    {
        bool jumped = false;
        headless.Host.Input.Write(control, 1f);
        for (int i = 0; i < 6; i++)
        {
            headless.RunFrames(1);
            jumped |= hero.IsJumping;
        }
        headless.Host.Input.Write(control, 0f);
        for (int i = 0; i < 20; i++)
        {
            headless.RunFrames(1);
            jumped |= hero.IsJumping;
        }
        return jumped;
    }

    [Fact]
    public void Gamepad_a_that_closes_the_last_tutorial_page_does_not_jump()
    {
        var (headless, session) = TutorialStreets.Start();
        using var _ = headless;
        var host = headless.Host;
        var state = host.Services.Get<TutorialState>();
        var hero = (CharacterLocomotionController)session.PlayerController!;
        using (host.Enter())
            hero.Transform.Position = new Vector3(0f, 0.1f, 8.5f); // the first soft wall ahead
        Assert.True(headless.RunUntil(() => state.IsShowingTutorial, 10 * FramesPerSecond), "the first tutorial opens");

        bool jumped = false;
        for (int presses = 0; state.IsShowingTutorial && presses < 10; presses++)
            jumped |= PressAndWatchJump(headless, hero, "<Gamepad>/buttonSouth");
        Assert.False(state.IsShowingTutorial, "A pages the tutorial to its end");
        Assert.True(host.Time.TimeScale > 0f);
        Assert.False(jumped, "the press that closed the page reached the hero");

        // A press of its own, with the game running, still jumps (no further tutorial in the way).
        state.TutorialsEnabled = false;
        headless.RunFrames(30);
        Assert.False(state.IsShowingTutorial);
        Assert.True(PressAndWatchJump(headless, hero, "<Gamepad>/buttonSouth"), "A jumps in play");
    }
}

/// <summary>The first city level loaded with its tutorials on, up to the end of its opening.</summary>
internal static class TutorialStreets
{
    public static (HeadlessHost Headless, GameManager Session) Start()
    {
        var headless = GameHost.Headless(tutorials: true);
        var host = headless.Host;
        SessionContent.Install(host);
        GameLauncher.AddShippedContent(host, includeDownloadable: true);
        using (host.Enter())
            host.Scenes.LoadScene("Streets");
        Assert.True(headless.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 20 * 60));
        // The opening holds the hero at the start: a test that moves it waits for the opening's end.
        Assert.True(headless.RunUntil(() => !host.World.FindAll<CutSceneStarter>().Any(c => c.SceneObject.Name == "IntroCutscene"), 10 * 60), "the opening did not end");
        return (headless, host.World.FindFirst<GameManager>()!);
    }
}
