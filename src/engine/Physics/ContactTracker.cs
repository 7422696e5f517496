using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stickabout.Engine.Physics;

/// <summary>
/// Turns the solver's contacts into begin, stay and end notices. Each step it reads every contact that
/// has points (sleeping ones too, so resting objects stay in touch) and compares with the last step.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics, NoticeQueue notices)
{
    private readonly Dictionary<long, ContactPair> pairs = [];
    private readonly Stack<ContactPair> pool = new();
    private readonly List<ContactPair> released = [];
    private ContactPair?[] bySlot = [];
    private int reserved;
    private int sizedFor;

    /// <summary>
    /// Makes room for one more pair ahead of time. A crowd walker may first meet a character minutes
    /// into a level: the tracker would grow then, a pair at a time, each time more touch at once than before.
    /// </summary>
    public void Reserve()
    {
        reserved++;
        // Pairs given back by walkers that left (an earlier level's) serve the new ones.
        if (pool.Count + pairs.Count + released.Count < reserved)
            pool.Push(new ContactPair());
    }

    /// <summary>Every pair the tracker holds, live, released or pooled.</summary>
    internal int PairsHeld => pool.Count + pairs.Count + released.Count;

    /// <summary>A walker that had room made for it left the world.</summary>
    public void Unreserve() => reserved = Math.Max(0, reserved - 1);

    public void Update(int step)
    {
        ReturnReleased();
        if (reserved > sizedFor)
        {
            sizedFor = reserved;
            // Every pooled pair may go live at once, each in its own solver slot.
            pairs.EnsureCapacity(pairs.Count + pool.Count);
            if (bySlot.Length < pairs.Count + pool.Count)
                Array.Resize(ref bySlot, pairs.Count + pool.Count);
        }
        var contacts = physics.Solver.RawData.Contacts;
        if (bySlot.Length < contacts.Length)
            Array.Resize(ref bySlot, Math.Max(contacts.Length, bySlot.Length * 2));
        int hierarchy = physics.Host.World.HierarchyVersion;
        int attachments = physics.AttachmentVersion;
        int seen = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            // A contact mostly keeps its place in the solver's list from step to step, so the pair
            // found there last step is checked first; the lookups run only for new or moved contacts.
            var pair = bySlot[i];
            bool entered = false;
            if (pair is null || !pair.Alive || pair.ShapeKey1 != data.Key.Key1 || pair.ShapeKey2 != data.Key.Key2)
            {
                pair = Find(ref data, out entered);
                if (pair is null)
                    continue;
                bySlot[i] = pair;
            }
            if (pair.SeenStep != step)
                seen++;
            pair.SeenStep = step;
            pair.RefreshHeard(hierarchy, attachments);
            var kind = entered ? NoticeKind.CollisionEnter : NoticeKind.CollisionStay;
            if (((pair.HeardByA | pair.HeardByB) & (1 << (int)kind)) == 0)
                continue;
            pair.Fill(ref data);
            notices.AddToHearers(kind, pair, pair.ForA, pair.ForB);
        }
        // Every pair seen again: none ended, and the pairs need not be visited a second time.
        if (seen == pairs.Count)
            return;
        foreach (var (key, pair) in pairs)
        {
            if (pair.SeenStep != step)
                End(key, pair, null);
        }
    }

    private ContactPair? Find(ref ContactData data, out bool entered)
    {
        entered = false;
        var byShape = physics.CollidersByShape;
        if (!byShape.TryGetValue(data.Key.Key1, out var first) || !byShape.TryGetValue(data.Key.Key2, out var second))
            return null;
        long key = PairState.Key(first, second);
        if (!pairs.TryGetValue(key, out var pair))
        {
            entered = true;
            pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
            pair.Begin(first, second);
            pairs.Add(key, pair);
        }
        // The solver's first shape may be either collider of the pair.
        pair.ShapeKey1 = data.Key.Key1;
        pair.ShapeKey2 = data.Key.Key2;
        pair.Flipped = first != pair.A;
        return pair;
    }

    /// <summary>Ends every contact of a collider leaving the simulation; only the other side hears of it.</summary>
    public void Forget(Collider c)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.A == c || pair.B == c)
                End(key, pair, c);
        }
    }

    private void End(long key, ContactPair pair, Collider? leaving)
    {
        pairs.Remove(key);
        pair.Alive = false;
        pair.ForA.ContactList.Clear();
        pair.ForB.ContactList.Clear();
        if (leaving != pair.A)
            notices.Add(NoticeKind.CollisionExit, pair.A, pair.B, pair.ForA, pair);
        if (leaving != pair.B)
            notices.Add(NoticeKind.CollisionExit, pair.B, pair.A, pair.ForB, pair);
        released.Add(pair);
    }

    // Ended pairs are reused only after their exit notices went out.
    private void ReturnReleased()
    {
        foreach (var pair in released)
            pool.Push(pair);
        released.Clear();
    }

    private sealed class ContactPair : PairState
    {
        public readonly Collision ForA = new(ContactPoints);
        public readonly Collision ForB = new(ContactPoints);

        /// <summary>The most points the solver keeps for a pair.</summary>
        private const int ContactPoints = 4;

        /// <summary>The solver's shape pair this pair was last seen as.</summary>
        public ulong ShapeKey1;
        public ulong ShapeKey2;

        /// <summary>True when the solver's first shape belongs to B.</summary>
        public bool Flipped;

        /// <summary>Copies the solver's points, with normals and impulses turned towards each receiver.</summary>
        public void Fill(ref ContactData data)
        {
            // The solver's normal points from its first body towards its second.
            bool flipped = Flipped;
            ref var body1 = ref data.Body1.Data;
            ref var body2 = ref data.Body2.Data;
            ForA.Collider = B;
            ForB.Collider = A;
            ForA.ContactList.Clear();
            ForB.ContactList.Clear();
            var impulse = Vector3.Zero;
            AddPoint(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, ref body1, ref body2, ref impulse);
            AddPoint(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, ref body1, ref body2, ref impulse);
            AddPoint(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, ref body1, ref body2, ref impulse);
            AddPoint(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, ref body1, ref body2, ref impulse);
            if (flipped)
            {
                FlipPoints();
                impulse = -impulse;
            }
            // impulse is what the second body (B unless flipped back above) received.
            ForB.Impulse = impulse;
            ForA.Impulse = -impulse;
            var velocityA = A.AttachedRigidbody?.StepStartVelocity ?? Vector3.Zero;
            var velocityB = B.AttachedRigidbody?.StepStartVelocity ?? Vector3.Zero;
            ForA.RelativeVelocity = velocityB - velocityA;
            ForB.RelativeVelocity = velocityA - velocityB;
        }

        private void AddPoint(ref ContactData.Contact c, uint used, ref RigidBodyData body1, ref RigidBodyData body2, ref Vector3 impulse)
        {
            if (used == 0)
                return;
            Vector3 p1 = body1.Position + c.RelativePosition1;
            Vector3 p2 = body2.Position + c.RelativePosition2;
            Vector3 n = (JVector)c.Normal;
            float separation = Vector3.Dot(p2 - p1, n);
            var point = (p1 + p2) * 0.5f;
            // A is the first body here; its normal points back from the second body towards it.
            ForA.ContactList.Add(new ContactPoint(point, -n, separation, A, B));
            ForB.ContactList.Add(new ContactPoint(point, n, separation, B, A));
            impulse += n * c.Impulse;
        }

        private void FlipPoints()
        {
            for (int i = 0; i < ForA.ContactList.Count; i++)
            {
                var a = ForA.ContactList[i];
                var b = ForB.ContactList[i];
                ForA.ContactList[i] = new ContactPoint(a.Point, b.Normal, a.Separation, A, B);
                ForB.ContactList[i] = new ContactPoint(b.Point, a.Normal, b.Separation, B, A);
            }
        }
    }
}
