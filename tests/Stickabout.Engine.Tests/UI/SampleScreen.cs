/*
 * Fills a UITestScene with a centred panel that holds a title, buttons, a slider, a dropdown, a
 * toggle and filled images. Elements are drawn in the order they are made, with children over
 * their parents, so the background has to come first. Nearly everything hangs off the panel and is
 * placed in units from its top-left corner. ScreenshotTests draws the result and samples fixed
 * pixels, so moving or recolouring elements here can break its checks.
 */
using System.Numerics;
using Raylib_cs;
using Stickabout.Engine.UI;
using Image = Stickabout.Engine.UI.Image;

namespace Stickabout.Engine.Tests.UI;

/// <summary>A settings-like screen using every widget, in one of the sample languages.</summary>
internal static class SampleScreen
{
    /// <summary>
    /// Panel and ButtonColor are shared with the screenshot test, which compares drawn pixels with
    /// them.
    /// </summary>
    public static readonly Color Panel = UIColor.FromBytes(40, 48, 72, 255);
    public static readonly Color ButtonColor = UIColor.FromBytes(250, 180, 40, 255);

    /// <summary>
    /// Needs at least seven texts, in the order used by SampleTexts: indexes 0 to 6 are all read,
    /// and a shorter array throws.
    /// </summary>
    public static void Build(UITestScene ui, string[] texts)
    {
        // One rounded sprite serves boxes of many sizes. Drawing it sliced keeps its 16-pixel
        // corners unstretched, for example on the 280x64 button.
        var rounded = SpriteFactory.RoundedRectangle(64, 64, 16);
        var circle = SpriteFactory.Circle(64);

        var background = ui.Element("Background", 0, 0, 0, 0);
        background.Stretch();
        background.SceneObject.AddComponent<Image>().Color = UIColor.FromBytes(20, 24, 36, 255);

        var panel = ui.Element("Panel", 0, 0, 720, 560);
        // Centred by anchors and pivot, the 720x560 panel covers 280..1000 by 80..640 on a
        // 1280x720 canvas. Add 280,80 to a child's position to find it on screen.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = Vector2.Zero;
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = rounded;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = Panel;

        var title = Text(ui, panel.SceneObject, "Title", 0, 20, 720, 60, texts[1], 44);
        title.Alignment = TextAlignment.MiddleCenter;
        title.FontStyle = FontStyle.Bold;

        var play = ui.Widget<Button>("Play", 60, 110, 280, 64, panel.SceneObject);
        play.GetComponent<Image>()!.Sprite = rounded;
        // Widget gives the button an Image of its own, which is fetched here and styled instead of
        // adding a second one.
        play.GetComponent<Image>()!.Type = ImageType.Sliced;
        play.GetComponent<Image>()!.Color = ButtonColor;
        var playText = Text(ui, play.SceneObject, "Text", 0, 0, 280, 64, texts[0], 32);
        playText.Alignment = TextAlignment.MiddleCenter;
        playText.Color = UIColor.FromBytes(30, 30, 30, 255);

        var lives = Text(ui, panel.SceneObject, "Lives", 380, 110, 280, 64, texts[4], 36);
        lives.Alignment = TextAlignment.MiddleLeft;

        Text(ui, panel.SceneObject, "Music", 60, 200, 300, 40, texts[3], 28);
        var slider = ui.Widget<Slider>("Volume", 380, 212, 280, 16, panel.SceneObject);
        slider.GetComponent<Image>()!.Color = UIColor.FromBytes(90, 100, 130, 255);
        var fill = ui.Element("Fill", 0, 0, 0, 0, slider.SceneObject);
        fill.SceneObject.AddComponent<Image>().Color = UIColor.FromBytes(90, 200, 120, 255);
        // The fill gets no size of its own here; it is handed to the slider through FillRect
        // below.
        fill.SizeDelta = Vector2.Zero;
        var handle = ui.Element("Handle", 0, 0, 32, 32, slider.SceneObject);
        // With its pivot in the middle the 32-unit knob is positioned by its centre, so it sits
        // evenly over the point it marks.
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.AnchoredPosition = Vector2.Zero;
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Sprite = circle;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Set once both rects are linked, so the fill and the handle are in place when the value
        // arrives.
        slider.Value = 0.7f;

        Text(ui, panel.SceneObject, "Language", 60, 270, 300, 40, texts[2], 28);
        var dropdown = ui.Widget<Dropdown>("Languages", 380, 262, 280, 48, panel.SceneObject);
        dropdown.GetComponent<Image>()!.Sprite = rounded;
        dropdown.GetComponent<Image>()!.Type = ImageType.Sliced;
        var caption = Text(ui, dropdown.SceneObject, "Caption", 16, 0, 220, 48, "", 26);
        caption.Color = UIColor.FromBytes(30, 30, 30, 255);
        caption.Alignment = TextAlignment.MiddleLeft;
        // The caption is created empty and linked here, so that the dropdown can show the chosen
        // option in it.
        dropdown.CaptionText = caption;
        // The options name all four languages whatever texts are passed in, so even the English
        // screen needs Japanese glyphs.
        dropdown.Options.AddRange(["English", "Português", "Español", "日本語"]);
        var arrow = ui.Element("Arrow", 236, 8, 32, 32, dropdown.SceneObject).SceneObject.AddComponent<Image>();
        arrow.Sprite = SpriteFactory.Icon(IconShape.ArrowDown, 32);
        arrow.Color = UIColor.FromBytes(30, 30, 30, 255);

        var toggle = ui.Widget<Toggle>("Bloom", 60, 340, 48, 48, panel.SceneObject);
        toggle.GetComponent<Image>()!.Sprite = rounded;
        toggle.GetComponent<Image>()!.Type = ImageType.Sliced;
        // An inset of 4 on each side of the 48-unit box leaves 40 for the check mark, the size its
        // icon is made at.
        var check = ui.Element("Check", 4, 4, 40, 40, toggle.SceneObject).SceneObject.AddComponent<Image>();
        check.Sprite = SpriteFactory.Icon(IconShape.Check, 40);
        check.Color = UIColor.FromBytes(40, 140, 60, 255);
        toggle.Graphic = check;
        toggle.IsOn = true;
        var message = Text(ui, panel.SceneObject, "Message", 130, 340, 260, 100, texts[6], 24);
        // The message has only 260 units of width at size 24, so longer translations need to break
        // into lines.
        message.Wrapping = TextWrapping.Wrap;

        var timer = ui.Element("Timer", 540, 350, 120, 120, panel.SceneObject).SceneObject.AddComponent<Image>();
        timer.Sprite = circle;
        timer.Color = UIColor.FromBytes(240, 90, 80, 255);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // Shows 0.62 of the full circle, about 223 degrees.
        timer.FillAmount = 0.62f;

        var track = ui.Element("Track", 60, 480, 600, 24, panel.SceneObject).SceneObject.AddComponent<Image>();
        track.Color = UIColor.FromBytes(60, 70, 100, 255);
        // Has the same rectangle as the track and is made after it, so it covers the track where
        // it is filled: 0.4 of 600 is 240 units.
        var bar = ui.Element("Bar", 60, 480, 600, 24, panel.SceneObject).SceneObject.AddComponent<Image>();
        bar.Color = UIColor.FromBytes(80, 160, 255, 255);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.4f;

        // Mixes colour, italic and size tags in one label. The last part drops from the label's 28
        // to 18, so one line has to hold two sizes.
        var done = Text(ui, panel.SceneObject, "Done", 60, 510, 600, 40, $"<color=#FFD040>{texts[5]}</color> <i>{texts[0]}</i> <size=18>{texts[2]}</size>", 28);
        done.Alignment = TextAlignment.MiddleCenter;
    }

    private static Label Text(UITestScene ui, SceneObject parent, string name, float x, float y, float w, float h, string text, float size)
    {
        var label = ui.Element(name, x, y, w, h, parent).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        // Labels lie on top of the buttons and the dropdown, so they must let the pointer through
        // to the widget beneath.
        label.RaycastTarget = false;
        return label;
    }
}
