using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stickabout.Engine.Physics;

/// <summary>
/// Trigger overlaps, found by query rather than by the solver: each step every trigger asks the
/// broad-phase tree what its box touches, tests those shapes exactly, and compares with the last step.
/// That sees sleeping and kinematic bodies alike and never reports an exit for a body that only fell asleep.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics, NoticeQueue notices)
{
    private readonly List<Collider> triggers = [];
    private readonly List<RigidBodyShape> candidates = [];
    private readonly Dictionary<long, PairState> pairs = [];
    private readonly Stack<PairState> pool = new();
    private readonly List<PairState> released = [];

    public void Add(Collider trigger)
    {
        if (!triggers.Contains(trigger))
            triggers.Add(trigger);
    }

    public void Remove(Collider trigger) => triggers.Remove(trigger);

    public void Update(int step)
    {
        foreach (var pair in released)
            pool.Push(pair);
        released.Clear();
        int hierarchy = physics.Host.World.HierarchyVersion;
        int attachments = physics.AttachmentVersion;
        int seen = 0;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Shape is not { } shape)
                continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            // Scenery never triggers scenery, so a trigger that does not move looks only at bodies.
            physics.QueryShapes(in box, candidates, scenery: trigger.AttachedRigidbody is not null);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not IColliderShape other || !Overlaps(trigger, other.Collider))
                    continue;
                long key = PairState.Key(trigger, other.Collider);
                bool entered = !pairs.TryGetValue(key, out var pair);
                if (entered)
                {
                    pair = pool.Count > 0 ? pool.Pop() : new PairState();
                    pair.Begin(trigger, other.Collider);
                    pairs.Add(key, pair);
                }
                if (pair!.SeenStep != step)
                    seen++;
                pair.SeenStep = step;
                pair.RefreshHeard(hierarchy, attachments);
                notices.AddToHearers(entered ? NoticeKind.TriggerEnter : NoticeKind.TriggerStay, pair, null, null);
            }
        }
        // Every overlap seen again: none ended.
        if (seen == pairs.Count)
            return;
        foreach (var (key, pair) in pairs)
        {
            if (pair.SeenStep != step)
                End(key, pair, null);
        }
    }

    /// <summary>Ends the overlaps of a collider leaving the simulation; only the other side hears of it.</summary>
    public void Forget(Collider c)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.A == c || pair.B == c)
                End(key, pair, c);
        }
    }

    private void End(long key, PairState pair, Collider? leaving)
    {
        pairs.Remove(key);
        pair.Alive = false;
        if (leaving != pair.A)
            notices.Add(NoticeKind.TriggerExit, pair.A, pair.B, null, pair);
        if (leaving != pair.B)
            notices.Add(NoticeKind.TriggerExit, pair.B, pair.A, null, pair);
        released.Add(pair);
    }

    private bool Overlaps(Collider trigger, Collider other)
    {
        // Something has to move for an overlap to matter; static scenery never triggers. Most of what a
        // trigger's box touches is the floor under it, so this goes first.
        if (trigger.AttachedRigidbody is null && other.AttachedRigidbody is null)
            return false;
        if (other == trigger || other.Owner != physics || other.Shape is not { } otherShape || trigger.Shape is not { } triggerShape)
            return false;
        // Two triggers meet once, from the one with the smaller id.
        if (other.IsTrigger && other.Id < trigger.Id && triggers.Contains(other))
            return false;
        var triggerBody = trigger.Body!;
        var otherBody = other.Body!;
        if (triggerBody == otherBody)
            return false;
        var ownBits = (IColliderShape)triggerShape;
        var otherBits = (IColliderShape)otherShape;
        if (!physics.CanCollide(ownBits.LayerBit, otherBits.LayerBit, ownBits, otherBits))
            return false;
        JQuaternion ra = triggerBody.Orientation, rb = otherBody.Orientation;
        JVector pa = triggerBody.Position, pb = otherBody.Position;
        return NarrowPhase.Overlap(in triggerShape, in otherShape, in ra, in rb, in pa, in pb);
    }
}
