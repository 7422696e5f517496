using Stickabout.Engine;

/// <summary>Drives every vehicle once a physics step, before the simulation sees their new poses.</summary>
public sealed class TrafficSystem() : GameSystem<VehicleFollowerWaypoint>(SystemPhase.PhysicsStep)
{
    protected override void Run(ReadOnlySpan<VehicleFollowerWaypoint> members, EngineHost host)
    {
        float h = host.Time.FixedDeltaTime;
        foreach (var vehicle in members)
            vehicle.Drive(h);
    }
}
