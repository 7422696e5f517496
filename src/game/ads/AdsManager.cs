using System.Reflection;
using Stickabout.Engine;
using Stickabout.Engine.Ads;

/// <summary>
/// The game's only door to the advert SDK: one per scene, created on demand by the first part that
/// needs adverts. Initialises the SDK, shows and hides the banner, shows interstitials and rewarded
/// videos, and hands a rewarded video's outcome back on the frame loop.
/// </summary>
public sealed class AdsManager : Component, IRewardedAds
{
    public const string ObjectName = "ADS";

    private IAdSdk? sdk;
    private AdsState? state;
    private volatile AdInitializationEventArgs? initialization;

    public bool IsInitialized { get; private set; }

    /// <summary>The scene's service: the stored one, or else the first in the scene (inactive ones too).</summary>
    public static AdsManager? Instance
    {
        get
        {
            var ads = State;
            if (ads.Instance is { IsDestroyed: false } stored)
                return stored;
            ads.Instance = GameServices.RunningHost.World.FindFirst<AdsManager>(includeInactive: true);
            return ads.Instance;
        }
    }

    /// <summary>The banner was last asked to show.</summary>
    public static bool IsShowingBanner => State.IsShowingBanner;

    /// <summary>Listeners waiting for the SDK to be ready; called once, then emptied.</summary>
    public static List<Action> OnInitialized => State.OnInitialized;

    /// <summary>A rewarded video was asked for and its outcome has not been handed back yet.</summary>
    public static bool IsRewardedPending => State.Pending is not null;

    public bool InterstitialLoaded => Sdk.IsLoaded(AdTypes.Interstitial);

    public bool IsRewardedLoaded => Sdk.IsLoaded(AdTypes.RewardedVideo);

    private IAdSdk Sdk => sdk ??= Host.Ads;

    private static AdsState State => GameServices.Running<AdsState>();

    /// <summary>The application key the SDK is initialised with (the build's AdsApplicationKey).</summary>
    public static string ApplicationKey { get; } = typeof(AdsManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "AdsApplicationKey")?.Value ?? "";

    /// <summary>The stored service, or a new object "ADS" with one (its creation runs at once).</summary>
    public static AdsManager CreateInstance()
    {
        if (Instance is { } existing)
            return existing;
        var ads = GameServices.RunningHost.World.CreateObject(ObjectName).AddComponent<AdsManager>();
        State.Instance = ads;
        return ads;
    }

    public static void ShowBanner()
    {
        var ads = State;
        if (ads.IsShowingBanner)
            return;
        ads.IsShowingBanner = true;
        GameServices.RunningHost.Ads.Show(AdShowStyle.Banner);
    }

    public static void HideBanner()
    {
        var ads = State;
        if (!ads.IsShowingBanner)
            return;
        ads.IsShowingBanner = false;
        GameServices.RunningHost.Ads.Hide(AdTypes.Banner);
    }

    public static void ShowInterstitial() => GameServices.RunningHost.Ads.Show(AdShowStyle.Interstitial);

    /// <summary>
    /// Shows a rewarded video; <paramref name="onClose"/> runs when it is closed or finished (closing counts
    /// as watching), <paramref name="onFail"/> when it cannot be shown or has expired. One request at a time:
    /// another while one waits is refused.
    /// </summary>
    public static bool ShowRewarded(Action? onClose, Action? onFail)
    {
        var ads = State;
        if (ads.Pending is not null)
        {
            GameServices.RunningHost.Log.Warning("A rewarded video is already on its way; this request is ignored.");
            return false;
        }
        // Notices of an earlier video, answered or not, do not belong to this request.
        ads.CheckRewardedCompleted = false;
        ads.CheckRewardedFail = false;
        ads.Pending = new AdsState.RewardedRequest(onClose, onFail);
        GameServices.RunningHost.Ads.Show(AdShowStyle.RewardedVideo);
        return true;
    }

    // The SDK caches adverts by itself.
    public static void LoadRewarded()
    {
    }

    public static void LoadInterstitial()
    {
    }

    protected override void Awake()
    {
        state = Host.Services.Get<AdsState>();
        if (state.Instance is { } other && other != this && !other.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        state.Instance = this;
        var ads = Sdk;
        ads.SetLogLevel(AdLogLevel.Debug);
        ads.InitializationFinished += OnInitializationFinished;
        ads.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
        ads.RewardedVideoClosed += OnRewardedVideoClosed;
        ads.RewardedVideoFinished += OnRewardedVideoFinished;
        ads.RewardedVideoExpired += OnRewardedVideoExpired;
        ads.Initialize(ApplicationKey, AdTypes.All);
        if (ads is LocalAdSdk local)
            LocalAdScreens.Create(SceneObject, local);
    }

    protected override void Update()
    {
        if (state is null || state.Instance != this)
            return;
        if (initialization is { } finished)
        {
            initialization = null;
            FinishInitialization(finished);
        }
        if (state.CheckRewardedCompleted)
        {
            state.CheckRewardedCompleted = false;
            state.TakePending()?.OnClose?.Invoke();
        }
        if (state.CheckRewardedFail)
        {
            state.CheckRewardedFail = false;
            state.TakePending()?.OnFail?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        // A duplicate removed at creation never registered: the surviving service keeps its notices.
        if (state is null || state.Instance != this)
            return;
        var ads = Sdk;
        ads.InitializationFinished -= OnInitializationFinished;
        ads.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
        ads.RewardedVideoClosed -= OnRewardedVideoClosed;
        ads.RewardedVideoFinished -= OnRewardedVideoFinished;
        ads.RewardedVideoExpired -= OnRewardedVideoExpired;
        state.Instance = null;
        state.ForgetSceneListeners();
        Log.Info("Unsetup");
    }

    private void FinishInitialization(AdInitializationEventArgs e)
    {
        if (e.Errors.Count > 0)
        {
            foreach (string error in e.Errors)
                Log.Error(error);
            return;
        }
        Log.Info("ADS Initialized");
        IsInitialized = true;
        var listeners = state!.OnInitialized.ToArray();
        state.OnInitialized.Clear();
        foreach (var listener in listeners)
            listener();
    }

    // The notices may come on any thread: they only leave word for the frame step.
    private void OnInitializationFinished(object? sender, AdInitializationEventArgs e) => initialization = e;

    private void OnRewardedVideoShowFailed(object? sender, RewardedVideoEventArgs e) => state!.CheckRewardedFail = true;

    private void OnRewardedVideoExpired(object? sender, RewardedVideoEventArgs e) => state!.CheckRewardedFail = true;

    // Whether the video was watched to the end is not asked: closing a rewarded video counts as watching it.
    private void OnRewardedVideoClosed(object? sender, RewardedVideoEventArgs e) => state!.CheckRewardedCompleted = true;

    private void OnRewardedVideoFinished(object? sender, RewardedVideoEventArgs e) => state!.CheckRewardedCompleted = true;
}
