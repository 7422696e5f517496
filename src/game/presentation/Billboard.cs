using System.Numerics;
using Stickabout.Engine;

/// <summary>Keeps its object facing the main camera, standing upright.</summary>
public sealed class Billboard : Component
{
    protected override void Update()
    {
        if (Renderer.MainCamera is not { } camera)
            return;
        var towards = camera.Transform.Position - Transform.Position;
        if (towards.LengthSquared() < 1e-10f)
            return;
        var facing = Rotation.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
        // The shortest turn that brings the object's up axis back onto world up.
        var up = Vector3.Transform(Vector3.UnitY, facing);
        Transform.Rotation = Rotation.FromToRotation(up, Vector3.UnitY) * facing;
    }
}
