using Stickabout.Engine;

/// <summary>
/// Who sets the frame-rate cap, and who shows the frame counter. A scene's <see cref="LimitFPS"/>
/// wins over the configuration's 60 for as long as it exists: applying the configuration again
/// (the settings screen does on every change) leaves a scene's cap alone. A host service.
/// </summary>
public sealed class FrameRateControl(EngineHost host)
{
    public const int ConfiguredFrameRate = 60;

    private LimitFPS? owner;
    private int? configured;
    private int before;
    private int counters;

    /// <summary>The cap the configuration asks for; kept while a scene's cap is in force.</summary>
    public void Configure(int frameRate)
    {
        configured = frameRate;
        if (owner is null)
            host.Time.TargetFrameRate = frameRate;
    }

    internal void Limit(LimitFPS by, int frameRate)
    {
        if (owner is null)
            before = host.Time.TargetFrameRate;
        owner = by;
        host.Time.TargetFrameRate = frameRate;
    }

    /// <summary>The scene's cap is gone: back to the configuration's (or what was there before).</summary>
    internal void Release(LimitFPS by)
    {
        if (!ReferenceEquals(owner, by))
            return;
        owner = null;
        host.Time.TargetFrameRate = configured ?? before;
    }

    internal void CounterShown(bool shown)
    {
        counters = Math.Max(0, counters + (shown ? 1 : -1));
        host.GameDrawsFrameCounter = counters > 0;
    }
}
