using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stickabout.Engine.Content;
using JBody = Jitter2.Dynamics.RigidBody;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using JWorld = Jitter2.World;

namespace Stickabout.Engine.Physics;

/// <summary>
/// The rigid-body world. The frame loop calls <see cref="Step"/> once per fixed step, after the fixed
/// updates: it applies scripted moves and pushes, simulates, writes dynamic poses back to transforms,
/// then sends contact and trigger notices. All calls belong on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public const int AllLayers = ~0;

    /// <summary>Smallest size a shape is built with, so a zero setting cannot break the solver.</summary>
    internal const float MinimumExtent = 1e-3f;

    private readonly JWorld world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> staticColliders = [];
    // Beside each static collider: its transform and the version last seen, so the check for scripted
    // moves each step reads one object per static instead of three.
    private readonly List<Transform> staticTransforms = [];
    private readonly List<int> staticVersions = [];
    private readonly Dictionary<ulong, Collider> byShape = [];
    private readonly NoticeQueue notices;
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    // Scenery keeps its poses in its index: they change only when a static is moved. Bodies move every
    // step, and reading every body's pose after each step costs more than a level's rays save.
    private readonly ShapeIndex sceneryIndex = new(keepPoses: true);
    private readonly ShapeIndex bodyIndex = new(keepPoses: false);
    // A seeded random keeps the tree, and so the pair order, the same on every run.
    private readonly TreeRegrouping treeRegrouping = new(new Random(1).NextDouble);
    private int threadCount = 1;
    private int collidersAddedSinceOptimize;
    private int stepIndex;

    internal PhysicsWorld(EngineHost host)
    {
        Host = host;
        world = new JWorld { AllowDeactivation = true };
        world.BroadPhaseFilter = new CollisionFilter(this);
        world.PreSubStep += CombineMaterials;
        notices = new NoticeQueue(host);
        contacts = new ContactTracker(this, notices);
        triggers = new TriggerTracker(this, notices);
        DampingStep = host.Time.FixedDeltaTime;
        // Tests and headless runs must replay exactly; the game itself gets threads where they pay.
        Deterministic = host.Options.Headless;
        ThreadCount = host.Options.Headless ? 1 : Math.Clamp(Environment.ProcessorCount, 1, 4);
        // A window draws and waits for the screen between steps: workers spinning through all of that
        // burn three cores, and take them from a software renderer's own threads.
        PersistentThreads = host.Options.Headless;
    }

    internal EngineHost Host { get; }

    /// <summary>The bodies in the simulation (the renderer puts a contact shadow under each).</summary>
    internal IReadOnlyList<Rigidbody> Bodies => bodies;

    internal JWorld Solver => world;

    internal IReadOnlyDictionary<ulong, Collider> CollidersByShape => byShape;

    /// <summary>Changes whenever a collider joins or leaves a body (or the scenery).</summary>
    internal int AttachmentVersion { get; private set; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Bit-identical results across runs and thread counts, at some cost. On in headless runs.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>
    /// Threads the solver may use; 1 keeps it on the calling thread. The worker pool is shared by the
    /// whole process, so only one world should step with threads at a time.
    /// </summary>
    public int ThreadCount
    {
        get => threadCount;
        set => threadCount = Math.Max(1, value);
    }

    /// <summary>Below this many awake bodies a step stays on one thread: handing out work costs more than it saves.</summary>
    public int MultiThreadMinimumBodies { get; set; } = 64;

    /// <summary>Keeps the worker threads spinning between steps while threads are in use.</summary>
    public bool PersistentThreads { get; set; } = true;

    /// <summary>Lets resting bodies fall asleep, which makes them nearly free until something touches them.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Whether queries report triggers when they are asked to follow the global choice.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of physics steps run so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>The step the drag settings were converted for.</summary>
    internal float DampingStep { get; private set; }

    /// <summary>How many new colliders make the next step regroup the broad-phase tree.</summary>
    internal const int TreeRebuildAfterAdds = 64;

    /// <summary>Advances the simulation one step and sends contact and trigger notices.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f)
            return;
        if (dt != DampingStep)
        {
            DampingStep = dt;
            foreach (var rb in bodies)
                rb.ApplyDamping();
        }
        SyncTransformsToBodies(dt);
        if (collidersAddedSinceOptimize >= TreeRebuildAfterAdds)
        {
            // Shapes inserted one by one make a poor tree; regroup it once a level has loaded.
            treeRegrouping.Regroup(world.DynamicTree);
            collidersAddedSinceOptimize = 0;
        }
        bool multiThread = threadCount > 1 && world.RawData.ActiveRigidBodies.Length >= MultiThreadMinimumBodies;
        if (multiThread)
        {
            // The worker pool is one per process: two worlds stepping on it at once (hosts on
            // different threads, as in tests) deadlock inside it, so they take turns.
            lock (SharedPoolGate)
            {
                if (poolOwner is not null && poolOwner != this)
                    poolOwner.world.ThreadModel = JWorld.ThreadModelType.Regular;
                poolOwner = this;
                PrepareThreads();
                world.Step(dt, true);
            }
        }
        else
        {
            if (world.ThreadModel == JWorld.ThreadModelType.Persistent)
                ReleasePool();
            world.Step(dt, false);
        }
        bodyIndex.MarkMoved();
        SyncBodiesToTransforms();
        stepIndex++;
        contacts.Update(stepIndex);
        triggers.Update(stepIndex);
        notices.Dispatch();
    }

    private static readonly Lock SharedPoolGate = new();
    private static PhysicsWorld? poolOwner;
    private static bool poolSized;

    /// <summary>Worker threads of the shared pool: a world asking for more than one thread gets these.</summary>
    public static readonly int PoolThreads = Math.Clamp(Environment.ProcessorCount, 1, 4);

    private void ReleasePool()
    {
        lock (SharedPoolGate)
        {
            world.ThreadModel = JWorld.ThreadModelType.Regular;
            if (poolOwner == this)
                poolOwner = null;
        }
    }

    private void PrepareThreads()
    {
        // Resizing the pool while workers may be parked deadlocks it, so it is sized once per process.
        if (!poolSized)
        {
            var pool = JThreadPool.Instance;
            if (pool.ThreadCount != PoolThreads)
                pool.ChangeThreadCount(PoolThreads);
            poolSized = true;
        }
        var model = PersistentThreads ? JWorld.ThreadModelType.Persistent : JWorld.ThreadModelType.Regular;
        if (world.ThreadModel != model)
            world.ThreadModel = model;
    }

    /// <summary>Scripted moves and pushes since the last step reach the solver.</summary>
    private void SyncTransformsToBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Transform.Version != rb.SyncedVersion)
                SyncBodyFromTransform(rb, glide: true);
            if (rb.HasPending)
                rb.ApplyPending(dt);
            rb.StepStartVelocity = rb.Body!.Velocity;
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            int version = staticTransforms[i].Version;
            if (version == staticVersions[i])
                continue;
            staticVersions[i] = version;
            var c = staticColliders[i];
            if (version != c.SyncedVersion)
                SyncStaticFromTransform(c);
        }
    }

    private void SyncBodiesToTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            rb.FinishMove();
            if (!body.IsActive)
                continue;
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            var transform = rb.Transform;
            if (position != rb.WrittenPosition || rotation != rb.WrittenRotation)
            {
                transform.SetPositionAndRotation(position, rotation);
                rb.WrittenPosition = position;
                rb.WrittenRotation = rotation;
            }
            rb.SyncedVersion = transform.Version;
        }
    }

    /// <summary>
    /// Teleports a body to where its transform says (a scripted move). Just before a step a kinematic body
    /// may <paramref name="glide"/> there instead; a move asked for between steps always teleports, so
    /// queries see it at once.
    /// </summary>
    internal void SyncBodyFromTransform(Rigidbody rb, bool glide = false)
    {
        if (rb.Body is not { } body)
            return;
        var transform = rb.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == rb.WrittenPosition && rb.TurnsInPlace)
        {
            // A character turning itself: its body cannot rotate under forces, so nothing about its
            // inertia or contacts changes. Teleporting it would re-insert it in the broad phase and
            // drop its contacts every frame.
            body.Data.Orientation = rotation;
            if (!body.IsActive)
                body.SetActivationState(true);
            // Between steps queries read the shape boxes, which the next step would otherwise refresh.
            if (!glide)
                UpdateShapeBoxes(body);
        }
        else if (!glide || !rb.IsKinematic || !GlideKinematic(rb, body, position, rotation))
        {
            if (position != rb.WrittenPosition)
                body.Position = position;
            if (rotation != rb.WrittenRotation)
                body.Orientation = rotation;
        }
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        rb.SyncedVersion = transform.Version;
        bodyIndex.MarkMoved();
    }

    private static void UpdateShapeBoxes(JBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            shapes[i].UpdateWorldBoundingBox();
    }

    /// <summary>Longest scripted step a kinematic body takes without a full teleport.</summary>
    internal const float MaximumGlide = 0.25f;

    /// <summary>
    /// A kinematic body moved a little by its transform (a walker moved by its script every step). To the
    /// solver this is the same teleport (no velocity, contact points dropped, touching shapes found this
    /// step), but the broad phase is spared: a teleport re-inserts the shape with no room to move, so
    /// the next move re-inserts it again. Here its pose is written in place and a shape is re-inserted
    /// only once it leaves its room, with room for several more steps of the same move.
    /// </summary>
    private static bool GlideKinematic(Rigidbody rb, JBody body, Vector3 position, Quaternion rotation)
    {
        float moved = Vector3.Distance(position, rb.WrittenPosition);
        // Moving scenery is never awake to the solver; it glides all the same.
        bool scenery = body.MotionType == MotionType.Static;
        if ((!body.IsActive && !scenery) || !(moved <= MaximumGlide))
            return false;
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
            if (tree.Nodes[node].ExpandedBox.Contains(box) || shape is not IColliderShape own)
                continue;
            // Re-inserted with room around it; the exact box goes back for the narrow phase.
            var room = new Vector3(GlideRoom + GlideRoomSteps * moved);
            own.SetWorldBox(new Jitter2.LinearMath.JBoundingBox((Vector3)box.Min - room, (Vector3)box.Max + room));
            tree.RemoveProxy(shape);
            tree.AddProxy(shape, !scenery);
            own.SetWorldBox(box);
        }
        body.ClearContactCache();
        if (scenery)
            WakeTouching(body);
        else
            body.SetActivationState(true);
        return true;
    }

    /// <summary>What a moved piece of scenery already touches wakes, as after a teleport.</summary>
    private static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (!other.IsActive && other.MotionType != MotionType.Static)
                other.SetActivationState(true);
        }
    }

    /// <summary>Room around a re-inserted gliding shape: a margin plus this many steps of its move.</summary>
    private const float GlideRoom = 0.1f;
    private const float GlideRoomSteps = 3f;

    private void SyncStaticFromTransform(Collider c)
    {
        var transform = c.Transform;
        if (Vector3.Abs(transform.LossyScale) != c.SyncedScale)
        {
            RebuildShape(c);
            return;
        }
        var body = c.OwnBody!;
        body.Position = transform.Position + Vector3.Transform(c.StaticOffset, transform.Rotation);
        body.Orientation = transform.Rotation * c.StaticRotation;
        c.SyncedVersion = transform.Version;
        sceneryIndex.MarkMoved(c.Shape!);
    }

    // ---- Registration -------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Owner is not null)
            return;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        rb.Owner = this;
        rb.Configure(body);
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        bodies.Add(rb);
        if (rb.MovesLikeScenery)
            PrepareForTouches(rb);
        // Colliders enabled before this body (earlier on the object, or under it) join it now.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.Owner == this && c.Attached != rb && FindRigidbody(c) == rb)
                RebuildShape(c);
        }
    }

    /// <summary>
    /// A crowd walker's first touch of a character may come minutes into a level; what that touch would
    /// make is made as the walker joins: room in the contact tracker (while the body is in the world) and
    /// the solver's set of the body's touches, which the solver itself makes empty and grows at the first.
    /// </summary>
    internal void PrepareForTouches(Rigidbody rb)
    {
        if (rb.Body is { } body)
            SolverTouches(body).EnsureCapacity(TouchesPerWalker);
        if (rb.TouchReserved)
            return;
        rb.TouchReserved = true;
        contacts.Reserve();
    }

    /// <summary>Every contact pair the world holds, live or kept for reuse.</summary>
    internal int ContactPairsHeld => contacts.PairsHeld;

    /// <summary>A walker touches a character's two capsules and one more shape at most.</summary>
    internal const int TouchesPerWalker = 3;

    // The solver offers no way to size this set; the engine tests check the field is still there.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Jitter2.Dynamics.Arbiter> SolverTouches(JBody body);

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Owner != this)
            return;
        var attached = rb.Colliders.ToArray();
        foreach (var c in attached)
            Detach(c);
        bodies.Remove(rb);
        // Its room goes back: the world outlives levels, and walkers of the next level take it again.
        if (rb.TouchReserved)
        {
            rb.TouchReserved = false;
            contacts.Unreserve();
        }
        var body = rb.Body!;
        rb.Release(); // reads the body's velocity, so before the solver frees it
        world.Remove(body);
        // Colliders that stay enabled fall back to a parent body or become static.
        foreach (var c in attached)
            Attach(c);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Owner is not null)
            return;
        c.Owner = this;
        colliders.Add(c);
        collidersAddedSinceOptimize++;
        Attach(c);
        if (c.IsTrigger)
            triggers.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Owner != this)
            return;
        contacts.Forget(c);
        triggers.Forget(c);
        triggers.Remove(c);
        Detach(c);
        colliders.Remove(c);
        c.Owner = null;
        notices.Dispatch();
    }

    /// <summary>Builds the collider's shape again after a size or scale change, keeping its contacts.</summary>
    internal void RebuildShape(Collider c)
    {
        if (c.Owner != this)
            return;
        Detach(c);
        Attach(c);
    }

    /// <summary>A collider's layer or trigger flag changed: the query index reads its bits again.</summary>
    internal void OnQueryBitsChanged(Collider c)
    {
        if (c.Shape is { } shape)
            (c.Attached is null ? sceneryIndex : bodyIndex).MarkMoved(shape);
    }

    /// <summary>Shapes whose exact box touches <paramref name="box"/>: those on bodies, and the scenery's when asked.</summary>
    internal void QueryShapes(in JBoundingBox box, List<RigidBodyShape> results, bool scenery)
    {
        bodyIndex.Query(in box, results);
        if (scenery)
            sceneryIndex.Query(in box, results);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.Owner != this)
            return;
        c.RefreshQueryBits();
        if (c.IsTrigger)
        {
            triggers.Add(c);
            DropRejectedContacts();
        }
        else
        {
            triggers.Forget(c);
            triggers.Remove(c);
            notices.Dispatch();
        }
    }

    private Rigidbody? FindRigidbody(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.Owner == this)
                    return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c)
    {
        AttachmentVersion++;
        var rb = FindRigidbody(c);
        var transform = c.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var offset = c.Center * scale;
        var rotation = c.AxisRotation;
        JBody body;
        if (rb is not null)
        {
            // Place the shape in the body's frame from where the collider's object sits under it.
            var inverse = Quaternion.Inverse(rb.Transform.Rotation);
            var relativeRotation = inverse * transform.Rotation;
            var relativePosition = Vector3.Transform(transform.Position - rb.Transform.Position, inverse);
            offset = relativePosition + Vector3.Transform(offset, relativeRotation);
            rotation = relativeRotation * rotation;
            body = rb.Body!;
            c.StaticOffset = Vector3.Zero;
            c.StaticRotation = Quaternion.Identity;
        }
        else
        {
            // A static collider has its own body, so centre and axis go into the body's pose.
            body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            c.StaticOffset = offset;
            c.StaticRotation = rotation;
            body.Position = transform.Position + Vector3.Transform(offset, transform.Rotation);
            body.Orientation = transform.Rotation * rotation;
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            c.OwnBody = body;
            staticColliders.Add(c);
            staticTransforms.Add(transform);
            staticVersions.Add(transform.Version);
        }
        // The collider's last shape is sized again in place: switching a collider off and on (a carried
        // fluffy person) or resizing it (the player's growing capsule) makes no garbage.
        var primitive = c.SparePrimitive is { } spare && c.Reshape(spare, scale) ? spare : c.CreatePrimitive(scale);
        // Wrapping costs the solver its exact ray and contact paths, so only placed shapes get it.
        bool placed = offset.LengthSquared() > 1e-12f || MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) < 1f - 1e-7f;
        RigidBodyShape shape = primitive;
        if (placed)
        {
            var placement = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
            if (c.SpareWrapper is { } wrapper && ReferenceEquals(wrapper.OriginalShape, primitive))
            {
                wrapper.Translation = offset;
                wrapper.Transformation = placement;
                shape = wrapper;
            }
            else
            {
                shape = c.SpareWrapper = new ColliderShape(primitive, offset, placement, c);
            }
        }
        c.SparePrimitive = primitive;
        if (!placed)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        c.Shape = shape;
        c.RefreshQueryBits();
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        c.SyncedScale = scale;
        c.SyncedVersion = transform.Version;
        c.Attached = rb;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        byShape[shape.ShapeId] = c;
        (rb is null ? sceneryIndex : bodyIndex).Add(shape);
        if (rb is not null)
            rb.Colliders.Add(c);
        ApplyBodyMaterial(c);
        if (rb is not null)
        {
            rb.ApplyMass();
            body.SetActivationState(true);
        }
        else
        {
            // Scenery rests from the start, whether or not bodies may sleep: an awake static body keeps
            // its shape in the broad phase's moving set and every pair with its neighbours alive.
            world.ForceSleepIsland(body.Island);
        }
    }

    private void Detach(Collider c)
    {
        if (c.Shape is not { } shape)
            return;
        AttachmentVersion++;
        byShape.Remove(shape.ShapeId);
        (c.Attached is null ? sceneryIndex : bodyIndex).Remove(shape);
        if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            if (rb.Body is { } body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.ApplyMass();
                body.SetActivationState(true);
            }
        }
        else if (c.OwnBody is { } own)
        {
            int slot = staticColliders.IndexOf(c);
            staticColliders.RemoveAt(slot);
            staticTransforms.RemoveAt(slot);
            staticVersions.RemoveAt(slot);
            world.Remove(own);
        }
        c.Shape = null;
        c.OwnBody = null;
        c.Attached = null;
    }

    /// <summary>
    /// New contacts start from the two bodies' friction and bounce (CombineMaterials refines them per
    /// pair from then on), so a body carries the material of its first collider.
    /// </summary>
    internal void ApplyBodyMaterial(Collider c)
    {
        var body = c.OwnBody ?? (c.Attached is { Colliders.Count: > 0 } rb && rb.Colliders[0] == c ? rb.Body : null);
        if (body is null)
            return;
        var material = c.EffectiveMaterial;
        body.Friction = Math.Max(0f, material.DynamicFriction);
        body.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
    }

    /// <summary>Sets each touching pair's friction and bounce from the two colliders' materials, before the solver uses them.</summary>
    private void CombineMaterials(TimeStep step)
    {
        foreach (ref var contact in world.RawData.ActiveContacts)
        {
            if (!byShape.TryGetValue(contact.Key.Key1, out var a) || !byShape.TryGetValue(contact.Key.Key2, out var b))
                continue;
            var ma = a.EffectiveMaterial;
            var mb = b.EffectiveMaterial;
            contact.Friction = Math.Max(0f, PhysicsMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine));
            contact.Restitution = Math.Clamp(PhysicsMaterial.Combine(ma.Bounciness, mb.Bounciness, ma.BounceCombine, mb.BounceCombine), 0f, 1f);
        }
    }

    public void Dispose()
    {
        // Let the shared workers rest again before the world goes.
        ReleasePool();
        world.Dispose();
    }
}
