namespace Stickabout.Engine;

/// <summary>
/// Frame and game time. Game time is scaled by <see cref="TimeScale"/> and stops at 0; real time and
/// unscaled deltas do not. Inside a physics step <see cref="DeltaTime"/> is the step length.
/// Something that takes the whole screen (an advert) can hold game time apart from the scale the
/// game sets, so neither undoes the other: time runs only when the scale is above 0 and nothing holds it.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.015f;
    private readonly List<object> holders = [];
    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float frameDeltaTime;

    /// <summary>Scaled seconds since the run started.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    public float DeltaTime => InFixedStep ? fixedDeltaTime * (TimeScale > 0f ? 1f : 0f) : frameDeltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float RealTimeSinceStartup => (float)RealTime;

    public double RealTime { get; private set; }

    /// <summary>Unscaled seconds since the run started, advancing with frames only.</summary>
    public float UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since the start.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>The speed of game time: the scale last set, or 0 while something holds time.</summary>
    public float TimeScale
    {
        get => holders.Count > 0 ? 0f : timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The scale last set, whether or not time is held.</summary>
    public float RequestedTimeScale => timeScale;

    /// <summary>Something holds game time still.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>Holds game time still until <paramref name="holder"/> lets go; holding twice counts once.</summary>
    public void Hold(object holder)
    {
        if (!holders.Contains(holder))
            holders.Add(holder);
    }

    /// <summary>Lets go of a hold; time runs again at the scale last set once no one holds it.</summary>
    public void Release(object holder) => holders.Remove(holder);

    /// <summary>The physics step length, 0.015 s unless a scene sets another.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0.0001f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be positive.");
    }

    public float FixedUnscaledDeltaTime => fixedDeltaTime;

    /// <summary>Game time of the current physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Frame deltas are clamped to this, so a stall does not become a leap.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics steps run at most this many times a frame; the leftover time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Frames per second the loop waits for; 0 or less runs unthrottled (vsync aside).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double realNow, double previousRealNow)
    {
        // The first frame has no previous one; give it a nominal 1/60 s rather than the start-up time.
        double raw = FrameCount == 0 ? 1.0 / 60.0 : Math.Max(0.0, realNow - previousRealNow);
        float unscaled = (float)Math.Min(raw, MaximumDeltaTime);
        RealTime = realNow;
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        frameDeltaTime = unscaled * TimeScale;
        TimeAsDouble += frameDeltaTime;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTime += fixedDeltaTime;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        PhysicsStepCount++;
    }
}
