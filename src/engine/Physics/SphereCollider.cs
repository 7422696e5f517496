/*
 * Keeps one unscaled radius and derives from it, through ScaledRadius, the size used to create the
 * solver's sphere, resize it in place and find closest points, so all three agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stickabout.Engine.Physics;

/// <summary>A sphere collider; its radius grows with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    [Serialized]
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
                return;
            radius = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>
    /// The largest axis wins: radius 0.5 at scale (1, 3, 2) gives 1.5, before the lower limit
    /// applies.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => Math.Max(radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)), PhysicsWorld.MinimumExtent);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new ColliderSphereShape(this, ScaledRadius(scale));

    internal override bool Reshape(RigidBodyShape primitive, Vector3 scale)
    {
        // Another kind of shape is left untouched and reported as false.
        if (primitive is not ColliderSphereShape sphere)
            return false;
        float wanted = ScaledRadius(scale);
        if (sphere.Radius != wanted)
            sphere.Radius = wanted;
        return true;
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        float r = ScaledRadius(scale);
        // A point at the centre takes the first branch, so Normalize never gets a zero vector.
        return local.LengthSquared() <= r * r ? local : Vector3.Normalize(local) * r;
    }
}
