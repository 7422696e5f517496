namespace Stickabout.Engine.Ads;

/// <summary>
/// An advert SDK as the game sees it: initialise with a key and the ad types wanted, show and hide the
/// banner, show interstitials and rewarded videos, ask whether one is loaded, and the notices of
/// initialisation and of a rewarded video's outcome. Notices may come on any thread; whoever listens
/// should only set flags and act on them in its frame step.
/// </summary>
public interface IAdSdk
{
    /// <summary>Raised once per <see cref="Initialize"/>; an empty error list means success.</summary>
    event EventHandler<AdInitializationEventArgs>? InitializationFinished;

    event EventHandler<RewardedVideoEventArgs>? RewardedVideoShowFailed;

    event EventHandler<RewardedVideoEventArgs>? RewardedVideoClosed;

    event EventHandler<RewardedVideoEventArgs>? RewardedVideoFinished;

    event EventHandler<RewardedVideoEventArgs>? RewardedVideoExpired;

    void SetLogLevel(AdLogLevel level);

    void Initialize(string applicationKey, AdTypes adTypes);

    void Show(AdShowStyle style);

    void Hide(AdTypes adType);

    bool IsLoaded(AdTypes adType);
}

/// <summary>The SDK's ad types; a mask of them chooses what initialisation prepares.</summary>
[Flags]
public enum AdTypes
{
    None = 0,
    Interstitial = 1,
    Banner = 2,
    RewardedVideo = 4,
    Native = 8,
    All = Interstitial | Banner | RewardedVideo | Native,
}

/// <summary>How <see cref="IAdSdk.Show"/> shows an advert (the SDK's own codes).</summary>
public enum AdShowStyle
{
    Interstitial = 1,
    Banner = 2,
    RewardedVideo = 32,
}

public enum AdLogLevel
{
    None = 0,
    Debug = 1,
}

public sealed class AdInitializationEventArgs(IReadOnlyList<string> errors) : EventArgs
{
    public IReadOnlyList<string> Errors { get; } = errors;
}

/// <summary>A rewarded video's notice; <see cref="Watched"/> tells a video seen to the end from one closed early.</summary>
public sealed class RewardedVideoEventArgs(bool watched, string? reason = null) : EventArgs
{
    public bool Watched { get; } = watched;

    public string? Reason { get; } = reason;
}
