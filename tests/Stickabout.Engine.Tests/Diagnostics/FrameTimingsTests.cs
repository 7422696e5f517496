/*
 * Checks the frame statistics, the log line at the end of a headless run and the on-screen frame
 * counter. The first test records known durations and reads the summary. The counter test
 * simulates its own clock and measures allocated bytes, as a rebuilt text shows up as garbage.
 */
using Stickabout.Engine.Diagnostics;

namespace Stickabout.Engine.Tests.Diagnostics;

public sealed class FrameTimingsTests
{
    [Fact]
    public void MedianPercentileAndWorstComeFromTheRecordedFrames()
    {
        var timings = new FrameTimings();
        // 100 frames: simulation 1..100 ms apart from one stall, drawing a steady 2 ms.
        for (int i = 1; i <= 99; i++)
            timings.Record(i * 0.1, 2.0);
        timings.Record(400.0, 2.0);

        // In order, the simulation times are 0.1 to 9.9 ms and then 400 ms, so the 50th of 100 is
        // 5.0 and the 95th is 9.5.
        var s = timings.Summary();
        Assert.Equal(100, s.Frames);
        // Figures are read off 10 µs buckets.
        Assert.InRange(s.Simulation.MedianMs, 5.0, 5.01);
        Assert.InRange(s.Simulation.P95Ms, 9.5, 9.51);
        Assert.Equal(400.0, s.Simulation.WorstMs, 6); // past the histogram's reach, still the true worst
        Assert.Equal((2.0, 2.0, 2.0), (Math.Round(s.Drawing.MedianMs, 2), Math.Round(s.Drawing.P95Ms, 2), s.Drawing.WorstMs));
        Assert.Equal(402.0, s.Frame.WorstMs, 6);
    }

    [Fact]
    public void AHeadlessRunLogsItsFrameTimesAtTheEnd()
    {
        using var h = new HeadlessHost(o => o.Frames = 30);
        Assert.Equal(0, h.Host.Run());
        Assert.Equal(30, h.Host.FrameTimings.Frames);
        var line = Assert.Single(h.Log.Texts(LogLevel.Log), t => t.StartsWith("Frame times over 30 frames: simulation median ", StringComparison.Ordinal));
        Assert.Contains("; drawing median ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFrameCounterRebuildsItsTextOnlyTwiceASecond()
    {
        var counter = new FrameCounterText();
        var overlay = new Stickabout.Engine.Rendering.DebugOverlay();
        var timings = new FrameTimings();
        float now = 0f;
        void Frame()
        {
            timings.Record(1.0, 2.0);
            counter.Draw(overlay, 720, timings, now);
            overlay.Clear();
            now += 1f / 60f;
        }
        // Two seconds of warm-up keep first-use allocations out of the measurement.
        for (int i = 0; i < 120; i++)
            Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) // one second of frames: two short texts, nothing per frame
            Frame();
        // The lower bound proves that the text was rebuilt at all; the upper one allows two texts
        // of 128 bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 1, 2 * 128);
        Assert.Matches("^60 FPS ", counter.Text);
    }

    [Fact]
    public void TheHostShowsTheCounterWhenAsked()
    {
        using var h = new HeadlessHost(o => o.ShowFps = true);
        // 40 frames of 1/60 s last 0.67 s, longer than the half second between two texts.
        h.RunFrames(40);
        Assert.Matches("^60 FPS ", h.Host.FrameCounterLabel);
    }
}
