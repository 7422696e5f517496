using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Tutorials;

/// <summary>
/// A tutorial page in English and in Japanese, and the hook markers, in a window (under Xvfb:
/// scripts/test). Set STICKABOUT_SHOTS to a directory to keep the pictures.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class TutorialScreenshotTests
{
    [Fact]
    public void The_first_tutorial_page_shows_its_picture_and_text_in_two_languages()
    {
        using var level = WindowedLevel.Start("Playground");
        var host = level.Host;
        host.Services.Get<TutorialState>().TutorialsEnabled = true;
        var hooks = host.World.FindAll<TutorialSystem>().Single(s => s.TutorialScreens[0].TutorialName == "Made of Hooks");
        var page = hooks.TutorialScreens[0].TutorialSequencePanels[0];
        Assert.True(host.RunUntil(() => page.ActiveInHierarchy, 600), "The hooks tutorial did not open.");
        host.RunFrames(2);
        var english = level.Shoot("tutorial-page-en");

        using (host.Enter())
            host.Services.Get<GameLanguage>().Set(Translations.Japanese);
        host.RunFrames(2);
        var title = page.GetComponentsInChildren<Label>().First(l => l.SceneObject.Name == "title");
        Assert.Equal("全身フック", title.Text);
        var japanese = level.Shoot("tutorial-page-ja");

        foreach (var shot in new[] { english, japanese })
        {
            Assert.True(shot.DistinctColours > 100, "the frame looks blank");
            var panel = shot.At(ScreenOf(host, page, new Vector2(-400f, 0f)));
            Assert.True(panel.B > panel.R + 0.05f && panel.R < 0.3f, $"panel colour {panel}");
            var hero = shot.At(ScreenOf(host, page, new Vector2(-40f, -100f))); // the hero in the picture frame
            Assert.True(hero.R > 0.8f && hero.B < 0.5f, $"hero colour {hero}");
        }
        level.AssertNoErrors();
    }

    [Fact]
    public void Markers_ring_the_hookable_things_near_the_hero()
    {
        using var level = WindowedLevel.Start("AbilityCourse");
        var host = level.Host;
        var detector = host.World.FindFirst<OnScreenGameobjectDetector>()!;
        host.RunFrames(90);
        var on = detector.warnings.Where(w => w.ActiveSelf && w.Transform.LocalScale.X > 0.45f).ToList();
        Assert.NotEmpty(on);
        var shot = level.Shoot("hook-markers");
        // The marker stands on its point: somewhere on the way up from there its gold ring shows.
        var marker = on[0].GetComponent<RectTransform>()!;
        var foot = marker.AnchoredPosition * marker.Canvas!.ScaleFactor;
        var left = foot + new Vector2(-10f * marker.Canvas!.ScaleFactor * on[0].Transform.LocalScale.X, 0f);
        var colours = Enumerable.Range(1, 12).Select(i => shot.At(left - new Vector2(0f, i * 3f))).ToList();
        Assert.True(colours.Any(c => c.R > 0.8f && c.G > 0.6f && c.B < 0.5f), $"no marker gold above {foot}: {string.Join(" ", colours)}");
        level.AssertNoErrors();
    }

    /// <summary>A point of a page's panel (canvas units from the panel's centre) in screen pixels.</summary>
    private static Vector2 ScreenOf(EngineHost host, SceneObject page, Vector2 fromPanelCentre)
    {
        var panel = page.Transform.Find("panel")!.SceneObject.GetComponent<RectTransform>()!;
        return (panel.CanvasRect.Center + fromPanelCentre) * panel.Canvas!.ScaleFactor;
    }
}
