/*
 * Describes a capsule by radius, full height and axis, and converts these to the radius and
 * cylinder length the solver shape takes. The primitive is built along Y whatever the direction,
 * and AxisRotation supplies the turn to the chosen axis. Creating, reshaping and nearest-point
 * queries share GetScaledSize, so they agree on the dimensions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stickabout.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length including both caps, along the local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    [Serialized]
    public float Height
    {
        get => height;
        set
        {
            if (height == value)
                return;
            height = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    [Serialized]
    public int Direction
    {
        get => direction;
        set
        {
            // Clamped before the comparison, so setting 7 while the direction is already 2 causes
            // no rebuild.
            value = Math.Clamp(value, 0, 2);
            if (direction == value)
                return;
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The signs carry local +Y onto +X for 0 and onto +Z for 2.
    /// </summary>
    internal override Quaternion AxisRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal void GetScaledSize(Vector3 scale, out float scaledRadius, out float cylinderLength)
    {
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // A capsule's cross-section stays round, so the larger of the two sideways scales sets the
        // radius. Radius 0.5, height 2 along Y at scale (2, 3, 1) give radius 1 and cylinder
        // length 6 - 2 = 4.
        float across = direction switch { 0 => Math.Max(scale.Y, scale.Z), 2 => Math.Max(scale.X, scale.Y), _ => Math.Max(scale.X, scale.Z) };
        scaledRadius = Math.Max(radius * across, PhysicsWorld.MinimumExtent);
        // A capsule shorter than its diameter is a sphere.
        cylinderLength = Math.Max(height * along - 2f * scaledRadius, 0f);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        GetScaledSize(scale, out float r, out float length);
        return new ColliderCapsuleShape(this, r, length);
    }

    internal override bool Reshape(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not ColliderCapsuleShape capsule)
            return false;
        GetScaledSize(scale, out float r, out float length);
        if (capsule.Radius != r)
            capsule.Radius = r;
        if (capsule.Length != length)
            capsule.Length = length;
        return true;
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        GetScaledSize(scale, out float r, out float length);
        // Expects local in the primitive's frame, where the axis is Y; at length 0 this is the
        // centre, as for a sphere.
        var axisPoint = new Vector3(0f, Math.Clamp(local.Y, -length * 0.5f, length * 0.5f), 0f);
        var offset = local - axisPoint;
        // A point on the axis has a zero offset and takes the inside branch, which keeps Normalize
        // from dividing by zero.
        return offset.LengthSquared() <= r * r ? local : axisPoint + Vector3.Normalize(offset) * r;
    }
}
