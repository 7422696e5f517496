using System.Diagnostics;

namespace Stickabout.Engine;

/// <summary>The source of real time for the frame loop. Tests and headless runs use a simulated one.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Called once at the start of every frame; a simulated clock advances here.</summary>
    void BeginFrame();

    /// <summary>Waits out the rest of the frame for a target frame rate; simulated clocks return at once.</summary>
    void WaitForFrame(double frameStart, double targetSeconds);
}

/// <summary>The wall clock.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double Now => stopwatch.Elapsed.TotalSeconds;

    public void BeginFrame()
    {
    }

    public void WaitForFrame(double frameStart, double targetSeconds)
    {
        double remaining = targetSeconds - (Now - frameStart);
        if (remaining > 0.002)
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
        while (Now - frameStart < targetSeconds)
            Thread.SpinWait(64);
    }
}

/// <summary>A clock that advances a fixed step each frame, so runs are fast and repeatable.</summary>
public sealed class SimulatedClock(double frameSeconds = 1.0 / 60.0) : IClock
{
    public double FrameSeconds { get; set; } = frameSeconds;

    public double Now { get; private set; }

    public void BeginFrame() => Now += FrameSeconds;

    /// <summary>Moves the clock on without a frame, as a long stall would.</summary>
    public void Advance(double seconds) => Now += seconds;

    public void WaitForFrame(double frameStart, double targetSeconds)
    {
    }
}

/// <summary>
/// Game time in fixed 1/60 s steps while the window keeps real time (--record): every frame is one
/// step, as in a headless run, so a recorded play replays headless the same. A slow frame slows the
/// game instead of making a longer step.
/// </summary>
public sealed class LockstepClock(double frameSeconds = 1.0 / 60.0) : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private double lastRealStart = double.NegativeInfinity;

    public double Now { get; private set; }

    public void BeginFrame()
    {
        // Paced here so the game keeps to real time whatever the frame cap says.
        double target = lastRealStart + frameSeconds;
        while (stopwatch.Elapsed.TotalSeconds < target)
        {
            double remaining = target - stopwatch.Elapsed.TotalSeconds;
            if (remaining > 0.002)
                Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            else
                Thread.SpinWait(64);
        }
        lastRealStart = stopwatch.Elapsed.TotalSeconds;
        Now += frameSeconds;
    }

    public void WaitForFrame(double frameStart, double targetSeconds)
    {
    }
}
