using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Ads;
using Stickabout.Engine.Input;
using Stickabout.Engine.UI;

/// <summary>
/// What the local stand-in SDK would put on screen, drawn by the game over everything else: a banner
/// strip at the bottom, and a full-screen interstitial or rewarded video with "Close" (and, for a
/// rewarded video, "Watch"). While a full-screen advert is up it holds game time (apart from the
/// pause's time scale, so the two never undo each other) and takes the input: Escape or the
/// gamepad's B closes it, the navigation's submit presses its selected button, and the pause key
/// waits until the key that closed the advert is let go.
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
    private AdsState? state;
    private HudKit? kit;
    private SceneObject? banner;
    private SceneObject? overlay;
    private SceneObject? watch;
    private SceneObject? advertTitle;
    private SceneObject? rewardedTitle;
    private InputAction? closeKeys;
    private SceneObject? selectedBefore;
    private AdTypes shown;
    private bool closedByKey;

    public SceneObject? Banner => banner;

    public SceneObject? Overlay => overlay;

    public Button? CloseButton { get; private set; }

    public Button? WatchButton { get; private set; }

    internal static LocalAdScreens Create(SceneObject owner, LocalAdSdk sdk)
    {
        var screens = owner.Scene!.CreateObject("Local Ad Screens", owner).AddComponent<LocalAdScreens>();
        screens.sdk = sdk;
        screens.state = screens.Host.Services.Get<AdsState>();
        screens.Build();
        screens.Refresh();
        return screens;
    }

    protected override void OnEnable()
    {
        closeKeys ??= MakeCloseKeys();
        closeKeys.Enable();
    }

    protected override void OnDisable() => closeKeys?.Disable();

    protected override void Update()
    {
        if (sdk is null || closeKeys is null)
            return;
        if (sdk.Showing != AdTypes.None && closeKeys.WasPressedThisFrame())
        {
            closedByKey = true;
            TakeInput(true); // the session may read its pause key later in this frame
            sdk.Close();
        }
        else if (closedByKey && !closeKeys.IsPressed())
        {
            closedByKey = false;
        }
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        Time.Release(this);
        TakeInput(false);
        kit?.Dispose();
    }

    private void Refresh()
    {
        if (sdk is null || banner is null || overlay is null)
            return;
        banner.SetActive(sdk.IsBannerVisible);
        var showing = sdk.Showing;
        if (showing != shown)
        {
            if (showing != AdTypes.None)
                Show(showing);
            else
                Hide();
            shown = showing;
        }
        TakeInput(showing != AdTypes.None || closedByKey);
    }

    private void Show(AdTypes type)
    {
        bool rewarded = type == AdTypes.RewardedVideo;
        advertTitle!.SetActive(!rewarded);
        rewardedTitle!.SetActive(rewarded);
        watch!.SetActive(rewarded);
        overlay!.SetActive(true);
        Time.Hold(this);
        var ui = Host.UI;
        if (shown == AdTypes.None)
            selectedBefore = ui.SelectedObject;
        // Gamepad and keys work the advert, not the screen under it.
        ui.SetSelectedObject(rewarded ? watch : CloseButton!.SceneObject);
    }

    private void Hide()
    {
        overlay!.SetActive(false);
        Time.Release(this);
        var ui = Host.UI;
        if (ui.SelectedObject is null || ui.SelectedObject.Transform.IsChildOf(overlay.Transform))
            ui.SetSelectedObject(selectedBefore is { IsDestroyed: false, ActiveInHierarchy: true } ? selectedBefore : null);
        selectedBefore = null;
    }

    private void TakeInput(bool taken)
    {
        if (state is not null)
            state.AdvertTakesInput = taken;
    }

    private static InputAction MakeCloseKeys()
    {
        var keys = new InputAction("Close Advert", InputActionType.Button, "<Keyboard>/escape", expectedControlType: "Button");
        keys.AddBinding("<Gamepad>/buttonEast");
        return keys;
    }

    private void Build()
    {
        kit = new HudKit(SceneObject);
        SceneObject.AddComponent<Canvas>().SortOrder = SortOrder;

        banner = kit.Element("Banner", null, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, 64));
        // The strip takes no clicks: the touch controls below it must keep theirs.
        HudKit.Picture(banner, kit.Rounded(64, 64, 10), Strip, sliced: true);
        Translated(kit.Text(banner, "Text", "Advert  ·  your banner could be here", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 56), Ink, bold: true), "ads.banner");

        overlay = kit.Element("Full Screen Advert", null, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        overlay.GetComponent<RectTransform>()!.Stretch();
        HudKit.Picture(overlay, null, Shade).RaycastTarget = true; // nothing under the advert takes clicks
        var panel = kit.Element("Panel", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 420));
        HudKit.Picture(panel, kit.Rounded(64, 64, 18), Screen, sliced: true);
        advertTitle = Title(panel, "Title", "Advert", "ads.advert");
        rewardedTitle = Title(panel, "Rewarded Title", "Rewarded video", "ads.rewarded");
        var note = kit.Text(panel, "Note", "A stand-in advert: nothing is fetched from any ad network.", 24, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(660, 80), Soft);
        note.Wrapping = TextWrapping.Wrap;
        Translated(note, "ads.note");

        CloseButton = MakeButton(panel, "Close", "ads.close", new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(170, 56), Soft, () => sdk?.Close());
        WatchButton = MakeButton(panel, "Watch", "ads.watch", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(300, 64), Accent, () => sdk?.Watch());
        watch = WatchButton.SceneObject;
        banner.SetActive(false);
        overlay.SetActive(false);
    }

    private SceneObject Title(SceneObject panel, string name, string text, string key)
        // Under the "Close" button's row: a longer title ("Vídeo com recompensa") would run into it.
        => Translated(kit!.Text(panel, name, text, 44, new Vector2(0.5f, 0f), new Vector2(0, 88), new Vector2(620, 60), Accent, bold: true), key).SceneObject;

    // The key goes in before the translation first runs: an empty key would blank the authored text.
    private static Label Translated(Label label, string key)
    {
        var on = label.SceneObject;
        on.SetActive(false);
        on.AddComponent<UI_TextTranslation>().key = key;
        on.SetActive(true);
        return label;
    }

    private Button MakeButton(SceneObject parent, string text, string key, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var element = kit!.Element(text, parent, anchor, position, size);
        var image = HudKit.Picture(element, kit.Rounded(64, 64, 18), color, sliced: true);
        image.RaycastTarget = true;
        var button = element.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Translated(kit.Text(element, "Text", text, 30, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Ink, bold: true), key);
        return button;
    }
}
