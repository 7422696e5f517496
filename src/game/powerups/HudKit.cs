/*
 * Creates the elements, pictures and labels of a HUD and generates the sprites they show. Shapes
 * are written as signed distance functions, negative inside, which SpriteFactory turns into
 * sprites. Each sprite made through an instance goes through Keep, so the kit owns it and Dispose
 * releases it. Dispose the kit only when the HUD goes, since its images still refer to those
 * sprites.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Small builders for HUD pieces made in code (scene files cannot name generated sprites).</summary>
internal sealed class HudKit(SceneObject owner) : IDisposable
{
    private readonly List<Sprite> sprites = [];

    /// <summary>
    /// Hands ownership to the kit: the caller may use the sprite but must not dispose it.
    /// </summary>
    public Sprite Keep(Sprite sprite)
    {
        sprites.Add(sprite);
        return sprite;
    }

    public Sprite Circle(int diameter) => Keep(SpriteFactory.Circle(diameter));

    public Sprite Rounded(int width, int height, float radius) => Keep(SpriteFactory.RoundedRectangle(width, height, radius));

    public Sprite Ring(int diameter, float thickness)
    {
        // The distance is taken from the middle of the line. Diameter 104 and thickness 2 give a
        // middle radius of 51, so the ring covers radii 50 to 52 and just touches the sprite's
        // edge.
        float r = diameter * 0.5f;
        return Keep(SpriteFactory.Generate($"Ring {diameter} {thickness}", diameter, diameter,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(r)) - (r - (thickness * 0.5f))) - (thickness * 0.5f)));
    }

    /// <summary>A musical note: one flagged eighth note, or a beamed pair.</summary>
    public Sprite Note(int size, bool pair)
        => Keep(SpriteFactory.Generate($"Note {size} {(pair ? "pair" : "single")}", size, size, p => NoteShape(p / size, pair) * size));

    // Distance in units of the sprite's size (negative inside).
    private static float NoteShape(Vector2 u, bool pair)
    {
        if (!pair)
        {
            float head = Ellipse(u, new Vector2(0.36f, 0.76f), new Vector2(0.17f, 0.12f), -0.4f);
            // Subtracting 0.04 from the distance to a line gives it that radius, with round ends.
            float stem = Segment(u, new Vector2(0.5f, 0.72f), new Vector2(0.5f, 0.14f)) - 0.04f;
            float flag = MathF.Min(Segment(u, new Vector2(0.5f, 0.14f), new Vector2(0.72f, 0.34f)), Segment(u, new Vector2(0.72f, 0.34f), new Vector2(0.7f, 0.52f))) - 0.045f;
            return MathF.Min(head, MathF.Min(stem, flag));
        }
        float left = Ellipse(u, new Vector2(0.24f, 0.8f), new Vector2(0.14f, 0.1f), -0.4f);
        float right = Ellipse(u, new Vector2(0.68f, 0.72f), new Vector2(0.14f, 0.1f), -0.4f);
        float stems = MathF.Min(Segment(u, new Vector2(0.36f, 0.77f), new Vector2(0.36f, 0.2f)), Segment(u, new Vector2(0.8f, 0.69f), new Vector2(0.8f, 0.12f))) - 0.035f;
        float beam = Segment(u, new Vector2(0.36f, 0.2f), new Vector2(0.8f, 0.12f)) - 0.06f;
        // The smallest distance wins, which joins the parts into one shape.
        return MathF.Min(MathF.Min(left, right), MathF.Min(stems, beam));
    }

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float turn)
    {
        var d = p - centre;
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        // Turns the point into the ellipse's own axes, so the radii can be applied per axis.
        var local = new Vector2((d.X * c) + (d.Y * s), (-d.X * s) + (d.Y * c));
        // Exact only for a circle, otherwise an estimate, but zero still falls on the outline. At
        // the centre, radii 0.17 and 0.12 give -0.12.
        return ((local / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // The clamp keeps the nearest point between a and b. The two must differ, or this divides
        // zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    public SceneObject Element(string name, SceneObject? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Without a parent the element goes directly under the owner, which must already be in a
        // scene.
        var element = owner.Scene!.CreateObject(name, parent ?? owner);
        element.AddComponent<RectTransform>().Place(anchor, position, size);
        return element;
    }

    /// <summary>
    /// Static, so it does not take ownership of the sprite; that happens where the sprite is made.
    /// </summary>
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
        // Emptying the list makes a second Dispose harmless.
        sprites.Clear();
    }
}
