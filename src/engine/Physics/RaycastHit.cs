using System.Numerics;

namespace Stickabout.Engine.Physics;

/// <summary>What a ray or shape cast hit: the point, the surface normal there, how far along the cast, and the collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    /// <summary>The hit surface's normal, pointing back towards the caster.</summary>
    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider Collider { get; set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;

    public override readonly string ToString() => $"{Collider} at {Point} (distance {Distance})";
}
