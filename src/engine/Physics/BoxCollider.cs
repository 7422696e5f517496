/*
 * Combines unscaled edge lengths with the scale passed in; a new Size is stored first, then
 * ShapeChanged asks the owning world, if any, to rebuild from it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stickabout.Engine.Physics;

/// <summary>A box collider, <see cref="Size"/> being its full edge lengths in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    [Serialized]
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value)
                return;
            size = Vector3.Max(value, Vector3.Zero);
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new ColliderBoxShape(this, ScaledSize(scale));

    internal override bool Reshape(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not ColliderBoxShape box)
            return false;
        var wanted = ScaledSize(scale);
        if ((Vector3)box.Size != wanted)
            box.Size = wanted;
        return true;
    }

    /// <summary>
    /// The floor comes after scaling, so an edge of 0 still gives the solver a box MinimumExtent
    /// thick on that axis.
    /// </summary>
    private Vector3 ScaledSize(Vector3 scale) => Vector3.Max(size * scale, new Vector3(PhysicsWorld.MinimumExtent));

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        // Size 2 at scale 3 gives half 3: local 5 clamps to 3, while a point inside comes back
        // unchanged.
        var half = size * scale * 0.5f;
        return Vector3.Clamp(local, -half, half);
    }
}
