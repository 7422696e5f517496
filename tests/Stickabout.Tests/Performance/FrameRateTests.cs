/*
 * Checks which frame-rate cap is in force and what the on-screen counter reads. The cap test
 * follows Host.Time.TargetFrameRate while a scene's LimitFPS is applied, overridden, reset and
 * destroyed. The counter tests share CounterScene, switch ShowFrameCounter on, and set the
 * headless clock's FrameSeconds to choose the rate that the label should show.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Settings;

namespace Stickabout.Tests.Performance;

/// <summary>The frame-rate cap against the configuration's, and the "N FPS" counter.</summary>
public sealed class FrameRateTests
{
    [Fact]
    public void ASceneCapWinsOverTheConfigurationsUntilItIsGone()
    {
        LimitFPS limit = null!;
        using var s = new ConfigScene(build: scene =>
        {
            limit = scene.CreateObject("Limit").AddComponent<LimitFPS>();
            limit.FPS = 30;
            // With this set, the cap of 30 applies from the first frame without a call to Limit.
            limit.LimitOnAwake = true;
        });
        s.Headless.RunFrames(1);
        Assert.Equal(30, s.Host.Time.TargetFrameRate);

        // Applying the configuration (first run, then a later change) keeps the scene's cap.
        s.ApplyThroughFrames();
        s.ApplyThroughFrames();
        Assert.Equal(30, s.Host.Time.TargetFrameRate);

        s.In(() => limit.Limit(45));
        Assert.Equal(45, s.Host.Time.TargetFrameRate);
        // A value of -1 drops the 45 given at run time and returns to the component's own FPS of
        // 30, not to the configuration's rate.
        s.In(() => limit.Limit(-1));
        Assert.Equal(30, s.Host.Time.TargetFrameRate);

        s.In(() => s.Host.World.Destroy(limit.SceneObject));
        // Destruction takes effect with the frame, after which the configured rate is back in
        // force.
        s.Headless.RunFrames(1);
        Assert.Equal(FrameRateControl.ConfiguredFrameRate, s.Host.Time.TargetFrameRate);
    }

    private static (HeadlessHost Headless, Label Label, FPSCounter Counter) CounterScene()
    {
        Label label = null!;
        FPSCounter counter = null!;
        var headless = GameHost.Headless();
        headless.AddScene("Hud", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var text = scene.CreateObject("Fps", canvas);
            label = text.AddComponent<Label>();
            counter = text.AddComponent<FPSCounter>();
        });
        return (headless, label, counter);
    }

    [Fact]
    public void TheCounterReadsNFpsWhileTheFrameCounterIsOnInPlaceOfTheEnginesOwn()
    {
        var (headless, label, _) = CounterScene();
        // The host came out of a tuple, so this extra variable is what disposes it.
        using var _h = headless;
        headless.RunFrames(30);
        Assert.False(label.Enabled);

        headless.Host.ShowFrameCounter = true;
        headless.RunFrames(30);
        Assert.True(label.Enabled);
        Assert.Equal("60 FPS", label.Text);
        Assert.True(headless.Host.GameDrawsFrameCounter);

        // The clock's step sets the measured rate: 1/25 of a second per frame must read as 25.
        // Thirty frames leave time for the label to refresh.
        headless.Clock.FrameSeconds = 1.0 / 25.0;
        headless.RunFrames(30);
        Assert.Equal("25 FPS", label.Text);

        using (headless.Host.Enter())
            headless.World.Destroy(label.SceneObject);
        headless.RunFrames(1);
        Assert.False(headless.Host.GameDrawsFrameCounter);
    }

    [Fact]
    public void AFrameThatTookNoTimeCountsAsNoneRatherThanOverflowing()
    {
        var (headless, label, counter) = CounterScene();
        using var _h = headless;
        headless.Host.ShowFrameCounter = true;
        headless.RunFrames(2);
        // A rate is one divided by the frame's time, so a step of zero would give infinity; the
        // counter must answer 0 instead.
        headless.Clock.FrameSeconds = 0;
        headless.RunFrames(1);
        using (headless.Host.Enter())
            Assert.Equal(0, counter.GetFrameRate());
        // Frames of no time add nothing to the refresh timer either: the label keeps its last reading.
        headless.RunFrames(30);
        Assert.Empty(headless.Log.Texts(LogLevel.Error));
    }
}
