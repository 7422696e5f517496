using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stickabout.Engine.Physics;

/// <summary>A solver shape that knows its collider. Plain primitives keep the solver's exact ray tests; only offset shapes are wrapped.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>Sets the world box the broad phase reads (it is worked out again at the next step).</summary>
    void SetWorldBox(in JBoundingBox box);

    /// <summary>The collider's layer as a mask bit, or 0 for a trigger, kept here so a query's filter reads only the shape it is at.</summary>
    int SolidLayerBit { get; set; }

    /// <summary>The collider's layer as a mask bit, trigger or not.</summary>
    int LayerBit { get; set; }

    /// <summary>Where the shape sits in its <see cref="ShapeIndex"/>'s members, or -1.</summary>
    int IndexSlot { get; set; }
}

/// <summary>A primitive placed off its body's origin (a centre, an axis, or a child object's pose).</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(primitive, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;

    public void SetWorldBox(in JBoundingBox box) => WorldBoundingBox = box;

    public int SolidLayerBit { get; set; }

    public int LayerBit { get; set; }

    public int IndexSlot { get; set; } = -1;
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;

    public JVector HalfSize { get; } = size * 0.5f;

    public void SetWorldBox(in JBoundingBox box) => WorldBoundingBox = box;

    public int SolidLayerBit { get; set; }

    public int LayerBit { get; set; }

    public int IndexSlot { get; set; } = -1;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        => RayCast(HalfSize, origin, direction, out normal, out lambda);

    /// <summary>
    /// Slab test in the box's frame, shared with the query index so both give the same hit. A ray starting
    /// inside hits at once, with no normal.
    /// </summary>
    public static bool RayCast(in JVector half, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float exit = float.PositiveInfinity;
        int axis = -1;
        if (!Slab(origin.X, direction.X, half.X, 0, ref lambda, ref exit, ref axis)
            || !Slab(origin.Y, direction.Y, half.Y, 1, ref lambda, ref exit, ref axis)
            || !Slab(origin.Z, direction.Z, half.Z, 2, ref lambda, ref exit, ref axis))
            return false;
        if (axis == 0)
            normal.X = direction.X < 0f ? 1f : -1f;
        else if (axis == 1)
            normal.Y = direction.Y < 0f ? 1f : -1f;
        else if (axis == 2)
            normal.Z = direction.Z < 0f ? 1f : -1f;
        return true;
    }

    /// <summary>Narrows [lambda, exit] to where the ray is between the two faces across one axis.</summary>
    private static bool Slab(float origin, float direction, float half, int index, ref float lambda, ref float exit, ref int axis)
    {
        if (MathF.Abs(direction) <= 1e-22f)
            return origin >= -half && origin <= half;
        float inverse = 1f / direction;
        float near = (-half - origin) * inverse, far = (half - origin) * inverse;
        if (near > far)
            (near, far) = (far, near);
        if (near > lambda)
        {
            lambda = near;
            axis = index;
        }
        if (far < exit)
            exit = far;
        return lambda <= exit;
    }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;

    public void SetWorldBox(in JBoundingBox box) => WorldBoundingBox = box;

    public int SolidLayerBit { get; set; }

    public int LayerBit { get; set; }

    public int IndexSlot { get; set; } = -1;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public void SetWorldBox(in JBoundingBox box) => WorldBoundingBox = box;

    public int SolidLayerBit { get; set; }

    public int LayerBit { get; set; }

    public int IndexSlot { get; set; } = -1;

    /// <summary>
    /// Exact ray test in the capsule's frame (axis Y), much cheaper than the generic support-map search.
    /// The first entry into the capsule is the nearest of: the side of the cylinder between the caps, and
    /// the two cap spheres. A ray starting inside does not hit.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        => RayCast(Radius, Length * 0.5f, origin, direction, out normal, out lambda);

    /// <summary>The same test from the capsule's radius and half its axis length, for the query index.</summary>
    public static bool RayCast(float r, float half, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        float oy = Math.Clamp(origin.Y, -half, half);
        var fromAxis = new JVector(origin.X, origin.Y - oy, origin.Z);
        if (JVector.Dot(fromAxis, fromAxis) <= r * r)
            return false;

        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            float b = origin.X * direction.X + origin.Z * direction.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + t * direction.Y;
                if (t >= 0f && y >= -half && y <= half)
                {
                    lambda = t;
                    normal = new JVector((origin.X + t * direction.X) / r, 0f, (origin.Z + t * direction.Z) / r);
                }
            }
        }
        CapHit(origin, direction, half, r, ref lambda, ref normal);
        CapHit(origin, direction, -half, r, ref lambda, ref normal);
        return !float.IsPositiveInfinity(lambda);
    }

    private static void CapHit(in JVector origin, in JVector direction, float capY, float r, ref float lambda, ref JVector normal)
    {
        var m = new JVector(origin.X, origin.Y - capY, origin.Z);
        float a = JVector.Dot(direction, direction);
        float b = JVector.Dot(m, direction);
        float c = JVector.Dot(m, m) - r * r;
        float disc = b * b - a * c;
        if (a <= 1e-12f || disc < 0f)
            return;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t >= lambda)
            return;
        lambda = t;
        normal = (m + t * direction) * (1f / r);
    }
}
