using Stickabout.Engine;

/// <summary>
/// The main menu's adverts: never a banner over the menu, and an interstitial when the level
/// selection starts loading a level (when one is loaded; it stays over the loading screen until closed).
/// </summary>
public sealed class MainMenuAds : Component
{
    public LevelSelectionManager? levelSelection;

    private Action? onLoadSelectedLevel;

    protected override void Awake()
    {
        if (AdsManager.Instance is null)
            AdsManager.CreateInstance();
        if (levelSelection is null)
        {
            Log.Warning("Main menu ads: no level selection assigned; no interstitial when a level loads");
            return;
        }
        onLoadSelectedLevel = ShowInterstitial;
        levelSelection.onLoadSelectedLevel.AddListener(onLoadSelectedLevel);
    }

    protected override void Update() => AdsManager.HideBanner();

    protected override void OnDestroy()
    {
        if (levelSelection is not null && onLoadSelectedLevel is not null)
            levelSelection.onLoadSelectedLevel.RemoveListener(onLoadSelectedLevel);
    }

    private static void ShowInterstitial()
    {
        if (AdsManager.Instance is { IsInitialized: true, InterstitialLoaded: true })
            AdsManager.ShowInterstitial();
    }
}
