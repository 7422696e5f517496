using Stickabout.Engine;

/// <summary>
/// The advert state of a run, shared by the scenes' ad services: the service in use, whether the
/// banner was asked for, the listeners waiting for initialisation and the one rewarded request
/// waiting for its outcome. A single scene change drops what belongs to the scene being left.
/// </summary>
public sealed class AdsState
{
    public AdsState(EngineHost host)
    {
        host.Scenes.SceneChanging += _ => ForgetSceneListeners();
    }

    internal AdsManager? Instance { get; set; }

    /// <summary>The banner was last asked to show; kept across scenes.</summary>
    public bool IsShowingBanner { get; internal set; }

    /// <summary>
    /// A full-screen advert has the input (it is up, or the key that closed it is still down): the
    /// session's pause key waits, so closing an advert with Escape does not also pause.
    /// </summary>
    public bool AdvertTakesInput { get; internal set; }

    /// <summary>Called once when the scene's service reports the SDK ready, then emptied.</summary>
    public List<Action> OnInitialized { get; } = [];

    /// <summary>The rewarded video asked for and not yet answered, if any.</summary>
    internal RewardedRequest? Pending { get; set; }

    // Set by the SDK's notices (any thread), consumed by the service's frame step.
    internal volatile bool CheckRewardedCompleted;
    internal volatile bool CheckRewardedFail;

    /// <summary>The pending request's actions, taken: whatever the outcome, one request gets one answer.</summary>
    internal RewardedRequest? TakePending()
    {
        var request = Pending;
        Pending = null;
        return request;
    }

    internal void ForgetSceneListeners()
    {
        Pending = null;
        CheckRewardedCompleted = false;
        CheckRewardedFail = false;
        OnInitialized.Clear();
    }

    internal sealed record RewardedRequest(Action? OnClose, Action? OnFail);
}
