using Stickabout.Engine;

/// <summary>
/// Shows whether a launch pad will fire: its armed parts (the glowing top, the arrows pointing at
/// COTTO) while it is ready, its resting parts while it holds fire (COTTO's opening, COTTO on the
/// ground, reloading), and a banner while the hero stands on it carrying fluffy people it cannot shoot
/// yet, so a first visit in the opening is answered rather than ignored, or another banner when the pad
/// fired last and the hero has to take its load to another pad. The arrows bob while armed.
/// </summary>
public sealed class LaunchPadSignal : Component
{
    public FluffyCannon? Pad;
    public SceneObject[] ArmedLooks = [];
    public SceneObject[] RestingLooks = [];

    /// <summary>Shown while the hero waits on a pad that holds its fire; shared by every pad.</summary>
    public SceneObject? WaitBanner;

    /// <summary>Shown while the hero waits on the pad that fired last, which rests until another pad fires; shared by every pad.</summary>
    public SceneObject? SpentBanner;

    /// <summary>Bobs while armed.</summary>
    public Transform? Arrows;
    public float BobHeight = 0.25f;
    public float BobSpeed = 4f;

    private bool? armedShown;
    private float arrowsRestY;

    /// <summary>True while the pad shows itself armed.</summary>
    public bool ShowsArmed => armedShown == true;

    protected override void Start()
    {
        Pad ??= GetComponent<FluffyCannon>();
        if (Arrows is not null)
            arrowsRestY = Arrows.LocalPosition.Y;
    }

    protected override void Update()
    {
        if (Pad is null)
            return;
        bool armed = Pad.Ready;
        if (armedShown != armed)
        {
            armedShown = armed;
            Show(ArmedLooks, armed);
            Show(RestingLooks, !armed);
        }
        if (armed && Arrows is not null)
        {
            var p = Arrows.LocalPosition;
            Arrows.LocalPosition = p with { Y = arrowsRestY + (BobHeight * MathF.Sin(Time.Time * BobSpeed)) };
        }
        // The banners are shared: only the pad the hero waits on switches one on, and only that one off.
        ShowBanner(WaitBanner, Pad.HoldsFireForCarrier && !Pad.Spent, ref waitBannerOwner);
        ShowBanner(SpentBanner, Pad.SendsCarrierOn, ref spentBannerOwner);
    }

    private bool waitBannerOwner;
    private bool spentBannerOwner;

    private static void ShowBanner(SceneObject? banner, bool waiting, ref bool owner)
    {
        if (banner is not { IsDestroyed: false })
            return;
        if (waiting && !banner.ActiveSelf)
        {
            banner.SetActive(true);
            owner = true;
        }
        else if (!waiting && owner)
        {
            banner.SetActive(false);
            owner = false;
        }
    }

    private static void Show(SceneObject[] looks, bool show)
    {
        foreach (var look in looks)
        {
            if (look is { IsDestroyed: false } && look.ActiveSelf != show)
                look.SetActive(show);
        }
    }
}
