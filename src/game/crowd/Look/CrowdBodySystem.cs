using Stickabout.Engine;

/// <summary>After the animators have set the squash weights, every fluffy body shows its squash step.</summary>
public sealed class CrowdBodySystem() : GameSystem<FluffyBody>(SystemPhase.AfterUpdate)
{
    protected override void Run(ReadOnlySpan<FluffyBody> members, EngineHost host)
    {
        foreach (var body in members)
            body.ShowSquash();
    }
}
