/*
 * Builds the fixed UI scene that the layout and drawing benchmarks share, so that their figures
 * cover the same elements. Build creates the headless host, fills a canvas with a grid of panels
 * and runs two frames before handing the host over; the caller owns it and must dispose it. Layout
 * is the step a benchmark repeats on that host, with labels the caller has collected beforehand,
 * which keeps the search for them out of the measured time.
 */
using System.Numerics;
using Raylib_cs;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Image = Stickabout.Engine.UI.Image;

namespace Stickabout.Benchmarks.UI;

/// <summary>500 UI elements: 50 panels, each an image, a title and four buttons with labels.</summary>
internal static class UIBenchScene
{
    /// <summary>
    /// Each panel adds 10 elements: itself, its title, four buttons and their four labels. Changing
    /// this changes the 500 that the benchmark names state.
    /// </summary>
    public const int Panels = 50;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        var input = host.Host.UI.UseVirtualInput();
        input.MovePointer(300, 200);
        var rounded = SpriteFactory.RoundedRectangle(64, 64, 12);
        host.AddScene("bench", scene =>
        {
            var canvasObject = scene.CreateObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            for (int p = 0; p < Panels; p++)
            {
                // Ten panels a row, five rows: panel 37 is in column 7, row 3, at 892, 430. The
                // last one ends at 1264, 704, inside a 1280x720 window.
                var panel = Element(scene, canvasObject, "Panel", new Vector2(10 + p % 10 * 126, 10 + p / 10 * 140), new Vector2(120, 134));
                var image = panel.AddComponent<Image>();
                image.Sprite = rounded;
                image.Type = ImageType.Sliced;
                image.Color = UIColor.FromBytes(40, 48, 72, 255);
                var title = Element(scene, panel, "Title", new Vector2(4, 2), new Vector2(112, 20)).AddComponent<Label>();
                title.FontSize = 16;
                title.Text = $"Panel <b>{p}</b>";
                for (int b = 0; b < 4; b++)
                {
                    // Buttons are 24 high and 27 apart; the fourth starts at 105 and ends at 129,
                    // within the panel's 134.
                    var button = Element(scene, panel, "Button", new Vector2(6, 24 + b * 27), new Vector2(108, 24));
                    button.AddComponent<Image>().Color = UIColor.FromBytes(250, 180, 40, 255);
                    button.AddComponent<Button>();
                    var label = Element(scene, button, "Label", Vector2.Zero, new Vector2(108, 24)).AddComponent<Label>();
                    label.FontSize = 14;
                    label.Alignment = TextAlignment.MiddleCenter;
                    label.Color = UIColor.FromBytes(30, 30, 30, 255);
                    // The captions mix plain Latin, Japanese and accented text, so text layout is
                    // not measured on ASCII alone.
                    label.Text = b switch { 0 => "Play", 1 => "Settings", 2 => "設定", _ => "Español" };
                }
            }
        });
        host.RunFrames(2);
        return host;
    }

    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, position, size);
        return obj;
    }

    /// <summary>Lays out and brings every label's text layout up to date, as drawing does.</summary>
    public static void Layout(HeadlessHost host, List<Label> labels)
    {
        host.Host.UI.UpdateLayout();
        foreach (var label in labels)
            label.EnsureLayout();
    }
}
