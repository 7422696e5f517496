using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>The banner on the loading screen, a second after it comes up.</summary>
public sealed class AdsLoadScreen : Component
{
    protected override void Start() => StartRoutine(ShowBannerSoon());

    // The stand-in's adverts are drawn by the scene's service: when the scene the load started from
    // goes (and its service with it), the loading screen makes its own, so an interstitial shown as
    // the load began stays on screen.
    protected override void Update()
    {
        if (AdsManager.Instance is null)
            AdsManager.CreateInstance();
    }

    protected override void OnDestroy() => AdsManager.HideBanner();

    // Real time: a load started from the pause screen runs at time scale 0.
    private IEnumerator<Wait> ShowBannerSoon()
    {
        // The stand-in's banner is drawn by the scene's service, so the loading screen needs one.
        if (AdsManager.Instance is null)
            AdsManager.CreateInstance();
        yield return Wait.RealSeconds(1f);
        AdsManager.ShowBanner();
    }
}
