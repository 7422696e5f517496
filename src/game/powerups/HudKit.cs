using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Small builders for HUD pieces made in code (scene files cannot name generated sprites).</summary>
internal sealed class HudKit(SceneObject owner) : IDisposable
{
    private readonly List<Sprite> sprites = [];

    public Sprite Keep(Sprite sprite)
    {
        sprites.Add(sprite);
        return sprite;
    }

    public Sprite Circle(int diameter) => Keep(SpriteFactory.Circle(diameter));

    public Sprite Rounded(int width, int height, float radius) => Keep(SpriteFactory.RoundedRectangle(width, height, radius));

    public Sprite Ring(int diameter, float thickness)
    {
        float r = diameter * 0.5f;
        return Keep(SpriteFactory.Generate($"Ring {diameter} {thickness}", diameter, diameter,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(r)) - (r - (thickness * 0.5f))) - (thickness * 0.5f)));
    }

    public SceneObject Element(string name, SceneObject? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = owner.Scene!.CreateObject(name, parent ?? owner);
        element.AddComponent<RectTransform>().Place(anchor, position, size);
        return element;
    }

    public static Image Picture(SceneObject on, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = on.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        if (sliced)
            image.Type = ImageType.Sliced;
        return image;
    }

    public Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 area, Color color, bool bold = false)
    {
        var label = Element(name, parent, anchor, position, area).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        label.Alignment = TextAlignment.MiddleCenter;
        if (bold)
            label.FontStyle = FontStyle.Bold;
        return label;
    }

    public void Dispose()
    {
        foreach (var sprite in sprites)
            sprite.Dispose();
        sprites.Clear();
    }
}
