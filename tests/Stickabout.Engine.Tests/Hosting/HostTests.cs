/*
 * Checks command-line parsing, the game clock, the filter on opened web addresses and the seeded
 * random numbers. The tests that need a running game each make their own HeadlessHost, change its
 * state through Host or Clock, step it with RunFrames and then read the counters. A frame lasts
 * 1/60 s of game time at scale 1, so the expected times and step counts follow from the number of
 * frames run.
 */
namespace Stickabout.Engine.Tests.Hosting;

public sealed class HostTests
{
    /// <summary>
    /// The cases are an unknown flag, a value that is not a number, a count below the least
    /// allowed, a missing value and an address that is not http. The last one is complete in
    /// itself, yet it is refused when it stands alone, while the long command line in the next test
    /// carries the same flag and parses.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "0")]
    [InlineData("--seed")]
    [InlineData("--catalog", "file:///etc/passwd")]
    [InlineData("--screenshot", "a.png")]
    public void BadCommandLinesAreRejectedWithAMessage(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void EveryFlagIsReadAndDocumented()
    {
        var o = CommandLine.Parse(["--headless", "--scene", "Playground", "--frames", "5", "--seed", "7", "--data-dir", "/tmp/d",
            "--log", "/tmp/l.txt", "--screenshot", "s.png", "--input", "i.txt", "--width", "800", "--height", "600", "--fullscreen",
            "--config-dir", "/tmp/c", "--catalog", "http://127.0.0.1:1/catalog.json", "--fps", "--uncapped", "--report", "r.json"]);
        Assert.True(o.Headless);
        Assert.True(o.ShowFps && o.Uncapped);
        Assert.Equal(("Playground", 5, 7), (o.Scene, o.Frames, o.Seed));
        Assert.Equal(("/tmp/d", "/tmp/l.txt", "s.png", "i.txt"), (o.DataDirectory, o.LogFile, o.Screenshot, o.InputScript));
        Assert.Equal((800, 600, true), (o.Width, o.Height, o.Fullscreen));
        Assert.Equal("r.json", o.ReportFile);
        // Help must also name --windowed and --help, which the parsed line above leaves out.
        foreach (var flag in new[] { "--headless", "--scene", "--frames", "--seed", "--data-dir", "--log", "--screenshot", "--input", "--width", "--height", "--fullscreen", "--windowed", "--config-dir", "--catalog", "--fps", "--uncapped", "--report", "--help" })
            Assert.Contains(flag, CommandLine.Help, StringComparison.Ordinal);
    }

    [Fact]
    public void PhysicsStepsFollowTheAccumulatorAndDropTheLeftoverAtTheCap()
    {
        using var h = new HeadlessHost();
        // 66 steps take 0.99 s of the second; the 0.01 s left is too short for a 67th, so the
        // count rounds down.
        h.RunFrames(60);
        Assert.Equal(66, h.Host.Time.PhysicsStepCount); // 1 s / 0.015 s
        long before = h.Host.Time.PhysicsStepCount;
        h.Clock.Advance(10); // a long stall: the frame is clamped, then capped
        h.RunFrames(1);
        // Ten seconds would need 666 steps of 0.015 s, but one frame may add no more than the cap.
        Assert.Equal(before + h.Host.Time.MaxPhysicsStepsPerFrame, h.Host.Time.PhysicsStepCount);
        // At scale zero no game time reaches the accumulator, so 30 frames add no step.
        h.Host.Time.TimeScale = 0f;
        before = h.Host.Time.PhysicsStepCount;
        h.RunFrames(30);
        Assert.Equal(before, h.Host.Time.PhysicsStepCount);
    }

    [Fact]
    public void AHoldStopsGameTimeApartFromTheScaleAndTimeRunsAgainAtTheScaleLastSetOnceAllLetGo()
    {
        using var h = new HeadlessHost();
        var time = h.Host.Time;
        object advert = new(), other = new();
        time.Hold(advert);
        // Holds are kept per owner object, so the single Release(advert) below must undo both
        // calls.
        time.Hold(advert); // twice counts once
        time.TimeScale = 1f; // set while held: kept for later
        long steps = time.PhysicsStepCount;
        float before = time.Time;
        h.RunFrames(10);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(1f, time.RequestedTimeScale);
        Assert.Equal(before, time.Time);
        Assert.Equal(steps, time.PhysicsStepCount);
        Assert.True(time.UnscaledDeltaTime > 0f); // real time goes on

        time.Hold(other);
        time.Release(advert);
        h.RunFrames(2);
        Assert.Equal(before, time.Time); // still held by the other
        // Changes only the requested scale, as the hold already keeps the effective one at zero.
        // After the last release time therefore still stands, now because of the pause.
        time.TimeScale = 0f; // a pause meanwhile
        time.Release(other);
        h.RunFrames(2);
        Assert.False(time.IsHeld);
        Assert.Equal(before, time.Time);
        time.TimeScale = 0.5f;
        h.RunFrames(6);
        // Six frames of 1/60 s at half scale make 0.05 s, counted from the moment the first hold
        // began.
        Assert.Equal(0.5f * 6f / 60f, time.Time - before, 3);
    }

    [Fact]
    public void OnlyHttpAddressesAreOpenedAndNeverThroughAShell()
    {
        using var h = new HeadlessHost();
        var opened = new List<Uri>();
        h.Host.Platform.UrlOpener = u =>
        {
            opened.Add(u);
            return true;
        };
        Assert.True(h.Host.Platform.OpenUrl("https://example.org/privacy?lang=pt"));
        Assert.False(h.Host.Platform.OpenUrl("file:///etc/passwd"));
        Assert.False(h.Host.Platform.OpenUrl("javascript:alert(1)"));
        Assert.False(h.Host.Platform.OpenUrl("not a url; rm -rf /"));
        // The opener must have been called once only: a refused address returns false before
        // reaching it.
        Assert.Equal(["https://example.org/privacy?lang=pt"], opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        // Each generator keeps its own state, so the two lazy sequences can be drawn in turn
        // without disturbing each other.
        var a = new Platform.GameRandom(42);
        var b = new Platform.GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 5).Select(_ => b.Range(0, 100)));
    }
}
