/*
 * Drives a booted level in and out of its pause, sub-screen, settings and main menu states and
 * checks what the session reports after a step: the paused flag, the time scale, the active
 * screens, the player's controls and the events raised. Every test boots its own LevelPlay and
 * disposes it when it ends. Session calls go through play.InHost, while the key test writes to the
 * input and lets frames run. Listeners are added before the step they watch, since the counts and
 * names they gather are compared at the end.
 */
namespace Stickabout.Tests.Session;

public class PauseTests
{
    [Fact]
    public void Pause_opens_its_sub_screens_returns_from_them_and_continues()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        var ui = session.ui;
        // Names are gathered in the order raised, so the comparison at the end of the test catches
        // a missing, repeated or misplaced event.
        var raised = new List<string>();
        session.events.onPause.AddListener(() => raised.Add("pause"));
        session.events.onContinueGame.AddListener(() => raised.Add("continue"));
        session.events.onControls.AddListener(() => raised.Add("controls"));
        session.events.onCombos.AddListener(() => raised.Add("combos"));

        play.InHost(() =>
        {
            session.Pause();
        });
        Assert.True(session.IsGamePaused);
        Assert.Equal(0f, play.Host.Time.TimeScale);
        Assert.True(ui.pause!.ActiveSelf);
        Assert.False(ui.mainHud!.ActiveSelf);
        Assert.False(ui.mobileControls!.ActiveSelf);
        Assert.False(play.Player.PlayerControlsEnabled);

        play.InHost(() =>
        {
            session.SetControlsScreen();
        });
        Assert.True(ui.controls!.ActiveSelf);
        Assert.False(ui.pause.ActiveSelf);
        // Continuing from a sub-screen goes back to the pause screen.
        play.InHost(() =>
        {
            session.SetPause(false);
        });
        Assert.True(session.IsGamePaused);
        Assert.False(ui.controls.ActiveSelf);
        Assert.True(ui.pause.ActiveSelf);

        // Here Pause is called instead of SetPause(false). From a sub-screen it too goes back to
        // the pause screen, and it raises no second "pause" event, as the final list shows.
        play.InHost(() =>
        {
            session.SetCombosScreen();
            session.Pause();
        });
        Assert.True(session.IsGamePaused);
        Assert.False(ui.combos!.ActiveSelf);
        Assert.True(ui.pause.ActiveSelf);

        // While the restart confirmation is open, pause requests are refused.
        play.InHost(() =>
        {
            session.SetRestartScreen();
            session.SetPause(false);
        });
        Assert.True(session.IsGamePaused);
        Assert.True(ui.restart!.ActiveSelf);
        play.InHost(() =>
        {
            // The confirmation has to close first: with it open, the same SetPause(false) was
            // refused just above. Now it reaches the pause screen's own case and the game goes on.
            session.ExitRestartScreen();
            session.SetPause(false);
        });

        Assert.False(session.IsGamePaused);
        Assert.Equal(1f, play.Host.Time.TimeScale);
        Assert.False(ui.pause.ActiveSelf);
        Assert.True(ui.mainHud.ActiveSelf);
        Assert.True(play.Player.PlayerControlsEnabled);
        // Four entries for all the calls above: going back from controls or combos adds neither
        // "pause" nor "continue", and the refused request adds nothing.
        Assert.Equal(["pause", "controls", "combos", "continue"], raised);
    }

    [Fact]
    public void Holding_the_pause_button_pauses_once_and_never_continues()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        int pauses = 0;
        session.events.onPause.AddListener(() => pauses++);

        // Escape is held for half a second, let go for 0.2 s and pressed again. Acting on the held
        // value in each frame would raise onPause more than once or flip the pause back. The
        // second press must not continue the game either, so the count stays 1 and the game stays
        // paused.
        play.Host.Input.Write("<Keyboard>/escape", 1f);
        play.RunSeconds(0.5f);
        play.Host.Input.Write("<Keyboard>/escape", 0f);
        play.RunSeconds(0.2f);
        play.Host.Input.Write("<Keyboard>/escape", 1f);
        play.RunSeconds(0.2f);

        Assert.True(session.IsGamePaused);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void Settings_screen_outside_pause_only_warns()
    {
        using var play = new LevelPlay().Boot();
        play.InHost(() =>
        {
            // The component sits on the controls screen's object, so that object's active flag
            // tells whether the settings screen was opened. It must still be inactive after the
            // refused call.
            play.Session.ui.settings = play.Session.ui.controls!.AddComponent<SettingsScreenStandIn>();
            play.Session.SetSettingsScreen();
        });
        Assert.True(play.Headless.Log.Contains(Stickabout.Engine.LogLevel.Warning, "you can only open or close the settings screen if the game is paused"));
        Assert.False(play.Session.ui.controls!.ActiveSelf);
    }

    [Fact]
    public void Going_to_the_main_menu_from_the_pause_screen_finishes_the_change()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        int loads = 0;
        session.events.onLoadAnyScene.AddListener(() => loads++);
        play.InHost(() =>
        {
            // Leaving from the pause screen starts the change with the time scale at 0, so a delay
            // counted in scaled time would not advance while it stays there. The second
            // LoadMainMenu must not raise onLoadAnyScene again, hence one load.
            session.SetPause(true);
            session.LoadMainMenu();
            session.LoadMainMenu(); // ignored: a change is under way
        });
        Assert.Equal(0f, play.Host.Time.TimeScale);
        Assert.Equal(1, loads);
        Assert.True(session.BlockGameManagmentUIs);
        Assert.False(session.ui.pause!.ActiveSelf);

        // The pattern is false while no MainMenuManager exists, so the wait needs no null check of
        // its own. It gives up after ten seconds' worth of frames.
        Assert.True(play.Headless.RunUntil(() => play.Host.World.FindFirst<MainMenuManager>() is { startUI.ActiveInHierarchy: true }, 10 * LevelPlay.FramesPerSecond));
        Assert.NotNull(play.Host.Scenes.GetSceneByName(SessionContent.MainMenuScene));
        // The menu ran the level's pending action when it started, and only once.
        Assert.Null(play.Data.onLoadMainMenu);
    }

    [Fact]
    public void Showing_and_hiding_the_configuration_screen_raises_the_open_and_exit_settings_events()
    {
        using var play = new LevelPlay().Boot();
        var first = play.Session;
        // The level is built from its file as usual and then given a settings screen, under the
        // first level's own scene name. The test relies on this source being the one used when
        // that name is loaded again.
        var withSettings = new Stickabout.Engine.Scenes.CodeSceneSource();
        withSettings.Add(SessionContent.FirstLevelScene, scene =>
        {
            play.BuildFromFile(scene);
            var session = scene.RootObjects.Select(r => r.GetComponentInChildren<GameManager>(true)).First(m => m is not null)!;
            session.ui.settings = scene.CreateObject("Settings").AddComponent<GameConfigManager>();
        });
        play.Host.Scenes.AddSource(withSettings);
        play.InHost(() =>
        {
            first.LoadScene(SessionContent.FirstLevelScene);
        });
        // Loading replaces the session, so the listeners below go on the new one returned here;
        // those on the old session's events would hear nothing of this screen.
        var level = play.WaitForLevelStart(first);
        int opened = 0, exited = 0;
        level.events.onOpenSettings.AddListener(() => opened++);
        level.events.onExitSettings.AddListener(() => exited++);
        var screen = level.ui.settings!.SceneObject;
        Assert.False(screen.ActiveSelf);

        // Both switches happen in one call with no frame run between them, so a check made once
        // per frame would see no change. The events have to come from the activation itself.
        play.InHost(() =>
        {
            screen.SetActive(true);
            screen.SetActive(false);
        });
        Assert.Equal((1, 1), (opened, exited));
    }

    /// <summary>
    /// Has no behaviour: it only fills ui.settings, whose type accepts this as well as a
    /// GameConfigManager.
    /// </summary>
    private sealed class SettingsScreenStandIn : Stickabout.Engine.Component;
}
