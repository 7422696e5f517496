/*
 * Creates interface elements in one scene with a common look and placement. Element and Centered
 * make bare rectangles; Panel, Text, Title and Button build on Centered and add images, labels and
 * click wiring. Each label's text is also registered with the host's interface, so the scene must
 * already belong to a world with a host.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;
using Image = Stickabout.Engine.UI.Image;

/// <summary>Small helpers that build the session's screens: panels, texts and buttons wired to operations.</summary>
internal sealed class ScreenKit(Scene scene)
{
    /// <summary>
    /// Alpha 170 of 255 leaves about a third of the scene behind visible.
    /// </summary>
    public static readonly Color Dim = Rgba(8, 10, 20, 170);
    public static readonly Color PanelColor = Rgba(34, 40, 64, 255);
    public static readonly Color ButtonColor = Rgba(250, 186, 48, 255);
    public static readonly Color ButtonText = Rgba(32, 28, 24, 255);
    public static readonly Color Accent = Rgba(255, 214, 90, 255);
    public static readonly Color Danger = Rgba(240, 96, 84, 255);
    public static readonly Color Good = Rgba(110, 214, 130, 255);
    public static readonly Color Track = Rgba(64, 74, 110, 255);

    /// <summary>A colour from 0-255 channels.</summary>
    public static Color Rgba(byte r, byte g, byte b, byte a = 255) => UIColor.FromBytes(r, g, b, a);

    /// <summary>
    /// One sprite shared by every panel and button of this kit. Its users draw it sliced, so the
    /// rounded corners keep their shape when the size changes.
    /// </summary>
    private readonly Sprite rounded = SpriteFactory.RoundedRectangle(64, 64, 18);

    public Scene Scene => scene;

    /// <summary>Registers the texts that change at run time (the lives counter's digits).</summary>
    public void RegisterTexts(string texts) => scene.World.Host.UI.Texts.Register(texts);

    /// <summary>An element centred on its parent's point <paramref name="anchor"/>, offset by <paramref name="position"/> (y down).</summary>
    public RectTransform Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>
    /// Offsets run from the parent's centre: y -110 lies above it and y 210 below.
    /// </summary>
    public RectTransform Centered(string name, SceneObject parent, float x, float y, float w, float h)
        => Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    /// <summary>A screen: a full-size element, optionally dimming what is behind it.</summary>
    public SceneObject Screen(string name, SceneObject canvas, bool dim)
    {
        var obj = scene.CreateObject(name, canvas);
        obj.AddComponent<RectTransform>().Stretch();
        // Without dimming no image is added, which leaves the caller free to add its own, as the
        // loading backdrop does.
        if (dim)
            obj.AddComponent<Image>().Color = Dim;
        return obj;
    }

    public SceneObject Panel(string name, SceneObject parent, float w, float h, Color? color = null)
    {
        var rect = Centered(name, parent, 0, 0, w, h);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = rounded;
        image.Type = ImageType.Sliced;
        image.Color = color ?? PanelColor;
        return rect.SceneObject;
    }

    public Label Text(string name, SceneObject parent, float x, float y, float w, float h, string text, float size, Color? color = null)
    {
        var label = Centered(name, parent, x, y, w, h).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Wrapping = TextWrapping.Wrap;
        // Lets clicks pass through the label to what is beneath, such as the button it captions.
        label.RaycastTarget = false;
        label.Color = color ?? Color.White;
        // Covers only this first text; characters that appear later have to go through
        // RegisterTexts.
        scene.World.Host.UI.Texts.Register(text);
        return label;
    }

    /// <summary>
    /// The height is 70 around y, so a title at -160 spans -195 to -125.
    /// </summary>
    public Label Title(SceneObject panel, float y, string text, Color? color = null)
    {
        var title = Text("Title", panel, 0, y, 640, 70, text, 52, color ?? Accent);
        title.FontStyle = FontStyle.Bold;
        return title;
    }

    /// <summary>A button that calls <paramref name="operation"/> of the component kind <paramref name="kind"/> on <paramref name="target"/>.</summary>
    public Button Button(string name, SceneObject parent, float x, float y, string text, SceneObject target, string kind, string operation, float w = 360)
    {
        var rect = Centered(name, parent, x, y, w, 60);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = rounded;
        image.Type = ImageType.Sliced;
        image.Color = ButtonColor;
        var button = rect.SceneObject.AddComponent<Button>();
        // The method is found by name: kind must name a component on the target and operation one
        // of its methods. Callers pass nameof values so that a rename can't break the link
        // unnoticed. A method with a parameter also needs its argument set on this listener
        // afterwards.
        button.OnClick.Persistent.Add(new PersistentListener { Target = target, ComponentKind = kind, Operation = operation });
        var label = Text("Text", rect.SceneObject, 0, 0, w, 60, text, 30, ButtonText);
        label.FontStyle = FontStyle.Bold;
        return button;
    }
}
