using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// Carries whatever stands on top of a moving thing (an escalator step, a platform, a gondola):
/// a body that touches its top from above becomes its child while it stands there and gets its
/// own parent back when it steps off. Only loose objects are taken (at the scene root, or riding
/// another carrier), so what the player carries stays in the player's slots. A carrier that is
/// switched off or destroyed lets its riders go first, so they never go with it.
/// </summary>
public sealed class RideCarrier : Component
{
    /// <summary>How upright a contact must be to count as standing on top (cosine of its slope).</summary>
    public float minimumStandingNormal = 0.5f;

    private readonly List<Rider> riders = [];

    private struct Rider
    {
        public Transform Transform;
        public Transform? OriginalParent;
        public int Contacts;
    }

    public int RiderCount => riders.Count;

    public bool Carries(Transform t) => IndexOf(t) >= 0;

    protected override void OnCollisionEnter(Collision collision)
    {
        int at = IndexOf(RiderOf(collision));
        if (at < 0)
        {
            Take(collision);
            return;
        }
        var r = riders[at];
        r.Contacts++;
        riders[at] = r;
    }

    // Something that landed from the side and then stood up on top is taken then.
    protected override void OnCollisionStay(Collision collision)
    {
        if (IndexOf(RiderOf(collision)) < 0)
            Take(collision);
    }

    private void Take(Collision collision)
    {
        var rider = RiderOf(collision);
        if (rider == Transform || rider.IsChildOf(Transform) || !StandsOnTop(collision))
            return;
        Transform? original;
        if (rider.Parent is null)
            original = null;
        else if (rider.Parent.SceneObject.GetComponent<RideCarrier>() is { } previous)
            original = previous.HandOver(rider);
        else
            return;
        riders.Add(new Rider { Transform = rider, OriginalParent = original, Contacts = 1 });
        rider.SetParent(Transform, worldPositionStays: true);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        int at = IndexOf(RiderOf(collision));
        if (at < 0)
            return;
        var r = riders[at];
        if (--r.Contacts > 0)
        {
            riders[at] = r;
            return;
        }
        Release(at);
    }

    protected override void OnDisable() => ReleaseAll();

    /// <summary>Gives every rider back its own parent (call before destroying the carrier).</summary>
    public void ReleaseAll()
    {
        for (int i = riders.Count - 1; i >= 0; i--)
            Release(i);
    }

    // Another carrier took the rider: it keeps the rider's own parent and this one forgets it.
    private Transform? HandOver(Transform rider)
    {
        int at = IndexOf(rider);
        if (at < 0)
            return null;
        var original = riders[at].OriginalParent;
        riders.RemoveAt(at);
        return original;
    }

    private void Release(int at)
    {
        var r = riders[at];
        riders.RemoveAt(at);
        if (r.Transform.SceneObject.IsDestroyed || r.Transform.Parent != Transform)
            return;
        var parent = r.OriginalParent is { } p && !p.SceneObject.IsDestroying ? p : null;
        r.Transform.SetParent(parent, worldPositionStays: true);
    }

    private int IndexOf(Transform t)
    {
        for (int i = 0; i < riders.Count; i++)
        {
            if (riders[i].Transform == t)
                return i;
        }
        return -1;
    }

    private static Transform RiderOf(Collision collision) => collision.Rigidbody?.Transform ?? collision.Transform;

    // Contact normals point towards this carrier: from a rider above they point down.
    private bool StandsOnTop(Collision collision)
    {
        for (int i = 0; i < collision.ContactCount; i++)
        {
            if (-collision.GetContact(i).Normal.Y >= minimumStandingNormal)
                return true;
        }
        return false;
    }
}
