using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Game;

namespace Stickabout.Tests.Tutorials;

/// <summary>
/// Every tutorial page of the game, in each of the four languages, as the streets show it: each title
/// stays on one line, each text fits its box (clear of the key hint below it), the pictures' live
/// labels read the level's own clock and carry limit.
/// </summary>
public sealed class TutorialTextFitTests
{
    private static readonly string[] Templates =
    [
        "MadeOfHooks", "Timer", "CheckPoint", "Car", "FluffyPeople", "LPPowerUp",
        "RedThings", "Puddles", "LetsGroove", "Fans", "Cotto",
    ];

    [Fact]
    public void Every_page_fits_its_box_in_every_language_and_its_live_labels_read_the_level()
    {
        var (headless, _) = TutorialStreets.Start();
        using var _h = headless;
        var host = headless.Host;
        var pages = new List<SceneObject>();
        using (host.Enter())
        {
            host.Services.Get<TutorialState>().TutorialsEnabled = false;
            foreach (string name in Templates)
            {
                var copy = host.World.Instantiate(host.Scenes.Loader.LoadTemplate($"templates/{name}Tutorial.template.json"), default, System.Numerics.Quaternion.Identity);
                pages.AddRange(copy.GetComponent<TutorialSystem>()!.TutorialScreens[0].TutorialSequencePanels);
            }
        }
        headless.RunFrames(2);

        var faults = new List<string>();
        foreach (var language in new[] { Translations.English, Translations.Portuguese, Translations.Spanish, Translations.Japanese })
        {
            using (host.Enter())
                host.Services.Get<GameLanguage>().Set(language);
            foreach (var page in pages)
            {
                using (host.Enter())
                    page.SetActive(true);
                headless.RunFrames(1);
                foreach (var label in page.GetComponentsInChildren<Label>())
                {
                    var box = label.RectTransform.LocalRect.Size;
                    var text = label.TextSize;
                    bool title = label.SceneObject.Name == "title";
                    if (text.X > box.X + 0.5f || text.Y > box.Y + 0.5f || (title && text.Y > label.FontSize * 1.3f))
                        faults.Add($"{language} {page.Parent?.Parent?.Name}/{page.Name}/{label.SceneObject.Name}: {text} in {box}: \"{label.Text}\"");
                }
                using (host.Enter())
                    page.SetActive(false);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The pictures' clock and carry limit read the HUD of the level they show in.
        var hud = host.World.FindFirst<HookCount>(includeInactive: true)!.TextMaxCount!.Text;
        var carry = pages.SelectMany(p => p.GetComponentsInChildren<LevelCarryLimitText>(includeInactive: true)).Single();
        using (host.Enter())
            carry.SceneObject.Transform.Root.SceneObject.GetComponent<TutorialSystem>()!.TutorialScreens[0].TutorialSequencePanels[1].SetActive(true);
        headless.RunFrames(1);
        Assert.Equal("08", hud); // the streets let the hero carry eight
        Assert.Equal(hud + " =", carry.target!.Text);
    }
}
