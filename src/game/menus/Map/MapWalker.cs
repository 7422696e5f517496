using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// Walks its object along a straight line to a destination on the ground at a steady speed: the
/// map character's mover until it walks on a navigation mesh.
/// </summary>
public sealed class MapWalker : Component
{
    public float speed = 2.5f;
    public float stoppingDistance = 0.05f;

    private Vector3 destination;
    private bool hasDestination;

    public Vector3 Velocity { get; private set; }

    public float RemainingDistance => hasDestination ? Vector3.Distance(Flat(Transform.Position), Flat(destination)) : 0f;

    public float StoppingDistance => stoppingDistance;

    public Vector3 Destination => destination;

    public void SetDestination(Vector3 target)
    {
        destination = target;
        hasDestination = true;
    }

    /// <summary>Puts the walker at a point at once and stops it there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        destination = position;
        hasDestination = false;
        Velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!hasDestination)
            return;
        var here = Transform.Position;
        var towards = Flat(destination) - Flat(here);
        float distance = towards.Length();
        float step = speed * Time.DeltaTime;
        if (distance <= stoppingDistance || distance <= step)
        {
            Transform.Position = new Vector3(destination.X, here.Y, destination.Z);
            hasDestination = false;
            Velocity = Vector3.Zero;
            return;
        }
        var direction = towards / distance;
        Velocity = direction * speed;
        Transform.Position = here + (direction * step);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
