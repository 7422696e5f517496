using Stickabout.Engine.UI;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Settings;

/// <summary>The settings page of a level's pause screen, clicked through headless.</summary>
public sealed class PauseSettingsTests
{
    [Fact]
    public void The_pause_screen_opens_the_settings_page_which_stores_a_change_at_once_and_goes_back_to_the_pause()
    {
        using var play = new LevelPlay().Boot();
        var session = play.Session;
        int opened = 0, exited = 0;
        session.events.onOpenSettings.AddListener(() => opened++);
        session.events.onExitSettings.AddListener(() => exited++);
        var screen = session.ui.settings!.SceneObject;
        var pause = session.ui.pause!;
        Assert.False(screen.ActiveSelf);

        play.Tap("<Keyboard>/escape");
        play.ClickOn(play.Named("Settings", under: pause));
        Assert.True(screen.ActiveInHierarchy);
        Assert.False(pause.ActiveSelf);
        Assert.True(session.IsGamePaused);
        Assert.True(opened > 0);

        // The page shows the stored values and stores a change at once.
        var logic = screen.GetComponentInChildren<UI_Settings>(true)!;
        Assert.Equal(1f, logic.volume.mainVolume!.Value);
        play.InHost(() =>
        {
            logic.volume.mainVolume.Value = 0.25f;
        });
        Assert.Equal(0.25f, play.Host.Settings.GetFloat(GameConfigManager.PREFS_VOLUME_MAIN), 3);

        play.ClickOn(play.Named("set_back", under: screen));
        Assert.False(screen.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Assert.True(session.IsGamePaused);
        Assert.True(exited > 0);

        // Continue from the settings page goes back to the pause screen first, as from the other pages.
        play.ClickOn(play.Named("Settings", under: pause));
        play.InHost(() =>
        {
            session.SetPause(false);
        });
        Assert.False(screen.ActiveSelf);
        Assert.True(session.IsGamePaused);
        Assert.True(pause.ActiveSelf);
    }
}
