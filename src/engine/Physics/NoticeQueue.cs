namespace Stickabout.Engine.Physics;

internal enum NoticeKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>
/// Contact and trigger notices waiting to be sent. They are gathered first and sent afterwards, so a
/// handler may disable or move things freely: exits it causes join the end of the queue, and notices
/// for a pair that ended meanwhile are dropped.
/// </summary>
internal sealed class NoticeQueue(EngineHost host)
{
    private readonly List<Notice> queue = [];
    private bool dispatching;

    /// <summary>Queues a notice, unless no component on the receiver's object or its body's object handles that kind.</summary>
    public void Add(NoticeKind kind, Collider receiver, Collider other, Collision? collision, PairState pair)
    {
        if (Hears(receiver, kind))
            queue.Add(new Notice(kind, receiver, other, collision, pair));
    }

    /// <summary>Queues a notice to each side of the pair that hears its kind, as the pair last found out.</summary>
    public void AddToHearers(NoticeKind kind, PairState pair, Collision? forA, Collision? forB)
    {
        int bit = 1 << (int)kind;
        if ((pair.HeardByA & bit) != 0)
            queue.Add(new Notice(kind, pair.A, pair.B, forA, pair));
        if ((pair.HeardByB & bit) != 0)
            queue.Add(new Notice(kind, pair.B, pair.A, forB, pair));
    }

    /// <summary>Whether a component that would receive the notice handles its kind.</summary>
    public static bool Hears(Collider receiver, NoticeKind kind) => (HeardKinds(receiver) & (1 << (int)kind)) != 0;

    /// <summary>The notice kinds (bit per kind) some component on the collider's object or its body's object handles.</summary>
    public static int HeardKinds(Collider receiver)
    {
        var own = receiver.SceneObject;
        int mask = own.NoticeMask;
        var bodyObject = receiver.AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && bodyObject != own)
            mask |= bodyObject.NoticeMask;
        return mask;
    }

    public void Dispatch()
    {
        if (dispatching)
            return;
        dispatching = true;
        try
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var n = queue[i];
                bool exit = n.Kind is NoticeKind.CollisionExit or NoticeKind.TriggerExit;
                if (!exit && !n.Pair.Alive)
                    continue;
                Send(n, n.Receiver.SceneObject);
                var bodyObject = n.Receiver.AttachedRigidbody?.SceneObject;
                if (bodyObject is not null && bodyObject != n.Receiver.SceneObject)
                    Send(n, bodyObject);
            }
        }
        finally
        {
            queue.Clear();
            dispatching = false;
        }
    }

    private void Send(in Notice n, SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            try
            {
                switch (n.Kind)
                {
                    case NoticeKind.CollisionEnter:
                        c.OnCollisionEnter(n.Collision!);
                        break;
                    case NoticeKind.CollisionStay:
                        c.OnCollisionStay(n.Collision!);
                        break;
                    case NoticeKind.CollisionExit:
                        c.OnCollisionExit(n.Collision!);
                        break;
                    case NoticeKind.TriggerEnter:
                        c.OnTriggerEnter(n.Other);
                        break;
                    case NoticeKind.TriggerStay:
                        c.OnTriggerStay(n.Other);
                        break;
                    case NoticeKind.TriggerExit:
                        c.OnTriggerExit(n.Other);
                        break;
                }
            }
            catch (Exception e)
            {
                host.World.ReportException(c, n.Kind.ToString(), e);
            }
        }
    }

    private readonly record struct Notice(NoticeKind Kind, Collider Receiver, Collider Other, Collision? Collision, PairState Pair);
}

/// <summary>Two colliders that touch or overlap, tracked from step to step.</summary>
internal class PairState
{
    public Collider A = null!;
    public Collider B = null!;
    public int SeenStep;
    public bool Alive;

    /// <summary>The notice kinds each side hears, as of the hierarchy and attachment versions beside them.</summary>
    public int HeardByA;
    public int HeardByB;
    private int heardHierarchy;
    private int heardAttachments = -1;

    /// <summary>
    /// Who hears a pair changes only with components coming or going, or colliders joining bodies; until
    /// then the pair keeps the answer, so a step does not visit both colliders and their objects again.
    /// </summary>
    public void RefreshHeard(int hierarchy, int attachments)
    {
        if (heardHierarchy == hierarchy && heardAttachments == attachments)
            return;
        HeardByA = NoticeQueue.HeardKinds(A);
        HeardByB = NoticeQueue.HeardKinds(B);
        heardHierarchy = hierarchy;
        heardAttachments = attachments;
    }

    /// <summary>Starts the pair over for two new colliders.</summary>
    public void Begin(Collider a, Collider b)
    {
        A = a;
        B = b;
        Alive = true;
        heardAttachments = -1;
    }

    public static long Key(Collider a, Collider b)
    {
        int x = a.Id, y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}
