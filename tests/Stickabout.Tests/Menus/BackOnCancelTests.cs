/*
 * Walks the menu by clicking named buttons and tapping a back key, then asks which screen is
 * shown. One press may do one thing only: an open advert, dropdown or waiting rebind takes it, and
 * the page reacts to the next press. The tests therefore often tap twice, checking after the first
 * tap that the page stayed and after the second that it went back.
 */
using Stickabout.Engine.Ads;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>Escape and the gamepad's B on the real menu go back one screen, as each screen's Back button does.</summary>
public sealed class BackOnCancelTests
{
    /// <summary>
    /// Runs the whole walk once per device, since both keys must behave alike.
    /// </summary>
    public static TheoryData<string> BackKeys => new() { "<Keyboard>/escape", "<Gamepad>/buttonEast" };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Each_menu_screen_goes_back_one_step_and_the_start_screen_stays(string key)
    {
        using var play = new MenuPlay().Boot();

        play.Click("play");
        // Opens two levels, saveload and then loads, so that two taps are needed to reach start
        // and a jump straight to the top would fail.
        play.Click("loadgame");
        Assert.True(play.IsShown("loads"));
        play.Tap(key);
        Assert.True(play.IsShown("saveload"), "the saves list goes back to new/load");
        play.Tap(key);
        Assert.True(play.IsShown("start"));

        play.Click("opensettings");
        play.Tap(key);
        Assert.True(play.IsShown("start"), "settings go back to the start screen");
        play.Click("opencontrols");
        play.Tap(key);
        Assert.True(play.IsShown("start"), "controls go back to the start screen");

        // At the top there is nowhere to go back to: the start screen stays and nothing quits.
        play.Tap(key);
        Assert.True(play.IsShown("start"));
        Assert.False(play.IsShown("saveload"));
        Assert.DoesNotContain("Quit", play.Headless.Log.Texts(Stickabout.Engine.LogLevel.Warning));
    }

    [Fact]
    public void Escape_that_closes_a_full_screen_advert_stays_on_the_page()
    {
        using var play = new MenuPlay(ads: LocalAdOutcome.Loaded).Boot();
        // The cast relies on the ads argument above, which makes the host use the local SDK; its
        // Showing tells whether the advert is still up.
        var sdk = (LocalAdSdk)play.Host.Ads;
        play.Click("opensettings");
        play.In(AdsManager.ShowInterstitial);
        play.Headless.RunFrames(2);
        Assert.Equal(AdTypes.Interstitial, sdk.Showing);
        play.Tap("<Keyboard>/escape");
        Assert.Equal(AdTypes.None, sdk.Showing);
        Assert.True(play.IsShown("settings"), "the press that closed the advert also left the page");
        play.Tap("<Keyboard>/escape");
        Assert.True(play.IsShown("start"));
    }

    [Fact]
    public void Escape_that_closes_an_open_list_or_cancels_a_rebind_stays_on_the_page()
    {
        using var play = new MenuPlay().Boot();
        play.Click("opensettings");
        play.Click("set_lang");
        Assert.True(play.Get<Dropdown>("set_lang").IsExpanded);
        play.Tap("<Keyboard>/escape");
        Assert.False(play.Get<Dropdown>("set_lang").IsExpanded);
        Assert.True(play.IsShown("settings"), "the first Escape only closes the list");
        play.Tap("<Keyboard>/escape");
        Assert.True(play.IsShown("start"));

        play.Click("opencontrols");
        // The same component is asked before and after each key, as IsWaiting is what shows that
        // the rebind took the press.
        var bindings = play.Headless.World.FindFirst<UI_KeyBindings>()!;
        play.Click("bind_Jump_key");
        Assert.True(bindings.IsWaiting);
        play.Tap("<Keyboard>/escape");
        Assert.False(bindings.IsWaiting);
        Assert.True(play.IsShown("controls"), "Escape cancels the rebind and stays on the page");

        // B being bound as the gamepad's jump is the rebind's press too, not a way back.
        play.Click("bind_Jump_pad");
        play.Tap("<Gamepad>/buttonEast");
        Assert.False(bindings.IsWaiting);
        Assert.True(play.IsShown("controls"));
        // With the rebind over, Escape is free again and leaves the page.
        play.Tap("<Keyboard>/escape");
        Assert.True(play.IsShown("start"));
    }
}
