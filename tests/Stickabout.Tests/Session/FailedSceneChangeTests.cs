/*
 * Checks what the player is left with when a scene change fails: no loading screen, and a
 * LoadFailedNotice that names what could not be loaded. Each test starts a load, runs frames until
 * the notice appears in the world, then asserts on the state left behind. Two tests go through
 * LevelPlay and two through MenuPlay. A failure during play or from the menu returns to what was
 * there before, with a passing notice, while a failure during boot leaves a notice that stays.
 */
using Stickabout.Engine;

namespace Stickabout.Tests.Session;

/// <summary>A scene change whose scene cannot be loaded never leaves the player behind the loading screen.</summary>
public class FailedSceneChangeTests
{
    private static LoadFailedNotice? Notice(LevelPlay play) => play.Headless.World.FindFirst<LoadFailedNotice>();

    private static bool LoadingScreenUp(LevelPlay play) => play.Host.Scenes.LoadedScenes.Any(s => s.Name == SessionContent.LoadingScreenScene);

    /// <summary>
    /// False starts the load from running play, true from the pause screen; the player must come
    /// back to whichever it was.
    /// </summary>
    public static TheoryData<bool> FromPause => new() { false, true };

    [Theory]
    [MemberData(nameof(FromPause))]
    public void A_level_that_cannot_load_takes_the_player_back_with_the_error_on_screen(bool paused)
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        // Pausing and loading share one InHost call, so no frame is run between them.
        play.InHost(() =>
        {
            if (paused)
                session.SetPause(true);
            session.LoadScene("NoSuchLevel");
        });
        Assert.True(play.Headless.RunUntil(() => Notice(play) is not null, 10 * LevelPlay.FramesPerSecond), "no notice of the failed load");

        Assert.False(LoadingScreenUp(play));
        Assert.False(session.IsLoadingScene);
        Assert.False(session.BlockGameManagmentUIs);
        // Session looks up the GameManager in the world, so getting the same object back shows
        // that the level was kept and not rebuilt.
        Assert.Same(session, play.Session);
        // The two screens are opposites: with paused true the pause screen is active and the HUD
        // is not, with paused false the reverse.
        Assert.Equal(paused, session.ui.pause!.ActiveSelf);
        Assert.Equal(!paused, session.ui.mainHud!.ActiveSelf);
        var notice = Notice(play)!;
        Assert.Equal("Couldn't load 'NoSuchLevel'", notice.title!.Text);
        Assert.Contains("NoSuchLevel", notice.message!.Text, StringComparison.Ordinal);
        Assert.Contains(play.Headless.Log.Texts(LogLevel.Error), t => t.StartsWith("Scene 'NoSuchLevel' couldn't be loaded", StringComparison.Ordinal));
        Assert.Equal(1, play.Host.ExitCode);

        // The notice goes by itself in real time (the pause holds game time), and the level can change again.
        play.RunSeconds(notice.secondsShown + 0.1f);
        Assert.Null(Notice(play));
        play.InHost(() =>
        {
            session.RestartLevel();
        });
        // The wait accepts a started GameManager other than the one passed in, so it succeeds only
        // if the restart really built a new session.
        play.WaitForLevelStart(session);
    }

    [Fact]
    public void A_first_level_that_cannot_load_leaves_the_boot_with_a_notice_that_stays()
    {
        var data = SessionContent.CreateGameData();
        // The first level is renamed before LevelPlay is built, because its constructor installs
        // this data in the host.
        data.gameProgress.levels[0].sceneName = "Broken";
        using var play = new LevelPlay(data);
        var broken = new Stickabout.Engine.Scenes.CodeSceneSource();
        // The name is known here but building the scene throws, which is a different failure from
        // the unknown name "NoSuchLevel" above.
        broken.Add("Broken", _ => throw new Stickabout.Engine.Scenes.SceneLoadException("scenes/Broken.scene.json", null, null, "not valid JSON"));
        play.Host.Scenes.AddSource(broken);
        // Boot() is not used because it asserts that a level starts, which cannot happen here.
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(SessionContent.QuickBootScene);

        Assert.True(play.Headless.RunUntil(() => Notice(play) is not null, 10 * LevelPlay.FramesPerSecond), "no notice of the failed load");
        // Twenty seconds is 1200 frames; the notice must outlast them, since no earlier scene is
        // there to return to.
        play.RunSeconds(20f);
        Assert.NotNull(Notice(play));
        Assert.Contains("scenes/Broken.scene.json", Notice(play)!.message!.Text, StringComparison.Ordinal);
        Assert.False(LoadingScreenUp(play));
        Assert.Equal(1, play.Host.ExitCode);
    }

    [Fact]
    public void A_level_that_cannot_load_from_the_menu_brings_the_menu_back_with_the_notice()
    {
        using var play = new Stickabout.Tests.Menus.MenuPlay().Boot();
        play.In(() => LevelSceneChange.Start(play.Host, SessionContent.LoadingScreenScene, "NoSuchLevel"));
        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<LoadFailedNotice>() is not null, 10), "no notice of the failed load: " + play.Errors);

        Assert.NotNull(play.Host.Scenes.GetSceneByName(SessionContent.MainMenuScene));
        Assert.DoesNotContain(play.Host.Scenes.LoadedScenes, s => s.Name == SessionContent.LoadingScreenScene);
        // With a menu to fall back on, the notice is a passing one, unlike in the two boot tests.
        Assert.False(play.Headless.World.FindFirst<LoadFailedNotice>()!.stays);
        Assert.Equal(1, play.Host.ExitCode);
        play.WaitForMenu();
    }

    [Fact]
    public void A_menu_that_cannot_load_leaves_the_boot_with_a_notice_that_stays()
    {
        using var play = new Stickabout.Tests.Menus.MenuPlay();
        var broken = new Stickabout.Engine.Scenes.CodeSceneSource();
        // Registered under the main menu's own scene name, so the test depends on this source
        // being the one that answers for it.
        broken.Add(SessionContent.MainMenuScene, _ => throw new Stickabout.Engine.Scenes.SceneLoadException("scenes/MainMenu.scene.json", null, null, "cut short"));
        play.Host.Scenes.AddSource(broken);
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(SessionContent.BootScene);

        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<LoadFailedNotice>() is not null, 20), "no notice of the failed load: " + play.Errors);
        play.RunSeconds(10f);
        var notice = play.Headless.World.FindFirst<LoadFailedNotice>();
        Assert.NotNull(notice);
        // The path comes from the exception's first argument, which shows that the notice carries
        // the cause and not just the scene name.
        Assert.Contains("scenes/MainMenu.scene.json", notice!.message!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(play.Host.Scenes.LoadedScenes, s => s.Name == SessionContent.LoadingScreenScene);
    }
}
