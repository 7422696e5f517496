/*
 * Runs AdsManager against LocalAdSdk in a headless host, where a test chooses the ad outcome,
 * makes a request and then steps frames. Requests go through AdsManager's static members inside an
 * entered host, and their notices are acted on in later frames, so the asserts on callbacks come
 * after RunFrames. The SDK object shows what was asked of it, LocalAdScreens shows what is drawn,
 * and the log and the counters show which actions ran. Boot builds the host with one small scene,
 * and each test disposes of it.
 */
using Stickabout.Engine;
using Stickabout.Engine.Ads;

namespace Stickabout.Tests.Ads;

/// <summary>The scene's ad service over the local stand-in SDK, run headless through the frame loop.</summary>
public sealed class AdsServiceTests
{
    /// <summary>
    /// The returned SDK is the host's own ad object, so changing its Outcome later decides how the
    /// next request ends. With Loaded an advert stays up until something closes it; the other
    /// outcomes used here for rewarded requests end without the test closing anything. The caller
    /// owns the host and must dispose of it.
    /// </summary>
    private static (HeadlessHost headless, LocalAdSdk sdk) Boot(LocalAdOutcome outcome = LocalAdOutcome.Loaded)
    {
        var headless = GameHost.Headless(o => o.AdsOutcome = outcome);
        headless.AddScene("Ads", scene => scene.CreateObject("Holder"));
        return (headless, (LocalAdSdk)headless.Host.Ads);
    }

    /// <summary>
    /// The host is entered only while the body runs, and the result is handed out after it has been
    /// left. Frames are stepped outside this scope.
    /// </summary>
    private static T In<T>(HeadlessHost headless, Func<T> body)
    {
        using (headless.Host.Enter())
            return body();
    }

    private static void In(HeadlessHost headless, Action body)
    {
        using (headless.Host.Enter())
            body();
    }

    [Fact]
    public void The_service_initialises_the_sdk_with_the_build_key_and_calls_its_waiting_listeners_once()
    {
        var (headless, sdk) = Boot();
        using var _ = headless;
        int ready = 0;
        var ads = In(headless, () =>
        {
            AdsManager.OnInitialized.Add(() => ready++);
            return AdsManager.CreateInstance();
        });
        Assert.Equal(AdsManager.ObjectName, ads.SceneObject.Name);
        // Asking again returns the living instance, so callers need not check for one first.
        Assert.Same(ads, In(headless, AdsManager.CreateInstance));
        Assert.True(LocalAdSdk.IsWellFormedKey(AdsManager.ApplicationKey), AdsManager.ApplicationKey);
        Assert.Equal(AdsManager.ApplicationKey, sdk.ApplicationKey);
        Assert.Equal(AdTypes.All, sdk.InitializedTypes);
        // Pins the numeric value of the flags as well as the name, so adding or renumbering an ad
        // type fails here.
        Assert.Equal(15, (int)sdk.InitializedTypes);
        Assert.False(ads.IsInitialized); // the notice is handled in the frame step

        // One frame would be enough to see a first call; the extra frames would push the counter
        // past 1 if the listeners were called again.
        headless.RunFrames(3);
        Assert.True(ads.IsInitialized);
        Assert.Equal(1, ready);
        // Listeners are dropped once called, which is what keeps a later initialisation from
        // calling them a second time.
        Assert.Empty(In(headless, () => AdsManager.OnInitialized));
        Assert.Equal(1, headless.Log.Count(LogLevel.Log, "ADS Initialized"));
        Assert.True(ads.IsRewardedLoaded);
        Assert.True(ads.InterstitialLoaded);
    }

    [Fact]
    public void An_initialisation_error_is_logged_and_leaves_the_listeners_waiting()
    {
        var (headless, sdk) = Boot(LocalAdOutcome.InitError);
        using var _ = headless;
        int ready = 0;
        var ads = In(headless, () =>
        {
            AdsManager.OnInitialized.Add(() => ready++);
            return AdsManager.CreateInstance();
        });
        headless.RunFrames(2);
        // After a failed initialisation the service still exists but stays unready, and the
        // listener has not been called.
        Assert.False(ads.IsInitialized);
        Assert.Equal(0, ready);
        Assert.Contains(headless.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("initialisation failed", StringComparison.Ordinal));
        Assert.False(ads.IsRewardedLoaded);
        Assert.False(sdk.IsInitialized);
    }

    [Fact]
    public void The_banner_is_asked_for_once_and_hidden_only_when_shown()
    {
        var (headless, sdk) = Boot();
        using var _ = headless;
        In(headless, () =>
        {
            AdsManager.CreateInstance();
            AdsManager.HideBanner(); // nothing shown: nothing asked
            AdsManager.ShowBanner();
            AdsManager.ShowBanner();
        });
        // Two calls to ShowBanner reach the SDK as one request, because the second finds the
        // banner already showing.
        Assert.Equal(1, sdk.ShowCount(AdShowStyle.Banner));
        Assert.True(sdk.IsBannerVisible);
        headless.RunFrames(1);
        // The SDK's flag and the drawn object are separate, so both are checked. The drawn one is
        // read after a frame has run.
        var screens = headless.World.FindFirst<LocalAdScreens>()!;
        Assert.True(screens.Banner!.ActiveSelf);

        In(headless, AdsManager.HideBanner);
        headless.RunFrames(1);
        Assert.False(sdk.IsBannerVisible);
        Assert.False(screens.Banner.ActiveSelf);
        Assert.False(In(headless, () => AdsManager.IsShowingBanner));
    }

    [Theory]
    [InlineData(LocalAdOutcome.Closed, "close")]
    [InlineData(LocalAdOutcome.Finished, "close")] // finished and closed in one frame: one completion
    [InlineData(LocalAdOutcome.Failed, "fail")]
    [InlineData(LocalAdOutcome.Expired, "fail")]
    [InlineData(LocalAdOutcome.Unloaded, "fail")]
    public void Each_outcome_runs_one_action_of_the_request_and_forgets_both(LocalAdOutcome outcome, string expected)
    {
        var (headless, sdk) = Boot(outcome);
        using var _ = headless;
        var heard = new List<string>();
        In(headless, () => AdsManager.CreateInstance());
        // Gives the service a frame to handle the initialisation notice before anything is
        // requested.
        headless.RunFrames(1);

        Assert.True(In(headless, () => AdsManager.ShowRewarded(() => heard.Add("close"), () => heard.Add("fail"))));
        headless.RunFrames(1);
        // Comparing the whole list catches a missing call, a doubled call and a call to the wrong
        // action alike.
        Assert.Equal([expected], heard);
        Assert.False(In(headless, () => AdsManager.IsRewardedPending));

        // The next request, whatever its outcome, never runs the first one's other action.
        sdk.Outcome = expected == "close" ? LocalAdOutcome.Failed : LocalAdOutcome.Closed;
        // With Closed first, the list holds "close", the second request fails and the result is
        // "close", "fail 2". With Expired first it ends as "fail", "close 2". A leftover action
        // from the first request would add a third entry.
        In(headless, () => AdsManager.ShowRewarded(() => heard.Add("close 2"), () => heard.Add("fail 2")));
        headless.RunFrames(2);
        Assert.Equal([expected, expected == "close" ? "fail 2" : "close 2"], heard);
    }

    [Fact]
    public void A_failure_with_no_fail_action_runs_nothing_and_a_later_success_grants_only_its_own_reward()
    {
        var (headless, sdk) = Boot(LocalAdOutcome.Failed);
        using var _ = headless;
        int first = 0, second = 0;
        In(headless, () => AdsManager.CreateInstance());
        // The fail action may be null; the failure must then still clear the stored close action.
        In(headless, () => AdsManager.ShowRewarded(() => first++, null));
        headless.RunFrames(2);

        sdk.Outcome = LocalAdOutcome.Finished;
        In(headless, () => AdsManager.ShowRewarded(() => second++, null));
        headless.RunFrames(2);
        // If the failed request had kept its close action, the later success would have raised
        // this counter too.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void While_a_rewarded_video_is_on_screen_a_second_request_is_refused_and_close_counts_as_watched()
    {
        var (headless, sdk) = Boot();
        using var _ = headless;
        int first = 0, second = 0;
        In(headless, () => AdsManager.CreateInstance());
        headless.RunFrames(1);
        // ShowRewarded returns true when the request is taken and false when it is refused, as it
        // is below while the first video is still up.
        Assert.True(In(headless, () => AdsManager.ShowRewarded(() => first++, null)));
        headless.RunFrames(1);
        Assert.Equal(AdTypes.RewardedVideo, sdk.Showing);
        Assert.True(In(headless, () => AdsManager.IsRewardedPending));
        Assert.False(In(headless, () => AdsManager.ShowRewarded(() => second++, null)));
        // The refused request never reached the SDK, so its count stays at 1.
        Assert.Equal(1, sdk.ShowCount(AdShowStyle.RewardedVideo));
        var screens = headless.World.FindFirst<LocalAdScreens>()!;
        Assert.True(screens.Overlay!.ActiveSelf);
        Assert.Equal(0f, headless.Host.Time.TimeScale); // the game stands still behind the advert

        sdk.Close();
        headless.RunFrames(2);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.False(screens.Overlay.ActiveSelf);
        Assert.Equal(1f, headless.Host.Time.TimeScale);
    }

    [Fact]
    public void A_duplicate_service_removes_itself_and_leaves_the_survivor_its_notices()
    {
        var (headless, sdk) = Boot(LocalAdOutcome.Closed);
        using var _ = headless;
        var survivor = In(headless, AdsManager.CreateInstance);
        // Adding the component directly goes round CreateInstance, which would have returned the
        // survivor.
        var duplicate = In(headless, () => headless.World.CreateObject("Second").AddComponent<AdsManager>());
        headless.RunFrames(2);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Same(survivor, In(headless, () => AdsManager.Instance));

        int rewarded = 0;
        In(headless, () => AdsManager.ShowRewarded(() => rewarded++, null));
        headless.RunFrames(2);
        Assert.Equal(1, rewarded);
        // The duplicate's removal must not run the shared teardown, which logs this text when the
        // real service goes, as in the scene change test.
        Assert.Equal(0, headless.Log.Count(LogLevel.Log, "Unsetup"));
    }

    [Fact]
    public void A_scene_change_forgets_the_left_scene_s_request_and_listeners_and_the_next_scene_gets_its_own_service()
    {
        var (headless, sdk) = Boot();
        using var _ = headless;
        // The next scene is written under the host's own directory and holds one empty object, so
        // no ad service comes with it.
        string content = Path.Combine(headless.Directory, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Next.scene.json"), """{ "format": 1, "objects": [ { "id": "empty", "name": "Empty" } ] }""");
        headless.Host.Scenes.AddContentFolder(content);
        int rewarded = 0, stale = 0;
        var first = In(headless, AdsManager.CreateInstance);
        headless.RunFrames(1);
        // The request, the listener and the scene load are all made in one go, so the scene is
        // left with the video still up and a listener still waiting.
        In(headless, () =>
        {
            AdsManager.ShowRewarded(() => rewarded++, null);
            AdsManager.OnInitialized.Add(() => stale++);
            headless.Host.Scenes.LoadSceneAsync("Next");
        });
        // The log's texts serve as the failure message, since a scene that fails to load would
        // otherwise show only as a timeout.
        Assert.True(headless.RunUntil(() => first.IsDestroyed, 60), string.Join(" | ", headless.Log.Entries.Select(e => e.Text)));
        Assert.Equal(1, headless.Log.Count(LogLevel.Log, "Unsetup"));
        Assert.False(In(headless, () => AdsManager.IsRewardedPending));
        Assert.Null(In(headless, () => AdsManager.Instance));

        sdk.Close(); // the video of the scene that was left ends now: nobody is rewarded
        // The new service initialises in the following frames; a listener kept from the old scene
        // would be called then and raise the stale counter.
        var second = In(headless, AdsManager.CreateInstance);
        headless.RunFrames(2);
        Assert.NotSame(first, second);
        Assert.True(second.IsInitialized);
        Assert.Equal(0, rewarded);
        Assert.Equal(0, stale);
    }
}
