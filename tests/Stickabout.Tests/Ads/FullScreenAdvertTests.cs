/*
 * Plays menus and levels headless with full-screen adverts on top, and checks that the advert, the
 * pause screen and game time do not upset one another. An advert and a pause each stop the game on
 * their own, so time may run only when both are gone. MenuPlay drives the route from the menu and
 * LevelPlay starts in a level; input is written to the host and then frames are stepped. Tests set
 * the outcome to Loaded where an advert must stay up until it is closed.
 */
using Stickabout.Engine;
using Stickabout.Engine.Ads;
using Stickabout.Engine.UI;
using Stickabout.Tests.Game;
using Stickabout.Tests.Menus;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Ads;

/// <summary>
/// The full-screen adverts played headless from boot: the menu's interstitial as a level loads from the
/// map, a pause taken and left while an advert is up, and the stand-in's texts in the four languages.
/// </summary>
public sealed class FullScreenAdvertTests
{
    /// <summary>
    /// Key down and key up each get a frame of their own, so the game can see both states.
    /// </summary>
    private static void Tap(MenuPlay play, string key)
    {
        play.In(() => play.Host.Input.Write(key, 1f));
        play.Headless.RunFrames(1);
        play.In(() => play.Host.Input.Write(key, 0f));
        play.Headless.RunFrames(1);
    }

    /// <summary>
    /// Gives null when the world holds no advert screens; the tests use it once an advert or banner
    /// has made them.
    /// </summary>
    private static LocalAdScreens? Screens(EngineHost host) => host.World.FindFirst<LocalAdScreens>();

    /// <summary>
    /// Unloaded is the case without an advert: the same route must reach a running level with an
    /// interstitial count of 0.
    /// </summary>
    [Theory]
    [InlineData(LocalAdOutcome.Loaded)]
    [InlineData(LocalAdOutcome.Unloaded)]
    public void A_level_loaded_from_the_map_comes_behind_one_loaded_interstitial_and_the_menu_never_shows_the_banner(LocalAdOutcome outcome)
    {
        using var play = new MenuPlay(ads: outcome);
        var sdk = (LocalAdSdk)play.Host.Ads;
        play.Boot();
        play.Click("play");
        play.Click("newgame");
        play.RunSeconds(0.6f);
        play.In(AdsManager.ShowBanner); // asked for by anything: the menu takes it away in the same frame
        play.Headless.RunFrames(1);
        Assert.False(sdk.IsBannerVisible);
        Assert.False(play.In(() => Screens(play.Host)!.Banner!.ActiveSelf));

        // Enter on the map starts the level, and the interstitial is asked for by the time these
        // two frames have run.
        Tap(play, "<Keyboard>/enter");
        bool loaded = outcome == LocalAdOutcome.Loaded;
        Assert.Equal(loaded ? 1 : 0, sdk.ShowCount(AdShowStyle.Interstitial));
        if (loaded)
        {
            // Over the menu, then the loading screen, then the level, which loads behind it in real time
            // and waits there: its game time does not run while the advert is up.
            Assert.Equal(AdTypes.Interstitial, sdk.Showing);
            // The level must be found while the advert is still up, which proves that loading does
            // not wait for it to close.
            Assert.True(play.RunUntil(() => play.Host.Scenes.GetSceneByName("Streets") is not null && play.Headless.World.FindFirst<GameManager>() is not null, 20),
                "the level did not load behind the advert: " + play.Errors);
            play.RunSeconds(1f);
            Assert.True(play.In(() => Screens(play.Host)!.Overlay!.ActiveInHierarchy));
            Assert.Equal(AdTypes.Interstitial, sdk.Showing);
            // Game time is compared for exact equality over half a second of frames, so even a
            // slow creep behind the advert fails.
            float held = play.Host.Time.Time;
            play.RunSeconds(0.5f);
            Assert.Equal(held, play.Host.Time.Time);
            Assert.False(play.Headless.World.FindFirst<GameManager>()!.IsGameStarted);

            Tap(play, "<Keyboard>/escape"); // closes the advert and does not also pause
            Assert.Equal(AdTypes.None, sdk.Showing);
        }
        // Both outcomes meet here. From now on the level must look the same whether or not an
        // advert was shown.
        var session = CityRoute.WaitForLevel(play, "Streets");
        play.RunSeconds(0.5f);
        Assert.False(session.IsGamePaused);
        Assert.False(session.ui.pause!.ActiveSelf);
        Assert.Equal(1f, play.Host.Time.TimeScale);
        Assert.False(play.In(() => Screens(play.Host)!.Overlay!.ActiveInHierarchy));
        Assert.Equal(loaded ? 1 : 0, sdk.ShowCount(AdShowStyle.Interstitial));
        Assert.True(sdk.IsBannerVisible); // the level's own banner

        // Back in the menu the level's banner is gone.
        play.In(session.LoadMainMenu);
        play.WaitForMenu();
        play.RunSeconds(1.5f);
        Assert.False(sdk.IsBannerVisible);
        // Going back to the menu asks for no further interstitial, so the count is the same as
        // when the level began.
        Assert.Equal(loaded ? 1 : 0, sdk.ShowCount(AdShowStyle.Interstitial));
    }

    /// <summary>
    /// The moves that a pause order is made of. Close presses Escape on the advert, while Pause and
    /// Unpause call the session directly.
    /// </summary>
    public enum Step
    {
        Advert,
        Pause,
        Close,
        Unpause,
    }

    /// <summary>
    /// Each order holds every step once, with Advert before Close and Pause before Unpause. The
    /// checks after the loop rely on this: the game ends unpaused with one reward. A new order must
    /// keep to it.
    /// </summary>
    public static TheoryData<Step[]> PauseOrders => new()
    {
        new[] { Step.Advert, Step.Pause, Step.Close, Step.Unpause },
        new[] { Step.Advert, Step.Pause, Step.Unpause, Step.Close },
        new[] { Step.Pause, Step.Advert, Step.Close, Step.Unpause },
        new[] { Step.Pause, Step.Advert, Step.Unpause, Step.Close },
        new[] { Step.Advert, Step.Close, Step.Pause, Step.Unpause },
    };

    [Theory]
    [MemberData(nameof(PauseOrders))]
    public void A_pause_and_a_rewarded_video_in_any_order_leave_the_game_paused_exactly_while_the_pause_screen_shows(Step[] order)
    {
        using var play = new LevelPlay().Boot();
        var sdk = (LocalAdSdk)play.Host.Ads;
        sdk.Outcome = LocalAdOutcome.Loaded;
        play.RunSeconds(0.5f);
        var session = play.Session;
        int rewards = 0;
        // The test's own record of the advert, compared with the drawn overlay after each step.
        bool advertUp = false;
        foreach (var step in order)
        {
            switch (step)
            {
                // The request must be accepted in a paused game too, as two of the orders begin
                // with the pause.
                case Step.Advert:
                    Assert.True(play.InHost(() => AdsManager.ShowRewarded(() => rewards++, null)));
                    advertUp = true;
                    break;
                case Step.Pause:
                    play.InHost(() => Act(() => session.SetPause(true)));
                    break;
                case Step.Unpause:
                    play.InHost(() => Act(() => session.SetPause(false)));
                    break;
                // Closing goes through the key and not the SDK, because Escape is also the pause
                // key and must not change the pause here.
                case Step.Close:
                    play.InHost(() => Act(() => play.Host.Input.Write("<Keyboard>/escape", 1f)));
                    play.Headless.RunFrames(1);
                    play.InHost(() => Act(() => play.Host.Input.Write("<Keyboard>/escape", 0f)));
                    advertUp = false;
                    break;
            }
            // Two frames let the step take effect before the state is read.
            play.Headless.RunFrames(2);
            string at = string.Join(", ", order) + " after " + step;
            bool paused = session.IsGamePaused;
            Assert.Equal(paused, session.ui.pause!.ActiveSelf);
            Assert.Equal(advertUp, Screens(play.Host)!.Overlay!.ActiveInHierarchy);
            // Take Advert, Pause, Unpause, Close: time stands still after the first three steps,
            // since after Unpause the advert alone still holds it, and runs only after Close.
            float before = play.Host.Time.Time;
            play.RunSeconds(0.2f);
            bool runs = play.Host.Time.Time > before;
            Assert.True(runs == (!paused && !advertUp), $"{at}: the game {(runs ? "runs" : "stands still")} (paused {paused}, advert {advertUp})");
        }
        Assert.False(session.IsGamePaused);
        Assert.Equal(1f, play.Host.Time.TimeScale);
        float start = play.Host.Time.Time;
        play.RunSeconds(1f);
        // One second of frames must give about one second of game time. A time scale restored to
        // the wrong value would show here even though time is running.
        Assert.InRange(play.Host.Time.Time - start, 0.95f, 1.05f); // normal speed
        Assert.Equal(1, rewards); // closing counts as watching, once
    }

    [Theory]
    [InlineData("<Keyboard>/escape", false)]
    [InlineData("<Gamepad>/buttonEast", false)]
    [InlineData("touch", false)]
    [InlineData("<Gamepad>/buttonSouth", true)] // the navigation's submit on the selected "Watch"
    [InlineData("<Keyboard>/enter", true)]
    public void A_rewarded_video_closes_with_escape_the_gamepad_a_tap_or_submit_and_the_key_does_not_pause(string way, bool watched)
    {
        using var play = new LevelPlay().Boot();
        var sdk = (LocalAdSdk)play.Host.Ads;
        sdk.Outcome = LocalAdOutcome.Loaded;
        play.RunSeconds(0.5f);
        int rewards = 0;
        int finished = 0;
        // This event tells a video watched to the end from one closed early; the reward alone
        // cannot, as both ways grant it.
        sdk.RewardedVideoFinished += (_, _) => finished++;
        Assert.True(play.InHost(() => AdsManager.ShowRewarded(() => rewards++, null)));
        play.RunSeconds(0.2f);
        var screens = Screens(play.Host)!;
        // Watch is selected as the advert opens, which is why a submit key counts as watching with
        // no navigation first.
        Assert.Equal(screens.WatchButton!.SceneObject, play.Host.UI.SelectedObject);

        if (way == "touch")
        {
            var close = screens.CloseButton!.SceneObject;
            // Layout is updated first so that the button's rectangle is current. Its centre is in
            // canvas units, and the canvas scale factor turns it into screen pixels.
            var at = play.InHost(() =>
            {
                play.Host.UI.UpdateLayout();
                return close.GetComponent<RectTransform>()!.CanvasRect.Center * close.GetComponentInParent<Canvas>()!.ScaleFactor;
            });
            // The Y axis of touch runs the other way from the canvas, so it is flipped: on a
            // screen 720 high, a centre at 100 becomes 620. The position is written before the
            // press so that the touch begins on the button.
            play.InHost(() => Act(() => play.Host.Input.Write("<Touchscreen>/touch0/position", new System.Numerics.Vector2(at.X, play.Host.UI.ScreenSize.Y - at.Y))));
            play.InHost(() => Act(() => play.Host.Input.Write("<Touchscreen>/touch0/press", 1f)));
            play.Headless.RunFrames(2);
            play.InHost(() => Act(() => play.Host.Input.Write("<Touchscreen>/touch0/press", 0f)));
        }
        else
        {
            play.InHost(() => Act(() => play.Host.Input.Write(way, 1f)));
            play.RunSeconds(0.3f); // held a while: still no pause
            play.InHost(() => Act(() => play.Host.Input.Write(way, 0f)));
        }
        play.RunSeconds(0.2f);
        Assert.Equal(AdTypes.None, sdk.Showing);
        Assert.False(screens.Overlay!.ActiveInHierarchy);
        Assert.Equal(1, rewards);
        // The reward is 1 in both cases, but only Watch raises the finished event.
        Assert.Equal(watched ? 1 : 0, finished);
        Assert.False(play.Session.IsGamePaused);
        Assert.False(play.Host.Time.IsHeld);
        // The selection must leave the hidden button, or a later submit could still be sent to it.
        Assert.NotEqual(screens.WatchButton!.SceneObject, play.Host.UI.SelectedObject);

        // The pause key works again once the advert is gone.
        play.InHost(() => Act(() => play.Host.Input.Write("<Keyboard>/escape", 1f)));
        play.Headless.RunFrames(2);
        play.InHost(() => Act(() => play.Host.Input.Write("<Keyboard>/escape", 0f)));
        Assert.True(play.Session.IsGamePaused);
    }

    /// <summary>
    /// Lets a plain action be passed where InHost is given a function with a result; the 0 carries
    /// no meaning.
    /// </summary>
    private static int Act(Action action)
    {
        action();
        return 0;
    }

    [Theory]
    [InlineData(Translations.English)]
    [InlineData(Translations.Portuguese)]
    [InlineData(Translations.Spanish)]
    [InlineData(Translations.Japanese)]
    public void The_banner_and_the_advert_screens_speak_the_players_language(Translations language)
    {
        using var play = new LevelPlay().Boot();
        var tables = GameLanguage.Of(play.Host).Tables;
        play.InHost(() => Act(() => GameLanguage.Of(play.Host).Set(language)));
        // Both actions may be null: the screen is wanted here, not the reward.
        play.InHost(() => AdsManager.ShowRewarded(null, null));
        play.RunSeconds(0.1f);
        var screens = Screens(play.Host)!;
        // Only labels active in the hierarchy count, so a text kept on a hidden screen cannot
        // satisfy the checks.
        var shown = play.InHost(() => screens.SceneObject.GetComponentsInChildren<Label>()
            .Where(l => l.SceneObject.ActiveInHierarchy).Select(l => l.Text).ToHashSet());

        string[] keys = ["ads.banner", "ads.rewarded", "ads.note", "ads.close", "ads.watch"];
        foreach (string key in keys)
            Assert.Contains(tables.Text(language, key), shown);
        // The note stands for the rest: if its English text were still shown, the language change
        // would not have reached the screen.
        if (language != Translations.English)
            Assert.DoesNotContain(tables.Text(Translations.English, "ads.note"), shown);
        // The title's drawn text stays clear of the "Close" button in every language.
        var (title, close) = play.InHost(() =>
        {
            var labels = screens.SceneObject.GetComponentsInChildren<Label>();
            var label = labels.Single(l => l.SceneObject.ActiveInHierarchy && l.Text == tables.Text(language, "ads.rewarded"));
            // The label's box can be wider than its words, so the drawn area is rebuilt from the
            // text size around the centre. A box centred at 400 with text 300 wide gives 250 to
            // 550.
            var box = label.RectTransform.CanvasRect;
            var drawn = new UIRect(box.Center.X - (label.TextSize.X / 2), box.Center.Y - (label.TextSize.Y / 2), label.TextSize.X, label.TextSize.Y);
            return (drawn, screens.CloseButton!.SceneObject.GetComponent<RectTransform>()!.CanvasRect);
        });
        // Either kind of clearance will do: the title ends left of the button, or it starts below
        // it.
        Assert.True(title.XMax <= close.X || title.Y >= close.YMax, $"the title {title} runs into the Close button {close}");

        // The interstitial's title, after a language change while nothing was on screen.
        play.InHost(() => Act(() => GameLanguage.Of(play.Host).Set(language == Translations.English ? Translations.Japanese : Translations.English)));
        // The language goes to another one and back before the video is closed, so the
        // interstitial must take its texts from the last choice and not from the one in between.
        play.InHost(() => Act(() => GameLanguage.Of(play.Host).Set(language)));
        // The rewarded video has to be gone before the interstitial is asked for, as otherwise its
        // labels would still be among those collected below.
        play.InHost(() => Act(((LocalAdSdk)play.Host.Ads).Close));
        play.RunSeconds(0.1f);
        play.InHost(() => Act(AdsManager.ShowInterstitial));
        play.RunSeconds(0.1f);
        var titles = play.InHost(() => screens.SceneObject.GetComponentsInChildren<Label>()
            .Where(l => l.SceneObject.ActiveInHierarchy).Select(l => l.Text).ToList());
        Assert.Contains(tables.Text(language, "ads.advert"), titles);
        // The interstitial has no Watch choice, so the rewarded video's label must not be left
        // active on the screens they share.
        Assert.DoesNotContain(tables.Text(language, "ads.watch"), titles);
    }
}
