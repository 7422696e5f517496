using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>
/// Every screen of the main menu and of a level, in each of the four languages: every text fits its box,
/// so nothing is clipped or runs into its neighbour when a translation is longer than the English.
/// </summary>
public sealed class ScreenTextFitTests
{
    private static readonly Translations[] Languages = [Translations.English, Translations.Portuguese, Translations.Spanish, Translations.Japanese];

    private static HeadlessHost Load(string scene)
    {
        var headless = GameHost.Headless();
        SessionContent.Install(headless.Host);
        GameLauncher.AddShippedContent(headless.Host, includeDownloadable: true);
        using (headless.Host.Enter())
            headless.Host.Scenes.LoadScene(scene);
        headless.RunFrames(30);
        return headless;
    }

    /// <summary>Shows each screen alone in each language and lists every label whose text does not fit its box.</summary>
    internal static List<string> Faults(HeadlessHost headless, IReadOnlyList<SceneObject> screens)
    {
        var host = headless.Host;
        var faults = new List<string>();
        var wasActive = screens.Select(s => s.ActiveSelf).ToList();
        foreach (var language in Languages)
        {
            // As the settings screen does: a scene's translation manager holds the language its texts take.
            using (host.Enter())
            {
                if (host.World.FindFirst<TranslationManager>() is { } manager)
                    manager.SetLanguageByIndex((int)language);
                else
                    host.Services.Get<GameLanguage>().Set(language);
            }
            foreach (var screen in screens)
            {
                using (host.Enter())
                {
                    foreach (var other in screens)
                        other.SetActive(other == screen);
                }
                headless.RunFrames(1);
                foreach (var label in screen.GetComponentsInChildren<Label>())
                {
                    if (label.Text.Length == 0)
                        continue;
                    var box = label.RectTransform.LocalRect.Size;
                    var text = label.TextSize;
                    // A single line may stand a little taller than its box (the line's own spacing); wrapped text may not.
                    bool wrapped = text.Y > label.FontSize * 1.3f;
                    if (text.X > box.X + 0.5f || (wrapped && text.Y > box.Y + 0.5f))
                        faults.Add($"{language} {screen.Name}/{label.SceneObject.Name}: {text} in {box}: \"{label.Text}\"");
                }
            }
        }
        using (host.Enter())
        {
            for (int i = 0; i < screens.Count; i++)
                screens[i].SetActive(wasActive[i]);
        }
        return faults;
    }

    [Fact]
    public void Every_main_menu_screen_fits_in_every_language()
    {
        using var headless = Load("MainMenu");
        var menu = headless.World.FindByName("MainMenu")!.Transform;
        var screens = Enumerable.Range(0, menu.Children.Count).Select(i => menu.Children[i].SceneObject).ToList();
        Assert.True(screens.Count >= 5, $"{screens.Count} screens");
        var faults = Faults(headless, screens);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_screen_of_a_level_fits_in_every_language()
    {
        using var headless = Load("Streets");
        Assert.True(headless.RunUntil(() => headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 20 * 60));
        // The opening's title card, while it still plays.
        var faults = Faults(headless, [headless.World.FindByName("TitleCard")!]);
        var ui = headless.World.FindByName("UI")!.Transform;
        var skip = new HashSet<string> { "FrameCounter", "MobileControls" };
        var screens = Enumerable.Range(0, ui.Children.Count).Select(i => ui.Children[i].SceneObject).Where(o => !skip.Contains(o.Name)).ToList();
        Assert.Contains(screens, s => s.Name == "GameOver");
        // The HUDs built in code beside it (the carried count with the clock under it, the disc offer), once the opening has shown them.
        Assert.True(headless.RunUntil(() => !headless.World.FindAll<CutSceneStarter>().Any(c => c.SceneObject.Name == "IntroCutscene"), 10 * 60));
        screens.AddRange(new[] { "AbilityHud", "DiscHud" }.Select(n => headless.World.FindByName(n)!));
        faults.AddRange(Faults(headless, screens));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
