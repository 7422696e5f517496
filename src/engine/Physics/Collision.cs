using System.Numerics;

namespace Stickabout.Engine.Physics;

/// <summary>
/// A contact notice as seen by the receiver: the other collider and the contact details. The engine
/// reuses these objects between steps, so read what you need during the notice and keep no reference.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList;

    public Collision()
        : this(0)
    {
    }

    internal Collision(int points) => ContactList = new(points);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The contact points, empty in an exit notice.</summary>
    public IReadOnlyList<ContactPoint> Contacts => ContactList;

    public int ContactCount => ContactList.Count;

    /// <summary>Velocity of the other collider's body relative to the receiver's, as it was when the step began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse the contact applied to the receiver in the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    public ContactPoint GetContact(int index) => ContactList[index];
}
