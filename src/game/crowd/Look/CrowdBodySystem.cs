using Stickabout.Engine;

/// <summary>After the animators have set the squash weights, every fluffy body shows its squash step, in less detail far from the camera.</summary>
public sealed class CrowdBodySystem() : GameSystem<FluffyBody>(SystemPhase.AfterUpdate)
{
    protected override void Run(ReadOnlySpan<FluffyBody> members, EngineHost host)
    {
        if (members.Length == 0)
            return;
        // The main camera once for the pass: bodies far from it are drawn coarser.
        System.Numerics.Vector3? camera = host.Renderer.MainCamera is { } main ? main.Transform.Position : null;
        foreach (var body in members)
            body.ShowSquash(camera);
    }
}
