/*
 * Builds the ability HUD in code when the object awakes, then leaves the running of it to the
 * components it attaches. The three build methods create trees of elements through the small
 * factories Element, Picture and Text, and hand the finished images and labels to the components
 * that use them. Start only links the tap ring to the player's stick component, so the ring has to
 * be built by then. Generated sprites pass through Keep, which lists them for disposal in
 * OnDestroy.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The level HUD of the player's abilities, built in code under its object because scene files
/// cannot name sprites: the carried-count panel (portrait, "03 / 06", mobility bar) top left, and
/// bottom right the unstick button with its tap ring and progress bar, and the push hint at
/// the bottom.
/// </summary>
public sealed class AbilityHud : Component
{
    private static readonly Color Panel = UIColor.FromBytes(28, 22, 48, 200);
    private static readonly Color Cream = UIColor.FromBytes(255, 244, 224);
    private static readonly Color Tangerine = UIColor.FromBytes(255, 123, 79);
    private static readonly Color Bubblegum = UIColor.FromBytes(255, 111, 145);
    private static readonly Color Mint = UIColor.FromBytes(120, 230, 180);

    /// <summary>
    /// Read only while Awake builds the panel, so a later change has no effect. It must be at least
    /// 1, because the first face is read as soon as the list is filled.
    /// </summary>
    public int PortraitCount = 5;

    private readonly List<Sprite> sprites = [];
    /// <summary>
    /// Set by BuildUnstickButton and held here because its link to the player is made later, in
    /// Start.
    /// </summary>
    private StickingButtonIndicator? ring;

    protected override void Awake()
    {
        var canvasObject = SceneObject;
        // A canvas already on the object is reused and one is added only if there is none; either
        // way its sort order is set to 10.
        var canvas = canvasObject.GetComponent<Canvas>() ?? canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        BuildCarriedPanel();
        BuildUnstickButton();
        BuildPushHint();
    }

    protected override void Start()
    {
        // Without a player, or without a StickOn on it, the ring's script is simply set to null.
        if (ring is not null)
            ring.StickScript = LevelManager.GetPlayer()?.GetComponent<StickOn>();
    }

    protected override void OnDestroy()
    {
        foreach (var sprite in sprites)
            sprite.Dispose();
        // Emptied so that no disposed sprite stays within reach.
        sprites.Clear();
    }

    private void BuildCarriedPanel()
    {
        var panel = Element("Carried Panel", SceneObject, Vector2.Zero, new Vector2(24, 24), new Vector2(330, 104));
        // Sliced drawing stretches the middle of the 64 by 64 sprite to the panel's 330 by 104 and
        // leaves the rounded corners undistorted.
        Picture(panel, Keep(SpriteFactory.RoundedRectangle(64, 64, 22)), Panel).Type = ImageType.Sliced;

        var portraitRing = Element("Portrait Ring", panel, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(84, 84));
        Picture(portraitRing, Keep(SpriteFactory.Circle(84)), Cream);
        // Centred at 76 inside the 84 ring, the portrait leaves a cream rim of (84 - 76) / 2 = 4
        // around it.
        var portrait = Element("Portrait", portraitRing, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var faces = portrait.AddComponent<CharacterImageChange>();
        faces.CharacterUIImage = Picture(portrait, null, Tangerine);
        // The order carries meaning: index 0 is the bare face and the last index the fuzziest, as
        // Face works out from the index and the count.
        faces.Images = [.. Enumerable.Range(0, PortraitCount).Select(i => Keep(Face(i, PortraitCount)))];
        faces.CharacterUIImage.Sprite = faces.Images[0];

        var caption = Text(panel, "Caption", "CARRIED", 16, new Vector2(108, 12), new Vector2(200, 20), Mint);
        caption.FontStyle = FontStyle.Bold;
        Translate(caption, "hud.carried");
        var count = panel.AddComponent<HookCount>();
        count.TextCount = Text(panel, "Count", "00", 40, new Vector2(108, 30), new Vector2(70, 44), Cream);
        count.TextCount.FontStyle = FontStyle.Bold;
        count.TextMaxCount = Text(panel, "Max", "06", 22, new Vector2(178, 44), new Vector2(60, 28), Cream);
        // The count's area ends at 108 + 70 = 178, where the maximum's begins; the slash covers
        // 166 to 180 and so sits across that seam.
        Text(panel, "Slash", "/", 22, new Vector2(166, 44), new Vector2(14, 28), Cream);

        var background = Element("Mobility Background", panel, Vector2.Zero, new Vector2(108, 80), new Vector2(180, 12));
        Picture(background, Keep(SpriteFactory.RoundedRectangle(24, 12, 6)), UIColor.FromBytes(255, 255, 255, 60)).Type = ImageType.Sliced;
        // The zero size is only a starting value, since Stretch then makes the fill cover its
        // background. The visible length comes from FillAmount, which begins at 0, an empty bar.
        var fill = Element("Mobility Loss", background, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<RectTransform>()!.Stretch();
        var bar = panel.AddComponent<MobilityBar>();
        bar.FilledImage = Picture(fill, null, Bubblegum);
        bar.FilledImage.Type = ImageType.Filled;
        bar.FilledImage.FillMethod = FillMethod.Horizontal;
        bar.FilledImage.FillAmount = 0f;
        bar.BackgroundToReescale = background.GetComponent<RectTransform>();
        bar.BackgroundWeight = 30f;
        // Full bar at the level's limit: 1 / 6 per carried with the default limit.
        bar.Offset = 1f / 6f;
    }

    private void BuildUnstickButton()
    {
        // Bottom right, where a thumb rests on a phone.
        var group = Element("Unstick Button", SceneObject, new Vector2(1f, 1f), new Vector2(-40, -32), new Vector2(260, 150));
        // On the HUD root: the group it shows and hides cannot run it.
        SceneObject.AddComponent<ButtonIndicator>().OnScreenUnstickButton = group;

        var disc = Element("Button", group, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(96, 96));
        Picture(disc, Keep(SpriteFactory.Circle(96)), Panel);
        var tapRing = Element("Tap Ring", disc, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        // The component sits on the disc but fills the ring image of the child, so the disc itself
        // stays whole while the ring is cut.
        ring = disc.AddComponent<StickingButtonIndicator>();
        ring.FilledImage = Picture(tapRing, Keep(Ring(96, 8)), Tangerine);
        ring.FilledImage.Type = ImageType.Filled;
        ring.FilledImage.FillMethod = FillMethod.Radial360;
        ring.FilledImage.FillOrigin = FillOrigin.Top;
        // Starts as a full circle; a lower amount would cut it radially, measured from the top.
        ring.FilledImage.FillAmount = 1f;
        ring.UpOffset = 1f;
        var key = Text(disc, "Key", "V", 44, new Vector2(0, 22), new Vector2(96, 52), Cream);
        key.FontStyle = FontStyle.Bold;
        key.Alignment = TextAlignment.MiddleCenter;

        var plate = Element("Hint Plate", group, Vector2.Zero, new Vector2(10, 98), new Vector2(240, 50));
        Picture(plate, Keep(SpriteFactory.RoundedRectangle(40, 40, 14)), Panel).Type = ImageType.Sliced;
        var hint = Text(group, "Hint", "TAP TO BREAK FREE", 18, new Vector2(0, 104), new Vector2(260, 22), Cream);
        hint.FontStyle = FontStyle.Bold;
        hint.Alignment = TextAlignment.MiddleCenter;
        Translate(hint, "hud.unstick_hint");
        var track = Element("Progress", group, Vector2.Zero, new Vector2(40, 130), new Vector2(180, 10));
        Picture(track, Keep(SpriteFactory.RoundedRectangle(20, 10, 5)), UIColor.FromBytes(255, 255, 255, 60)).Type = ImageType.Sliced;
        var progress = Element("Progress Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        progress.GetComponent<RectTransform>()!.Stretch();
        var progressImage = Picture(progress, null, Tangerine);
        progressImage.Type = ImageType.Filled;
        progressImage.FillMethod = FillMethod.Horizontal;
        progressImage.FillAmount = 0f;
        // This sits inside the group that is shown and hidden, so it runs only while the unstick
        // button is on screen.
        progress.AddComponent<UnstickProgressBar>().FilledImage = progressImage;
    }

    private void BuildPushHint()
    {
        // The indicator stays on this object; only its icon group shows and hides.
        var group = Element("Push Hint", SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(340, 56));
        var icon = Picture(group, Keep(SpriteFactory.RoundedRectangle(56, 56, 20)), Panel);
        icon.Type = ImageType.Sliced;
        var arrow = Element("Arrow", group, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(40, 40));
        Picture(arrow, Keep(SpriteFactory.Icon(IconShape.ArrowUp, 40)), Mint);
        // The arrow ends at 10 + 40 = 50, so the text starts at 56 and, 280 wide, ends at 336,
        // just inside the 340 of the plate.
        var text = Text(group, "Text", "HOLD V + FORWARD TO DRAG", 18, new Vector2(56, 16), new Vector2(280, 24), Cream);
        Translate(text, "hud.push_hint");
        text.FontStyle = FontStyle.Bold;
        var indicator = SceneObject.AddComponent<PushSticketIndicator>();
        // The image handed over is the plate on the group object itself, so the arrow and the
        // text, being its children, appear and vanish with it.
        indicator.PushImage = icon;
        // Hidden last, once its children exist, so the hint is not on screen when the level
        // starts.
        group.SetActive(false);
    }

    /// <summary>
    /// Returns the sprite it records, so a call can wrap a generator in place. A generated sprite
    /// that skips this method is not disposed by this class.
    /// </summary>
    private Sprite Keep(Sprite sprite)
    {
        sprites.Add(sprite);
        return sprite;
    }

    /// <summary>
    /// The parent must already belong to a scene, since the new object is created through it. Every
    /// element gets its RectTransform here, which is why callers read it back without a null check.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = parent.Scene!.CreateObject(name, parent);
        element.AddComponent<RectTransform>().Place(anchor, position, size);
        return element;
    }

    /// <summary>
    /// A null sprite is allowed and used for the plain coloured fills. Raycasts are turned off here
    /// and in Text, so these pictures and labels do not catch the pointer.
    /// </summary>
    private static Image Picture(SceneObject on, Sprite? sprite, Color color)
    {
        var image = on.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    // The label follows the language in force; the English text stays where the tables lack the key.
    private void Translate(Label label, string key)
    {
        // Read before the translation component is added and written back after the key is set, so
        // the label holds the English text when a translation is applied. With no language service
        // it simply keeps that text.
        string authored = label.Text;
        var translation = label.SceneObject.AddComponent<UI_TextTranslation>();
        translation.key = key;
        label.Text = authored;
        if (Host.Services.Find<GameLanguage>() is { } language)
            translation.ApplyTranslation(language.Current);
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 area, Color color)
    {
        var element = Element(name, parent, Vector2.Zero, position, area);
        var label = element.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Draws the outline as a signed distance, negative inside the band. For diameter 96 and
    /// thickness 8 the band's middle lies at 48 - 4 = 44 from the centre, so distances 40 to 48 are
    /// filled, and 44 gives -4, the deepest point.
    /// </summary>
    private static Sprite Ring(int diameter, float thickness)
    {
        float r = diameter * 0.5f;
        return SpriteFactory.Generate($"Ring {diameter} {thickness}", diameter, diameter,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(r)) - (r - (thickness * 0.5f))) - (thickness * 0.5f));
    }

    // The hero's face growing fuzzier with every carried fluffy: a round blob with eyes and more
    // and more little fluffs stuck around it.
    private static Sprite Face(int index, int count)
    {
        const int Size = 76;
        var centre = new Vector2(Size * 0.5f, Size * 0.55f);
        // Spreads 0 to 8 fluffs evenly over the stages: five faces get 0, 2, 4, 6 and 8. Math.Max
        // keeps the divisor at 1 for a single face, which would otherwise divide by zero.
        int fluffs = (int)MathF.Round(index * 8f / Math.Max(1, count - 1));
        return SpriteFactory.Generate($"Face {index}", Size, Size, p =>
        {
            // Signed distance to the round head of radius 22: negative inside, positive outside.
            float d = Vector2.Distance(p, centre) - 22f;
            for (int i = 0; i < fluffs; i++)
            {
                // The slots are 45° apart and the first points along negative y. Their places do
                // not depend on the fluff count, so a later stage adds fluffs without moving the
                // earlier ones.
                float a = (MathF.Tau * i / 8f) - (MathF.PI / 2f);
                var c = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 26f);
                // The smaller distance joins the shapes. A fluff of radius 9 at 26 from the centre
                // reaches in to 17, so it overlaps the head and leaves no gap.
                d = MathF.Min(d, Vector2.Distance(p, c) - 9f);
            }
            // Eyes are holes, so the tint shows through as the face and the panel as the eyes.
            float eyes = MathF.Min(Vector2.Distance(p, centre + new Vector2(-8, -4)) - 4f, Vector2.Distance(p, centre + new Vector2(8, -4)) - 4f);
            // The larger of the two cuts the eyes out: in the middle of an eye the eye distance is
            // -4, so the result is at least 4, which counts as outside.
            return MathF.Max(d, -eyes);
        });
    }
}
