/*
 * Checks the local ad SDK from the command-line flag that picks its outcome down to the notices a
 * game would hear. The flag is parsed into a LocalAdOutcome, a headless host passes it to its SDK,
 * and the outcome then decides which rewarded-video events follow a Show. The event tests start
 * from Ready, which initialises an SDK with a well-formed key and logs its events as words in one
 * list, so the order of notices can be compared as well as their presence.
 */
using Stickabout.Engine.Ads;

namespace Stickabout.Engine.Tests.Ads;

public sealed class LocalAdSdkTests
{
    /// <summary>
    /// 48 lower-case hex digits, which initialisation accepts; the rejected keys further down
    /// include one of the same length with upper-case letters and one of 16 digits.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    [Theory]
    [InlineData("loaded", LocalAdOutcome.Loaded)]
    [InlineData("unloaded", LocalAdOutcome.Unloaded)]
    [InlineData("failed", LocalAdOutcome.Failed)]
    [InlineData("expired", LocalAdOutcome.Expired)]
    [InlineData("closed", LocalAdOutcome.Closed)]
    [InlineData("finished", LocalAdOutcome.Finished)]
    [InlineData("init-error", LocalAdOutcome.InitError)]
    public void The_ads_flag_chooses_the_stand_in_s_outcome_and_reaches_the_host(string flag, LocalAdOutcome outcome)
    {
        // The parsed outcome is handed to the host by the test itself, so parser and host option
        // are checked one after the other with the same value.
        var options = CommandLine.Parse(["--headless", "--ads", flag]);
        Assert.Equal(outcome, options.AdsOutcome);
        using var host = new HeadlessHost(o => o.AdsOutcome = options.AdsOutcome);
        Assert.Equal(outcome, Assert.IsType<LocalAdSdk>(host.Host.Ads).Outcome);
        Assert.Contains("--ads", CommandLine.Help, StringComparison.Ordinal);
    }

    /// <summary>
    /// Refuses a flag with no value, a known value in the wrong case and an unknown word; "loaded"
    /// parses while "Loaded" does not, so matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--ads")]
    [InlineData("--ads", "Loaded")]
    [InlineData("--ads", "network")]
    public void A_bad_ads_flag_is_refused(params string[] args)
        => Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

    [Theory]
    [InlineData(LocalAdOutcome.Failed, "failed")]
    [InlineData(LocalAdOutcome.Unloaded, "failed")]
    [InlineData(LocalAdOutcome.Expired, "expired")]
    [InlineData(LocalAdOutcome.Closed, "closed")]
    [InlineData(LocalAdOutcome.Finished, "finished closed")]
    [InlineData(LocalAdOutcome.Loaded, "")]
    public void A_rewarded_video_raises_the_notices_of_its_outcome(LocalAdOutcome outcome, string notices)
    {
        // Joining the words makes order count: a finished video must say "finished" before
        // "closed". Loaded says nothing because the video is still on screen, which is why Showing
        // differs for that outcome alone.
        var (sdk, heard) = Ready(outcome);
        sdk.Show(AdShowStyle.RewardedVideo);
        Assert.Equal(notices, string.Join(' ', heard));
        Assert.Equal(outcome == LocalAdOutcome.Loaded ? AdTypes.RewardedVideo : AdTypes.None, sdk.Showing);
    }

    [Fact]
    public void On_screen_a_rewarded_video_waits_for_close_or_watch_and_a_second_one_fails()
    {
        var (sdk, heard) = Ready(LocalAdOutcome.Loaded);
        sdk.Show(AdShowStyle.RewardedVideo);
        // The second request fails without disturbing the first video, which is still there for
        // Close to end.
        sdk.Show(AdShowStyle.RewardedVideo);
        Assert.Equal(["failed"], heard);
        sdk.Close();
        Assert.Equal(["failed", "closed"], heard);
        Assert.Equal(AdTypes.None, sdk.Showing);

        sdk.Show(AdShowStyle.RewardedVideo);
        // One Watch raises two notices, finished and then closed, and clears the screen.
        sdk.Watch();
        sdk.Watch(); // nothing on screen any more
        Assert.Equal(["failed", "closed", "finished", "closed"], heard);

        sdk.Show(AdShowStyle.Interstitial);
        Assert.Equal(AdTypes.Interstitial, sdk.Showing);
        sdk.Close();
        Assert.Equal(4, heard.Count); // an interstitial has no rewarded notices
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef0123456789ABCDEF")]
    [InlineData("0123456789abcdef")]
    [InlineData("")]
    public void A_malformed_key_fails_initialisation_and_nothing_is_loaded(string key)
    {
        var sdk = new LocalAdSdk(new GameLog());
        IReadOnlyList<string>? errors = null;
        // Subscribed before Initialize because the errors are read straight after that call
        // returns; if the event were not raised by then, errors would still be null and the
        // assertion would fail.
        sdk.InitializationFinished += (_, e) => errors = e.Errors;
        sdk.Initialize(key, AdTypes.All);
        Assert.NotEmpty(errors!);
        Assert.False(sdk.IsLoaded(AdTypes.RewardedVideo));
        sdk.Show(AdShowStyle.Banner);
        Assert.False(sdk.IsBannerVisible);
    }

    /// <summary>
    /// Handlers go on before Initialize, and an initialisation error fails the calling test here
    /// rather than later as a puzzling lack of notices.
    /// </summary>
    private static (LocalAdSdk sdk, List<string> heard) Ready(LocalAdOutcome outcome)
    {
        var sdk = new LocalAdSdk(new GameLog()) { Outcome = outcome };
        var heard = new List<string>();
        sdk.RewardedVideoShowFailed += (_, _) => heard.Add("failed");
        sdk.RewardedVideoExpired += (_, _) => heard.Add("expired");
        sdk.RewardedVideoFinished += (_, _) => heard.Add("finished");
        sdk.RewardedVideoClosed += (_, _) => heard.Add("closed");
        IReadOnlyList<string>? errors = null;
        sdk.InitializationFinished += (_, e) => errors = e.Errors;
        sdk.Initialize(Key, AdTypes.All);
        Assert.Empty(errors!);
        return (sdk, heard);
    }
}
