/*
 * Answers ray, sphere and capsule casts and overlap tests against the world's shapes. Each query
 * checks its input, has BeginQuery store the layer mask and trigger choice in fields, then walks
 * the shapes, and the filters read those fields during the walk. The single-hit Raycast walks the
 * scenery and body indexes, while RaycastAll, the sweeps and the overlaps use the solver's dynamic
 * tree. The overlap methods differ only in the solid and bounding box they build before handing
 * over to the shared Overlap. Because the fields and the proxy list belong to the world, one query
 * must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stickabout.Engine.Physics;

// Queries: casts and overlaps against every collider in the simulation. Each takes a layer mask
// (bit n = layer n) and whether triggers count. List results are filled in place, so steady callers allocate nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// List.Sort is not stable, so hits at exactly the same distance come out in no fixed order.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);
    /// <summary>
    /// Scratch list of broad-phase candidates, reused so that a query needs no new list. It is
    /// cleared before use, in case an exception left entries behind, and again afterwards, so that
    /// it holds no shapes between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryProxies = [];
    /// <summary>
    /// Created on the first sweep and kept, since turning AcceptsProxy into a delegate on every
    /// call would allocate. It can be shared by all sweeps because it reads the current mask from
    /// the fields rather than capturing it.
    /// </summary>
    private DynamicTree.SweepCastFilterPre? sweepFilter;
    private int queryMask;
    private bool queryTriggers;

    /// <summary>The nearest collider along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is rejected along with zero and
        // negative ones.
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f))
            return false;
        BeginQuery(layerMask, triggers);
        // Scenery first: most rays end on it, and its distance then bounds the walk among the bodies.
        JVector o = origin, d = dir;
        // Goes in as the longest distance allowed and comes out as the nearest hit's distance.
        // With a limit of 100 and scenery struck at 12, the body walk starts with 12, so only a
        // nearer body can replace the hit.
        float lambda = maxDistance;
        RigidBodyShape? proxy = null;
        JVector normal = default;
        sceneryIndex.RayCast(in o, in d, queryMask, queryTriggers, ref lambda, ref proxy, ref normal);
        bodyIndex.RayCast(in o, in d, queryMask, queryTriggers, ref lambda, ref proxy, ref normal);
        // A miss leaves the proxy null, which fails this pattern too, so the hit stays at its
        // default.
        if (proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = shape.Collider };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    /// <summary>
    /// When both ends coincide the direction has no length, so Raycast rejects it and the answer is
    /// false, even inside a collider.
    /// </summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f))
            return 0;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        queryProxies.Clear();
        // This gathers candidates along the ray with no distance limit, so the limit is applied to
        // each exact hit below.
        world.DynamicTree.Query(queryProxies, in o, in d);
        foreach (var proxy in queryProxies)
        {
            if (proxy is not IColliderShape shape || !Accepts(shape.Collider) || proxy is not Jitter2.Collision.Shapes.RigidBodyShape solid)
                continue;
            // The direction has unit length, so lambda is a distance in world units and compares
            // directly with maxDistance.
            if (solid.RayCast(in o, in d, out var normal, out float lambda) && lambda <= maxDistance)
                results.Add(new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = shape.Collider });
        }
        queryProxies.Clear();
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Sweeps a sphere along a ray; the hit is the first surface it touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A sweep needs a radius above zero, whereas OverlapSphere accepts zero and raises it to
        // the minimum.
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        BeginQuery(layerMask, triggers);
        sweepFilter ??= AcceptsProxy;
        JVector o = origin, d = dir;
        var tree = world.DynamicTree;
        // An unlimited sweep takes the overload without a distance, so infinity never enters the
        // solver's arithmetic as a limit.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, in o, in d, sweepFilter, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, in o, in d, maxDistance, sweepFilter, null, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        BeginQuery(layerMask, triggers);
        sweepFilter ??= AcceptsProxy;
        CapsulePose(point1, point2, out var center, out var rotation, out float halfLength);
        // The sweep starts from the capsule's middle, so the reported distance is how far that
        // centre travels before contact.
        JVector o = center, d = dir;
        JQuaternion q = rotation;
        var tree = world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastCapsule(radius, halfLength, in q, in o, in d, sweepFilter, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastCapsule(radius, halfLength, in q, in o, in d, maxDistance, sweepFilter, null, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>Colliders touching a sphere, into <paramref name="results"/> (cleared first) when given. Returns the count.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider>? results = null,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the radius check, so a rejected radius leaves an empty list rather than
        // the previous answer.
        results?.Clear();
        if (!(radius >= 0f))
            return 0;
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, MinimumExtent));
        var extent = new Vector3(radius);
        return Overlap(in sphere, Quaternion.Identity, position, new JBoundingBox(position - extent, position + extent), results, layerMask, triggers);
    }

    /// <summary>Colliders touching an axis-aligned box given by its centre and half sizes.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider>? results = null,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => OverlapBox(center, halfExtents, Quaternion.Identity, results, layerMask, triggers);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider>? results = null,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results?.Clear();
        // The sign of a half size is dropped, and a flat side is thickened to MinimumExtent so the
        // solid keeps some volume.
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumExtent));
        var box = SupportPrimitives.CreateBox(halfExtents);
        // The world box around a turned box: each axis gathers the turned half sizes.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // For half sizes of 1 turned 45 degrees about Z, X and Y each gather 0.707 + 0.707 =
        // 1.414, while Z stays 1. Keeping the unturned sizes would miss colliders near the
        // corners.
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(in box, orientation, center, new JBoundingBox(center - extent, center + extent), results, layerMask, triggers);
    }

    /// <summary>Colliders touching a capsule whose cap centres are <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider>? results = null,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results?.Clear();
        if (!(radius >= 0f))
            return 0;
        // Raised before the bounding box is built, so the box and the capsule use the same radius.
        radius = Math.Max(radius, MinimumExtent);
        CapsulePose(point0, point1, out var center, out var rotation, out float halfLength);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var extent = new Vector3(radius);
        // A capsule lies within the span of its two end spheres, so growing the box around the cap
        // centres by the radius covers it at any tilt. Centres (0,0,0) and (0,2,0) with radius 0.5
        // give (-0.5,-0.5,-0.5) to (0.5,2.5,0.5).
        var min = Vector3.Min(point0, point1) - extent;
        var max = Vector3.Max(point0, point1) + extent;
        return Overlap(in capsule, rotation, center, new JBoundingBox(min, max), results, layerMask, triggers);
    }

    /// <summary>
    /// Finds candidates by bounding box, then tests each one exactly. Being generic over a struct,
    /// it takes the sphere, box or capsule without boxing it.
    /// </summary>
    private int Overlap<T>(in T support, Quaternion orientation, Vector3 position, JBoundingBox box, List<Collider>? results,
        int layerMask, QueryTriggerInteraction triggers)
        where T : struct, ISupportMappable
    {
        BeginQuery(layerMask, triggers);
        queryProxies.Clear();
        world.DynamicTree.Query(queryProxies, in box);
        JQuaternion qa = orientation;
        JVector pa = position;
        int count = 0;
        foreach (var proxy in queryProxies)
        {
            // A shape with no body is skipped, as the exact test takes its pose from the body.
            if (proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape || shape is not IColliderShape owned
                || !Accepts(owned.Collider) || shape.RigidBody is not { } body)
                continue;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            // Box candidates can still miss: a tiny shape at (0.9,0.9,0) is inside the box of a
            // unit sphere at the origin, but about 1.27 from its centre.
            if (!NarrowPhase.Overlap(in support, in shape, in qa, in qb, in pa, in pb))
                continue;
            // Counted even without a list, so a caller can ask only for the number.
            count++;
            results?.Add(owned.Collider);
        }
        queryProxies.Clear();
        return count;
    }

    /// <summary>
    /// Must run before any walk, or the filters would apply the previous query's mask and trigger
    /// choice.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        queryMask = layerMask;
        // An explicit Collide wins over the world setting, UseGlobal defers to QueriesHitTriggers,
        // and any other value leaves triggers out.
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    // Every shape in the tree is a live collider of this world, so the shape's own bits decide.
    private bool AcceptsProxy(IDynamicTreeProxy proxy)
        => proxy is IColliderShape shape && (queryMask & (queryTriggers ? shape.LayerBit : shape.SolidLayerBit)) != 0;

    /// <summary>
    /// Reads the collider itself rather than the shape's cached bits, and also requires that it
    /// belong to this world. A mask of 5 admits layers 0 and 2, so a collider on layer 3, whose bit
    /// is 8, is refused.
    /// </summary>
    private bool Accepts(Collider c)
        => c.Owner == this && (queryMask & (1 << c.SceneObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    /// <summary>
    /// Turns a sweep's raw output into a hit for both sweep methods. A proxy that is not a
    /// collider's shape counts as a miss.
    /// </summary>
    private static bool SweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not IColliderShape shape)
            return false;
        // The sweep's normal points from the swept shape into what it hit; ours points back out.
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = shape.Collider };
        return true;
    }

    private static void CapsulePose(Vector3 a, Vector3 b, out Vector3 center, out Quaternion rotation, out float halfLength)
    {
        center = (a + b) * 0.5f;
        var axis = b - a;
        halfLength = axis.Length() * 0.5f;
        // The solver's capsule lies along Y, so this turns Y onto the line between the caps. When
        // the caps practically coincide there is no line to follow, and the capsule is close to a
        // sphere, so any rotation serves.
        rotation = halfLength > 1e-6f ? Engine.Rotation.FromToRotation(Vector3.UnitY, axis) : Quaternion.Identity;
    }

    /// <summary>
    /// Gives the direction at unit length, which lets callers treat lambda as a distance: (3,0,4)
    /// has length 5 and becomes (0.6,0,0.8). It fails for a vector that is nearly zero, NaN or
    /// infinite, or so large that its squared length overflows.
    /// </summary>
    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float length = v.Length();
        unit = length > 1e-9f && float.IsFinite(length) ? v / length : Vector3.Zero;
        return length > 1e-9f && float.IsFinite(length);
    }
}
