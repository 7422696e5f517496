namespace Stickabout.Engine.Ads;

/// <summary>
/// The stand-in SDK: it never contacts an ad network. It keeps what a real SDK would show (the
/// banner, an interstitial or a rewarded video taking the screen) for the game to draw, and gives
/// the outcome <see cref="Outcome"/> chooses. Notices are raised at once, on the caller's thread.
/// </summary>
public sealed class LocalAdSdk(GameLog log) : IAdSdk
{
    public const int ApplicationKeyLength = 48;

    private readonly int[] showCounts = new int[3];
    private AdLogLevel logLevel;

    public event EventHandler<AdInitializationEventArgs>? InitializationFinished;

    public event EventHandler<RewardedVideoEventArgs>? RewardedVideoShowFailed;

    public event EventHandler<RewardedVideoEventArgs>? RewardedVideoClosed;

    public event EventHandler<RewardedVideoEventArgs>? RewardedVideoFinished;

    public event EventHandler<RewardedVideoEventArgs>? RewardedVideoExpired;

    /// <summary>What happens to the adverts asked for; tests may change it at any time.</summary>
    public LocalAdOutcome Outcome { get; set; }

    public bool IsInitialized { get; private set; }

    public string? ApplicationKey { get; private set; }

    public AdTypes InitializedTypes { get; private set; }

    public bool IsBannerVisible { get; private set; }

    /// <summary>The full-screen advert on screen: <see cref="AdTypes.Interstitial"/>, <see cref="AdTypes.RewardedVideo"/> or none.</summary>
    public AdTypes Showing { get; private set; }

    /// <summary>How often the game asked to show adverts in this style.</summary>
    public int ShowCount(AdShowStyle style) => showCounts[Index(style)];

    public void SetLogLevel(AdLogLevel level) => logLevel = level;

    public void Initialize(string applicationKey, AdTypes adTypes)
    {
        var errors = new List<string>();
        if (!IsWellFormedKey(applicationKey))
            errors.Add($"The application key must be {ApplicationKeyLength} lowercase hexadecimal digits.");
        if (Outcome == LocalAdOutcome.InitError)
            errors.Add("Local ads: initialisation failed (--ads init-error).");
        ApplicationKey = applicationKey;
        InitializedTypes = adTypes;
        IsInitialized = errors.Count == 0;
        Debug(IsInitialized ? $"Local ads: initialised for {adTypes}" : "Local ads: initialisation failed");
        InitializationFinished?.Invoke(this, new AdInitializationEventArgs(errors));
    }

    public bool IsLoaded(AdTypes adType)
        => IsInitialized && (InitializedTypes & adType) == adType && adType != AdTypes.None
            && (adType == AdTypes.Banner || Outcome is not (LocalAdOutcome.Unloaded or LocalAdOutcome.InitError));

    public void Show(AdShowStyle style)
    {
        showCounts[Index(style)]++;
        Debug($"Local ads: show {style}");
        switch (style)
        {
            case AdShowStyle.Banner:
                IsBannerVisible = IsLoaded(AdTypes.Banner);
                break;
            case AdShowStyle.Interstitial:
                if (Showing == AdTypes.None && Outcome == LocalAdOutcome.Loaded && IsLoaded(AdTypes.Interstitial))
                    Showing = AdTypes.Interstitial;
                break;
            case AdShowStyle.RewardedVideo:
                ShowRewardedVideo();
                break;
        }
    }

    public void Hide(AdTypes adType)
    {
        Debug($"Local ads: hide {adType}");
        if (adType.HasFlag(AdTypes.Banner))
            IsBannerVisible = false;
    }

    /// <summary>The player's "Close": an interstitial goes, a rewarded video is closed unwatched.</summary>
    public void Close()
    {
        var was = Showing;
        Showing = AdTypes.None;
        if (was == AdTypes.RewardedVideo)
            RewardedVideoClosed?.Invoke(this, new RewardedVideoEventArgs(watched: false));
    }

    /// <summary>The player's "Watch": the rewarded video on screen plays to its end and closes.</summary>
    public void Watch()
    {
        if (Showing != AdTypes.RewardedVideo)
            return;
        Showing = AdTypes.None;
        Finish();
    }

    public static bool IsWellFormedKey(string? key)
        => key is { Length: ApplicationKeyLength } && key.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    private void ShowRewardedVideo()
    {
        if (Showing != AdTypes.None)
        {
            RewardedVideoShowFailed?.Invoke(this, new RewardedVideoEventArgs(false, "another advert is on screen"));
            return;
        }
        if (!IsLoaded(AdTypes.RewardedVideo))
        {
            RewardedVideoShowFailed?.Invoke(this, new RewardedVideoEventArgs(false, "no rewarded video is loaded"));
            return;
        }
        switch (Outcome)
        {
            case LocalAdOutcome.Loaded:
                Showing = AdTypes.RewardedVideo;
                break;
            case LocalAdOutcome.Failed:
                RewardedVideoShowFailed?.Invoke(this, new RewardedVideoEventArgs(false, "the video could not be shown"));
                break;
            case LocalAdOutcome.Expired:
                RewardedVideoExpired?.Invoke(this, new RewardedVideoEventArgs(false, "the video expired"));
                break;
            case LocalAdOutcome.Closed:
                RewardedVideoClosed?.Invoke(this, new RewardedVideoEventArgs(watched: false));
                break;
            case LocalAdOutcome.Finished:
                Finish();
                break;
        }
    }

    private void Finish()
    {
        RewardedVideoFinished?.Invoke(this, new RewardedVideoEventArgs(watched: true));
        RewardedVideoClosed?.Invoke(this, new RewardedVideoEventArgs(watched: true));
    }

    private void Debug(string text)
    {
        if (logLevel == AdLogLevel.Debug)
            log.Info(text);
    }

    private static int Index(AdShowStyle style) => style switch
    {
        AdShowStyle.Interstitial => 0,
        AdShowStyle.Banner => 1,
        _ => 2,
    };
}
