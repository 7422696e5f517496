using Stickabout.Engine;
using Stickabout.Engine.Rendering.Raylib;
using Stickabout.Engine.Tests.Content;
using static Stickabout.Tests.Screenshots;

namespace Stickabout.Tests.Menus;

/// <summary>
/// The front end drawn in a real window (under Xvfb) in each language: the download screen, the
/// main menu, the save slots, the settings and controls pages and the level map. The pictures go to
/// bin/.../screenshots/menus-*.png.
/// </summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "4")]
public sealed class MenuScreenshotTests(PackedContent packed) : IClassFixture<PackedContent>
{
    private static readonly Color Accent = new(1f, 214 / 255f, 90 / 255f);

    [Fact]
    public void Every_screen_draws_in_every_language()
    {
        Assert.True(RaylibRenderer.DisplayAvailable(), "This test needs a display: run it through scripts/test (xvfb-run).");
        string unreachable;
        using (var gone = new LoopbackServer(packed.Folder))
            unreachable = gone.BaseUrl + "catalog.json";

        // One window at a time: Raylib has one per process.
        using (var play = new MenuPlay(windowed: true, catalogUrl: null))
        {
            play.Data.CreateNewEmptySave();
            play.Data.CreateNewEmptySave();
            play.Data.SetCurrentSaveProfile(1);
            play.Data.DeleteCurrentSave();
            play.Boot();
            foreach (var language in Enum.GetValues<Translations>())
            {
                string code = Code(language);
                play.In(() => play.Get<TranslationManager>("language").SetLanguageByIndex((int)language));
                play.RunSeconds(0.2f);
                Shoot(play.Host, $"menus-menu-{code}", image =>
                {
                    Assert.True(CountWhere(image, 400, 290, 480, 320, Orange) > 30000, "the start buttons");
                    Assert.True(CountNear(image, 200, 40, 880, 150, Accent, 0.06f) > 3000, "the title");
                    // Left of the privacy button the bottom of the screen is the soft city, not a white strip.
                    Assert.True(CountWhere(image, 0, 640, 1000, 80, Bright) < 2000, "a white strip along the bottom");
                });
                play.Click("play");
                play.Click("loadgame");
                Shoot(play.Host, $"menus-slots-{code}", image => Assert.True(CountWhere(image, 500, 605, 280, 60, Bright) > 8000, "the back button"));
                play.Click("loadsback");
                play.Click("saveback");
                play.Click("opensettings");
                Shoot(play.Host, $"menus-settings-{code}", image => Assert.True(CountWhere(image, 200, 600, 880, 60, Orange) > 10000, "reset and controls"));
                play.Click("set_controls");
                Shoot(play.Host, $"menus-controls-{code}", image => Assert.True(CountWhere(image, 650, 622, 300, 56, Orange) > 5000, "reset controls"));
                play.Click("ctl_back");
                // The map's boards in a Latin and the Japanese face (each map visit costs seconds of frames).
                if (language is Translations.Portuguese or Translations.Spanish)
                    continue;
                play.Click("play");
                play.Click("loadgame");
                play.Click("slot1");
                play.Click("loadplay");
                play.RunSeconds(1.5f);
                Shoot(play.Host, $"menus-map-{code}", image =>
                {
                    Assert.True(CountNear(image, 0, 0, 1280, 100, Accent, 0.06f) > 1000, "the map's title");
                    Assert.True(CountNear(image, 0, 100, 1280, 500, Accent, 0.06f) > 1500, "the selected level's board");
                });
                play.In(() => play.Get<LevelSelectionManager>("LevelSelection").ExitLevelSelection());
                play.RunSeconds(0.5f);
            }
        }

        // The download screen, waiting to try again with no server to reach, in each language.
        using var boot = new MenuPlay(windowed: true, catalogUrl: unreachable);
        using (boot.Host.Enter())
            boot.Host.Scenes.LoadScene(SessionContent.BootScene);
        boot.RunSeconds(0.5f);
        foreach (var language in Enum.GetValues<Translations>())
        {
            boot.In(() => boot.Get<TranslationManager>("language").SetLanguageByIndex((int)language));
            boot.RunSeconds(1.1f); // the countdown's next second is written in the new language
            Shoot(boot.Host, $"menus-download-{Code(language)}", image =>
            {
                Assert.True(CountNear(image, 200, 40, 880, 200, Accent, 0.06f) > 3000, "the title");
                Assert.True(CountWhere(image, 100, 520, 1080, 80, c => c.R > 200 && c.G is > 120 and < 180) > 300, "the retry line");
            });
        }
    }

    private static string Code(Translations language) => language switch
    {
        Translations.English => "en",
        Translations.Portuguese => "pt",
        Translations.Spanish => "es",
        _ => "ja",
    };

    // Buttons change tint when hovered, pressed or selected: their kind of colour is what counts.
    private static bool Orange(Raylib_cs.Color c) => c.R > 180 && c.G is > 130 and < 210 && c.B < 90;

    private static bool Bright(Raylib_cs.Color c) => c.R > 190 && c.G > 190 && c.B > 190;
}
