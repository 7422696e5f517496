using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Ads;
using Stickabout.Engine.UI;

/// <summary>
/// What the local stand-in SDK would put on screen, drawn by the game over everything else: a banner
/// strip at the bottom, and a full-screen interstitial or rewarded video with "Close" (and, for a
/// rewarded video, "Watch"). The game stands still while a full-screen advert is up, as it would
/// behind a real one.
/// </summary>
public sealed class LocalAdScreens : Component
{
    public const int SortOrder = 1000;

    private static readonly Color Strip = UIColor.FromBytes(246, 240, 226);
    private static readonly Color Ink = UIColor.FromBytes(32, 28, 24);
    private static readonly Color Shade = UIColor.FromBytes(6, 8, 16, 236);
    private static readonly Color Screen = UIColor.FromBytes(40, 46, 70);
    private static readonly Color Accent = UIColor.FromBytes(250, 186, 48);
    private static readonly Color Soft = UIColor.FromBytes(200, 206, 224);

    private LocalAdSdk? sdk;
    private HudKit? kit;
    private SceneObject? banner;
    private SceneObject? overlay;
    private SceneObject? watch;
    private Label? title;
    private float frozenTimeScale = 1f;
    private bool frozen;

    public SceneObject? Banner => banner;

    public SceneObject? Overlay => overlay;

    public Button? CloseButton { get; private set; }

    public Button? WatchButton { get; private set; }

    internal static LocalAdScreens Create(SceneObject owner, LocalAdSdk sdk)
    {
        var screens = owner.Scene!.CreateObject("Local Ad Screens", owner).AddComponent<LocalAdScreens>();
        screens.sdk = sdk;
        screens.Build();
        screens.Refresh();
        return screens;
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        Unfreeze();
        kit?.Dispose();
    }

    private void Refresh()
    {
        if (sdk is null || banner is null || overlay is null)
            return;
        banner.SetActive(sdk.IsBannerVisible);
        bool full = sdk.Showing != AdTypes.None;
        if (full)
        {
            bool rewarded = sdk.Showing == AdTypes.RewardedVideo;
            title!.Text = rewarded ? "Rewarded video" : "Advert";
            watch!.SetActive(rewarded);
            Freeze();
        }
        else
        {
            Unfreeze();
        }
        overlay.SetActive(full);
    }

    private void Freeze()
    {
        if (frozen)
            return;
        frozen = true;
        frozenTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void Unfreeze()
    {
        if (!frozen)
            return;
        frozen = false;
        // Something else that froze the game meanwhile (a pause) keeps it frozen.
        if (Time.TimeScale == 0f)
            Time.TimeScale = frozenTimeScale;
    }

    private void Build()
    {
        kit = new HudKit(SceneObject);
        SceneObject.AddComponent<Canvas>().SortOrder = SortOrder;

        banner = kit.Element("Banner", null, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, 64));
        // The strip takes no clicks: the touch controls below it must keep theirs.
        HudKit.Picture(banner, kit.Rounded(64, 64, 10), Strip, sliced: true);
        kit.Text(banner, "Text", "Advert  ·  your banner could be here", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 56), Ink, bold: true);

        overlay = kit.Element("Full Screen Advert", null, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        overlay.GetComponent<RectTransform>()!.Stretch();
        HudKit.Picture(overlay, null, Shade).RaycastTarget = true; // nothing under the advert takes clicks
        var panel = kit.Element("Panel", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 420));
        HudKit.Picture(panel, kit.Rounded(64, 64, 18), Screen, sliced: true);
        title = kit.Text(panel, "Title", "Advert", 44, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(680, 60), Accent, bold: true);
        kit.Text(panel, "Note", "A stand-in advert: nothing is fetched from any ad network.", 24, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(660, 80), Soft)
            .Wrapping = TextWrapping.Wrap;

        CloseButton = MakeButton(panel, "Close", new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(150, 56), Soft, () => sdk?.Close());
        WatchButton = MakeButton(panel, "Watch", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(260, 64), Accent, () => sdk?.Watch());
        watch = WatchButton.SceneObject;
        banner.SetActive(false);
        overlay.SetActive(false);
    }

    private Button MakeButton(SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var element = kit!.Element(text, parent, anchor, position, size);
        var image = HudKit.Picture(element, kit.Rounded(64, 64, 18), color, sliced: true);
        image.RaycastTarget = true;
        var button = element.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        kit.Text(element, "Text", text, 30, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Ink, bold: true);
        return button;
    }
}
