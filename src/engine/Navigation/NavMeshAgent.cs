using System.Numerics;

namespace Stickabout.Engine.Navigation;

/// <summary>
/// Walks its object over the host's navigation mesh: give it a <see cref="Destination"/> and it
/// follows the route's corners at <see cref="Speed"/>, keeping to the mesh's floor, until it is
/// within <see cref="StoppingDistance"/>. It moves the transform directly (no rigid body), in the
/// frame update.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly NavMeshPath path = new();
    private int corner;
    private Vector3 destination;

    /// <summary>Metres per second along the route.</summary>
    public float Speed = 3.5f;

    /// <summary>The agent counts as arrived this close to its destination (along the route).</summary>
    public float StoppingDistance;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation = true;

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasPath => path.Status != NavMeshPathStatus.PathInvalid && corner < path.Corners.Count;

    public NavMeshPathStatus PathStatus => path.Status;

    public IReadOnlyList<Vector3> Corners => path.Corners;

    /// <summary>Distance left along the route's corners; infinity without a route.</summary>
    public float RemainingDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>World velocity of the last frame's step.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True once the agent stands within <see cref="StoppingDistance"/> of the end of its route.</summary>
    public bool HasArrived { get; private set; }

    public bool IsStopped { get; set; }

    /// <summary>Raised once, the frame the agent arrives.</summary>
    public event Action? Arrived;

    /// <summary>Asks for a route to <paramref name="target"/>; false (and no route) when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        HasArrived = false;
        corner = 1;
        bool found = Host.Navigation.CalculatePath(Transform.Position, target, path);
        if (!found)
        {
            RemainingDistance = float.PositiveInfinity;
            Velocity = Vector3.Zero;
            return false;
        }
        RemainingDistance = path.Length;
        return true;
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/> and drops its route; false when that is off the mesh.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Host.Navigation.SamplePosition(position, out var hit, 2f * Math.Max(1f, Host.Navigation.Mesh?.Settings.AgentHeight ?? 1f)))
            return false;
        Transform.Position = hit.Position;
        ResetPath();
        return true;
    }

    public void ResetPath()
    {
        path.Clear();
        corner = 0;
        RemainingDistance = float.PositiveInfinity;
        Velocity = Vector3.Zero;
        HasArrived = false;
    }

    protected internal override void Update()
    {
        if (!HasPath || HasArrived)
        {
            Velocity = Vector3.Zero;
            return;
        }
        float dt = Time.DeltaTime;
        var start = Transform.Position;
        var position = start;
        // Never walk into the stopping distance.
        float step = IsStopped ? 0f : Math.Min(Speed * dt, Math.Max(0f, RemainingDistance - StoppingDistance));
        while (step > 0f && corner < path.Corners.Count)
        {
            var target = path.Corners[corner];
            float distance = Vector3.Distance(position, target);
            if (distance <= step)
            {
                position = target;
                step -= distance;
                corner++;
            }
            else
            {
                position += (target - position) * (step / distance);
                step = 0f;
            }
        }
        // Stand on the mesh's floor between corners too (steps, uneven ground).
        if (Host.Navigation.Mesh is { } mesh && mesh.TryGetHeight(position, out float floor) && MathF.Abs(floor - position.Y) <= mesh.Settings.MaxClimb)
            position.Y = floor;
        Transform.Position = position;
        Velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
        RemainingDistance = Remaining(position);
        if (UpdateRotation && new Vector2(Velocity.X, Velocity.Z).LengthSquared() > 1e-6f)
            Transform.Rotation = Rotation.LookRotation(new Vector3(Velocity.X, 0f, Velocity.Z));
        if (Host.Navigation.ShowDebugView)
            DrawRoute(position);
        if (RemainingDistance <= StoppingDistance + 1e-4f)
        {
            HasArrived = true;
            Arrived?.Invoke();
        }
    }

    private static readonly Color RouteColor = new(1f, 0.3f, 0.9f);

    // With the navigation debug view on, the route still ahead is drawn too.
    private void DrawRoute(Vector3 position)
    {
        var debug = Renderer.Debug;
        var lift = new Vector3(0f, 0.15f, 0f);
        var from = position;
        for (int i = corner; i < path.Corners.Count; i++)
        {
            debug.Line(from + lift, path.Corners[i] + lift, RouteColor);
            from = path.Corners[i];
        }
    }

    private float Remaining(Vector3 position)
    {
        if (corner >= path.Corners.Count)
            return 0f;
        float remaining = Vector3.Distance(position, path.Corners[corner]);
        for (int i = corner + 1; i < path.Corners.Count; i++)
            remaining += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return remaining;
    }
}
