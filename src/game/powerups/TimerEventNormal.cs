using Stickabout.Engine;

/// <summary>Timers for scenes without saved progress: they count from the first frame.</summary>
public sealed class TimerEventNormal : Component
{
    public List<Timer> Timers = [];

    protected override void Update()
    {
        float dt = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        for (int i = 0; i < Timers.Count; i++)
            Timers[i]._CountTime(dt, unscaled);
    }
}
