/*
 * Checks the loading screen alone and then as part of real scene changes. The first tests put a
 * LoadScreenManager in a bare headless host and step it by counted frames, 60 to the second, to
 * pin down when it gives its go-ahead and how its bar fills. The later ones boot a LevelPlay and
 * let the session or a small loader component change scenes, then look at which scenes are loaded.
 * WaitForLevelStart is given the old session, so it has to be fetched before the restart.
 */
using Stickabout.Engine;

namespace Stickabout.Tests.Session;

public class SceneLoadingTests
{
    /// <summary>
    /// The scene callback assigns screen, so the result is only valid because AddScene runs it
    /// before returning. The caller owns the host and must dispose it, which the tests do with
    /// "using var _ = headless".
    /// </summary>
    private static (HeadlessHost Host, LoadScreenManager Screen) LoadingScreen(float minLoadingTime)
    {
        var headless = GameHost.Headless();
        LoadScreenManager screen = null!;
        headless.AddScene("Loading", scene =>
        {
            screen = scene.CreateObject("Screen").AddComponent<LoadScreenManager>();
            screen.minLoadingTime = minLoadingTime;
        });
        return (headless, screen);
    }

    /// <summary>
    /// The case with time scale 0 proves that the wait runs on real time: counted in scaled time it
    /// would stay at zero and the go-ahead would never come.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_go_ahead_comes_in_the_first_frame_after_the_minimum_real_time(float timeScale)
    {
        var (headless, screen) = LoadingScreen(2f);
        using var _ = headless;
        headless.Host.Time.TimeScale = timeScale;
        int calls = 0;
        screen.onChangeSceneAcceted += () => calls++;

        headless.RunFrames(120); // exactly 2 s: not yet over it
        Assert.Equal(0, calls);
        Assert.False(screen.ChangeSceneAccepted);
        // Frame 121 is the first to take the time past 2 s. The 120 frames after it show that the
        // event is not raised again.
        headless.RunFrames(1);
        Assert.Equal(1, calls);
        headless.RunFrames(120);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_bar_fills_with_the_wait_before_the_load_starts()
    {
        var (headless, screen) = LoadingScreen(2f);
        using var _ = headless;
        screen.loadBar = headless.World.FindFirst<LoadScreenManager>()!.SceneObject.AddComponent<Stickabout.Engine.UI.Slider>();
        // After 60 frames, 1 s of the 2 s wait is over, and half of the 0.9 that the wait may fill
        // is 0.45, inside the range. After 130 frames the wait is over and the bar stands at 0.9,
        // leaving the last tenth for the load itself.
        headless.RunFrames(60);
        Assert.InRange(screen.loadBar.Value, 0.4f, 0.5f);
        headless.RunFrames(70);
        Assert.Equal(0.9f, screen.loadBar.Value, 3);
    }

    [Fact]
    public void A_go_ahead_given_before_any_handler_reaches_the_first_one_added()
    {
        var (headless, screen) = LoadingScreen(0.5f);
        using var _ = headless;
        // One second is past the 0.5 s minimum, so the go-ahead is given while nobody listens. It
        // is kept for the first handler added and used up by it; a second handler gets nothing.
        headless.RunFrames(60);
        int first = 0, second = 0;
        screen.onChangeSceneAcceted += () => first++;
        screen.onChangeSceneAcceted += () => second++;
        headless.RunFrames(10);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }

    [Fact]
    public void The_session_changes_scene_even_when_its_delay_outlasts_the_loading_screen()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        // With 4 s against 2 s, the screen gives its go-ahead before the session's own delay is
        // over. The change must not hang on having missed it.
        session.timers.LoadSceneDelay = 4f; // the loading screen's minimum is 2 s
        play.InHost(() =>
        {
            session.RestartLevel();
        });
        play.WaitForLevelStart(session);
        Assert.DoesNotContain(play.Host.Scenes.LoadedScenes, s => s.Name == SessionContent.LoadingScreenScene);
    }

    [Fact]
    public void The_loading_bar_follows_the_load_and_the_screen_goes_with_the_old_scenes()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        play.InHost(() =>
        {
            session.RestartLevel();
        });
        // A non-null progress marks that the load itself has begun, which must be after the
        // minimum time. If that does not happen within 600 frames, the logged errors become the
        // failure message.
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<LoadScreenManager>() is { progress: not null }, 600), string.Join(" | ", play.Headless.Log.Texts(LogLevel.Error)));
        var screen = play.Headless.World.FindFirst<LoadScreenManager>()!;
        Assert.True(screen.loadingTime > screen.minLoadingTime);
        Assert.NotNull(screen.loadBar);
        Assert.InRange(screen.loadBar!.Value, 0.9f, 1f);
        play.WaitForLevelStart(session);
        // The reference was taken during the change, so it can show that the screen was destroyed
        // along with its scene and not merely hidden.
        Assert.True(screen.IsDestroyed);
        Assert.Single(play.Host.Scenes.LoadedScenes);
    }

    [Fact]
    public void Load_scene_in_seconds_loads_after_ten_seconds_once_and_records_the_scene()
    {
        using var play = new LevelPlay().Boot();
        LoadSceneInSeconds loader = null!;
        play.InHost(() =>
        {
            var obj = play.Host.World.CreateObject("Loader");
            loader = obj.AddComponent<LoadSceneInSeconds>();
            loader.SceneName = SessionContent.SecondLevelScene;
        });
        // The ten seconds are the component's own wait, as the test sets only the scene name.
        // Stopping at 9.9 s and again at 10.1 s brackets the moment of the load.
        play.RunSeconds(9.9f);
        Assert.Null(play.Host.Scenes.GetSceneByName(SessionContent.SecondLevelScene));
        play.RunSeconds(0.2f);
        Assert.Equal(SessionContent.SecondLevelScene, play.InHost(() => GameManager.CurrentScene));
        Assert.NotNull(play.Host.Scenes.GetSceneByName(SessionContent.SecondLevelScene));
    }

    [Fact]
    public void Load_scene_additive_adds_its_scene_when_it_starts()
    {
        using var play = new LevelPlay().Boot();
        play.InHost(() =>
        {
            // Scene is set after AddComponent but before a frame runs, so the component must read
            // it when it starts, not when it is added. The two scenes counted below are the level
            // and the added one.
            play.Host.World.CreateObject("Adder").AddComponent<LoadSceneAdditive>().Scene = SessionContent.LoadingScreenScene;
        });
        play.Headless.RunFrames(3);
        Assert.Equal(2, play.Host.Scenes.LoadedScenes.Count);
    }

    [Fact]
    public void A_missing_loading_screen_is_logged_and_the_change_still_happens()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        // The name is changed before the restart so that loading the screen fails. The level must
        // start all the same, and the logged error must give the name that was not found.
        play.Data.mainGame.loadingScreenScene = "NoSuchLoadingScreen";
        play.InHost(() =>
        {
            session.RestartLevel();
        });
        play.WaitForLevelStart(session);
        Assert.Contains(play.Headless.Log.Texts(LogLevel.Error), t => t.Contains("NoSuchLoadingScreen", StringComparison.Ordinal));
    }
}
