namespace Stickabout.Engine.Physics;

/// <summary>The rigid-body world. Stepped by the frame loop from the fixed-step accumulator.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(EngineHost host) => Host = host;

    internal EngineHost Host { get; }

    /// <summary>Advances the simulation one step and sends contact and trigger notices.</summary>
    internal void Step(float dt)
    {
    }

    public void Dispose()
    {
    }
}
