using Stickabout.Engine;

/// <summary>
/// Steps the whole crowd once a frame, after the components' updates: the player is looked up once
/// for the pass, then every fluffy person takes its step.
/// </summary>
public sealed class CrowdSystem() : GameSystem<FluffyPeople>(SystemPhase.Update)
{
    protected override void Run(ReadOnlySpan<FluffyPeople> members, EngineHost host)
    {
        if (members.Length == 0)
            return;
        var player = host.Services.Get<FluffyCrowd>().Player;
        float dt = host.Time.DeltaTime;
        foreach (var fluffy in members)
            fluffy.Step(dt, player);
    }
}
