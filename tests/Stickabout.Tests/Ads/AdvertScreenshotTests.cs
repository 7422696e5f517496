/*
 * Plays from a booted level to the all-lives-lost screen in a real window, accepts the offered
 * video and checks the drawn pixels. It then closes the advert early and waits for the level to
 * restart. Screenshots are judged by counting pixels near a palette colour inside a rectangle, so
 * the colours here must match those drawn. Input is written to virtual devices, and each write
 * needs frames after it before its effect is checked.
 */
using Stickabout.Engine;
using Stickabout.Engine.Ads;
using Stickabout.Engine.UI;
using static Stickabout.Tests.Screenshots;

namespace Stickabout.Tests.Ads;

/// <summary>The stand-in's rewarded video drawn in a real window (under Xvfb) over the all-lives-lost screen, in Japanese.</summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "3")]
public sealed class AdvertScreenshotTests
{
    // LocalAdScreens' palette.
    private static readonly Color Screen = UIColor.FromBytes(40, 46, 70);
    private static readonly Color Strip = UIColor.FromBytes(246, 240, 226);
    private static readonly Color Soft = UIColor.FromBytes(200, 206, 224);
    private static readonly Color Danger = UIColor.FromBytes(240, 96, 84); // the game-over title

    [Fact]
    public void The_rewarded_video_draws_its_japanese_texts_over_the_all_lives_lost_screen_and_the_pause_key_waits()
    {
        using var window = ScreenshotHost.Open("advert", 1, o => o.AdsOutcome = LocalAdOutcome.Loaded);
        var host = window.Host;
        SessionContent.Install(host, SessionContent.CreateGameData());
        GameLauncher.AddShippedContent(host, includeDownloadable: true);
        host.Initialize();
        using (host.Enter())
        {
            GameLanguage.Of(host).Set(Translations.Japanese);
            host.Scenes.LoadScene(SessionContent.QuickBootScene);
        }
        // The session takes no part until the level has started, so the lives are changed only
        // after this wait.
        Assert.True(host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200));
        var session = host.World.FindFirst<GameManager>()!;
        host.UI.UseVirtualInput();
        using (host.Enter())
        {
            // Taking lives away before GameOver is what leads to the screen with the video offer.
            session.AddPlayerLifes(-2);
            session.GameOver();
        }
        var offer = session.ui.gameOver!.GetComponentInChildren<ButtonShowAdsAndAddPlayerLifes>(true)!;
        Assert.True(host.RunUntil(() => offer.SceneObject.ActiveInHierarchy, 600), "the all-lives-lost screen did not offer the video");
        host.RunFrames(30);
        // The rectangle holds 400 × 110 = 44,000 pixels, and just over 400 in the title's colour
        // are enough, since thin glyphs cover little of it.
        Shoot(host, "advert-offer", image =>
            Assert.True(CountNear(image, 440, 120, 400, 110, Danger) > 400, "the all-lives-lost title is missing"));
        using (host.Enter())
            offer.GetComponent<Button>()!.OnClick.Invoke();
        host.RunFrames(5);
        using (host.Enter())
            host.Input.Write("<Gamepad>/start", 1f); // the pause key while the advert is up
        host.RunFrames(5);

        var tables = GameLanguage.Of(host).Tables;
        // Hiragana, katakana and the common kanji lie above U+3000, so one such character shows
        // that the text is not the Latin one.
        Assert.All(new[] { "ads.rewarded", "ads.note", "ads.close", "ads.watch", "ads.banner" },
            key => Assert.True(tables.Text(Translations.Japanese, key).Any(c => c > 0x3000), key + " is Japanese"));
        Shoot(host, "advert-rewarded-japanese", image =>
        {
            // The panel must fill well over half of the 680 × 200 = 136,000 pixels, which leaves
            // room for the texts drawn on it.
            Assert.True(CountNear(image, 300, 250, 680, 200, Screen) > 80000, "the advert's panel is missing");
            // The glyphs themselves: the light note and the dark text on the "Close" button.
            Assert.True(CountNear(image, 300, 335, 680, 60, Soft, 0.08f) > 600, "the note's Japanese glyphs are not drawn");
            Assert.True(CountWhere(image, 830, 175, 130, 46, c => c.R < 80 && c.G < 80 && c.B < 80) > 150, "the Close label's glyphs are not drawn");
            Assert.True(CountNear(image, 320, 656, 640, 64, Strip, 0.1f) < 2000, "the banner shows through the advert's shade");
        });
        // Start was pressed while the advert was up and has been held for five frames without
        // pausing the session.
        Assert.False(session.IsGamePaused);

        using (host.Enter())
        {
            host.Input.Write("<Gamepad>/start", 0f);
            host.Input.Write("<Keyboard>/escape", 1f); // closed early: still the extra life
        }
        host.RunFrames(2);
        using (host.Enter())
            host.Input.Write("<Keyboard>/escape", 0f);
        // The old session also counts as started, so the wait must ask for a different object or
        // it could end before the restart.
        Assert.True(host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true } s && s != session, 1200), "the level did not restart");
        var restarted = host.World.FindFirst<GameManager>()!;
        Assert.False(restarted.IsGamePaused);
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
