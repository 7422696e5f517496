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
        using var headless = GameHost.Headless(tutorials: true);
        var host = headless.Host;
        SessionContent.Install(host);
        GameLauncher.AddShippedContent(host, includeDownloadable: true);
        using (host.Enter())
            host.Scenes.LoadScene("Streets");
        Assert.True(headless.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 20 * FramesPerSecond));
        var hero = host.World.FindFirst<GameManager>()!.PlayerController!.Transform;

        // At the start, one after another: sticking, the clock, the checkpoints; nothing the hero is not near yet.
        PlayClosingTutorials(headless, 24);
        Assert.Equal(["Made of Hooks", "Timer Tutorial", "Check Point Tutorial"], Shown(host));

        (Vector3 At, string Tutorial)[] route =
        [
            (new(3f, 0.1f, 25f), "Car Tutorial"),           // the first crossing, cars passing (clear of the soft pillar)
            (new(0f, 0.1f, 48f), "Fluffy People Tutorial"), // the square of wanderers
            (new(3f, 0.1f, 59f), "LP Power Up Tutorial"),   // the disc
        ];
        foreach (var (at, tutorial) in route)
        {
            using (host.Enter())
                hero.Position = at;
            Assert.True(PlayClosingTutorials(headless, 20, () => Shown(host).Contains(tutorial)), $"'{tutorial}' did not open near {at}; shown: {string.Join(", ", Shown(host))}");
        }
        headless.RunFrames(2);
        Assert.False(host.Services.Get<TutorialState>().IsShowingTutorial);
        Assert.True(host.Time.TimeScale > 0f, $"the play goes on after the last tutorial (time scale {host.Time.TimeScale})");
    }

    private static List<string> Shown(EngineHost host)
        => [.. host.World.FindAll<TutorialSystem>().SelectMany(s => s.TutorialScreens).Where(s => s.ShowedTutorialScreen).Select(s => s.TutorialName)];

    /// <summary>
    /// Plays up to that many seconds (of frames), closing each tutorial page with Enter as a player would;
    /// stops early once <paramref name="done"/> holds and no page has shown for a few frames (a screen's next page opens a frame later).
    /// </summary>
    private static bool PlayClosingTutorials(HeadlessHost headless, float seconds, Func<bool>? done = null)
    {
        var host = headless.Host;
        var state = host.Services.Get<TutorialState>();
        int quiet = 0;
        for (int frame = 0; frame < seconds * FramesPerSecond; frame++)
        {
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
