/*
 * Checks when the banner is visible by moving a scene or a whole level through tutorial, pause and
 * loading screens and reading LocalAdSdk after each move. The tutorial tests build a small scene
 * from JSON with one tutorial and one GameplayAds object; the others boot a full level through
 * LevelPlay. The waits are chosen to fall on either side of a delay, so changing a delay means
 * changing the frame counts with it.
 */
using Stickabout.Engine.Ads;
using Stickabout.Tests.Session;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Ads;

/// <summary>When the banner shows: around tutorial screens and the pause screen, and on the loading screen.</summary>
public sealed class BannerTests
{
    /// <summary>A tutorial screen "A" of one page that opens after <paramref name="seconds"/>, and the gameplay banner.</summary>
    private static string Scene(float seconds, bool gameplayActive) => $$"""
    {
      "format": 1,
      "objects": [
        { "id": "tut", "name": "Tutorials", "components": [ { "kind": "TutorialSystem", "settings": {
            "StartTutorialInSeconds": 0,
            "OkButton": { "Actions": [ { "Input": "<Keyboard>/enter" } ] },
            "TutorialScreens": [ { "TutorialName": "A", "SecondsToShowTutorialScreen": {{seconds}}, "TutorialSequencePanels": [ { "ref": "a0" } ] } ] } } ] },
        { "id": "a0", "parent": "tut", "active": false },
        { "id": "gameplay", "name": "Gameplay", "active": {{(gameplayActive ? "true" : "false")}}, "components": [ { "kind": "GameplayAds" } ] }
      ]
    }
    """;

    /// <summary>
    /// Turns seconds into frames at 60 a second and rounds up, so a wait is never cut short: 0.5
    /// gives 30 frames and 0.7 gives 42.
    /// </summary>
    private static void Frames(UtilityScene s, float seconds) => s.Headless.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Presses the key that the scene binds to OkButton for one frame and then releases it, so it
    /// is not left held. The two further frames let the tutorial close and the banner react.
    /// </summary>
    private static void CloseTutorial(UtilityScene s)
    {
        s.InHost(() => s.Headless.Host.Input.Write("<Keyboard>/enter", 1f));
        s.Headless.RunFrames(1);
        s.InHost(() => s.Headless.Host.Input.Write("<Keyboard>/enter", 0f));
        s.Headless.RunFrames(2);
    }

    [Fact]
    public void The_gameplay_banner_hides_while_a_tutorial_is_open_and_comes_back_when_it_closes()
    {
        using var s = new UtilityScene(Scene(1f, gameplayActive: true));
        s.Headless.Host.Services.Get<TutorialState>().TutorialsEnabled = true;
        var sdk = (LocalAdSdk)s.Headless.Host.Ads;
        // Half a second is short of the tutorial's one-second delay, so the banner is seen before
        // anything hides it.
        Frames(s, 0.5f);
        Assert.True(sdk.IsBannerVisible);

        // Brings the total to 72 frames, or 1.2 seconds, which is past the delay.
        Frames(s, 0.7f);
        Assert.True(s.Headless.Host.Services.Get<TutorialState>().IsShowingTutorial);
        Assert.False(sdk.IsBannerVisible);

        CloseTutorial(s);
        Assert.False(s.Headless.Host.Services.Get<TutorialState>().IsShowingTutorial);
        Assert.True(sdk.IsBannerVisible);
    }

    [Fact]
    public void A_tutorial_open_when_the_service_becomes_ready_keeps_the_banner_away_until_it_closes()
    {
        // Gameplay starts inactive, so the tutorial is open before GameplayAds comes to life: 0.2
        // seconds of delay against 0.5 seconds of waiting.
        using var s = new UtilityScene(Scene(0.2f, gameplayActive: false));
        s.Headless.Host.Services.Get<TutorialState>().TutorialsEnabled = true;
        var sdk = (LocalAdSdk)s.Headless.Host.Ads;
        Frames(s, 0.5f);
        Assert.True(s.Headless.Host.Services.Get<TutorialState>().IsShowingTutorial);
        s.InHost(() => s.Object("Gameplay").SetActive(true));
        Frames(s, 0.2f);
        // Shows that the service is ready, so the missing banner is due to the tutorial and not to
        // a late initialisation.
        Assert.True(s.World.FindFirst<AdsManager>()!.IsInitialized);
        Assert.False(sdk.IsBannerVisible);
        // A count of zero is stricter than a hidden banner: it was not shown for a moment and then
        // taken away.
        Assert.Equal(0, sdk.ShowCount(AdShowStyle.Banner));

        CloseTutorial(s);
        Assert.True(sdk.IsBannerVisible);
    }

    [Fact]
    public void The_gameplay_banner_hides_under_the_pause_screen_and_the_screens_reached_from_it_and_comes_back_on_continue()
    {
        using var play = new LevelPlay().Boot();
        var sdk = (LocalAdSdk)play.Host.Ads;
        var session = play.Session;
        // Looks at the drawn object as well as the SDK's flag. The pattern also gives false when a
        // screen has no banner object.
        bool Drawn() => play.InHost(() => play.Headless.World.FindAll<LocalAdScreens>().Any(s => s.Banner is { ActiveInHierarchy: true }));
        play.RunSeconds(0.5f);
        Assert.True(sdk.IsBannerVisible);
        Assert.True(Drawn());

        play.Tap("<Keyboard>/escape");
        Assert.True(session.ui.pause!.ActiveSelf);
        Assert.False(sdk.IsBannerVisible);
        Assert.False(Drawn());

        play.InHost(() =>
        {
            session.SetControlsScreen();
            return 0;
        });
        // Time is left for the controls screen to open, since the banner must not slip back during
        // the change between the two screens.
        play.RunSeconds(0.3f);
        Assert.True(session.ui.controls!.ActiveSelf);
        Assert.False(sdk.IsBannerVisible);

        // Escape from the controls screen goes back to the pause screen; its Continue plays on.
        play.Tap("<Keyboard>/escape");
        Assert.True(session.ui.pause.ActiveSelf);
        Assert.False(sdk.IsBannerVisible);
        // Continue is looked up under the pause screen, so a button of the same name elsewhere is
        // not clicked.
        play.ClickOn(play.Named("Continue", session.ui.pause));
        Assert.False(session.IsGamePaused);
        Assert.True(sdk.IsBannerVisible);
        Assert.True(Drawn());
    }

    [Fact]
    public void The_loading_screen_shows_the_banner_after_a_real_second_also_when_left_from_the_pause_screen()
    {
        using var play = new LevelPlay().Boot();
        var sdk = (LocalAdSdk)play.Host.Ads;
        // The pause stops game time before the menu load begins, so the banner's delay has to run
        // on real time. Hiding the banner first means that a visible one later must come from the
        // loading screen.
        play.InHost(() =>
        {
            play.Session.SetPause(true);
            AdsManager.HideBanner();
            play.Session.LoadMainMenu();
            return 0;
        });
        Assert.Equal(0f, play.Host.Time.TimeScale);
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<AdsLoadScreen>() is not null, 120));
        // The two waits, 0.8 and then 0.4 seconds, lie on either side of the one-second delay:
        // hidden at 0.8, shown at 1.2.
        play.RunSeconds(0.8f);
        Assert.False(sdk.IsBannerVisible);
        play.RunSeconds(0.4f);
        Assert.NotNull(play.Headless.World.FindFirst<AdsLoadScreen>()); // still loading
        Assert.True(sdk.IsBannerVisible);

        // Leaving the loading screen takes its banner away: the menu has none.
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<AdsLoadScreen>() is null, 600));
        Assert.False(sdk.IsBannerVisible);
    }
}
