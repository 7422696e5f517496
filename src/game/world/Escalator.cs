using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

/// <summary>
/// One escalator step: it glides along its route segment by segment, parallel to each segment so it
/// keeps its sideways offset, and goes away past the last waypoint. Riders (<see cref="RideCarrier"/>)
/// are let go before it does. Steps of a spawner go back to it and come round again.
/// </summary>
public sealed class Escalator : Component
{
    public float moveSpeed = 1f;
    public WaypointPath? path;
    public bool findNearpointOnStart;

    /// <summary>Index of the waypoint being approached.</summary>
    public int current;

    private float maxDistanceOfPoint;

    // The spawner that fed this step takes it back for its next one instead of a new copy.
    internal EscalatorSpawner? owner;

    // Waiting, out of sight under the foot, to be fed in again.
    internal bool parked;

    protected override void Start()
    {
        if (findNearpointOnStart && path is not null)
        {
            current = GetNearWaypointIndex();
            maxDistanceOfPoint = CalculateDistance();
        }
        else if (path is not null && maxDistanceOfPoint == 0f)
        {
            maxDistanceOfPoint = CalculateDistance();
        }
    }

    /// <summary>Puts a new step on its route at waypoint 0, heading for waypoint 1.</summary>
    public void SetUpAtStart(WaypointPath route)
    {
        path = route;
        findNearpointOnStart = false;
        current = 1;
        maxDistanceOfPoint = CalculateDistance();
    }

    /// <summary>The waypoint with the smallest forward coordinate ahead of the step, the lowest index on ties; 0 when none is ahead.</summary>
    public int GetNearWaypointIndex()
    {
        int n = TrafficRoutes.Count(path!);
        int best = 0;
        float bestZ = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            float z = Transform.InverseTransformPoint(TrafficRoutes.Point(path!, i)).Z;
            if (z >= 0f && z < bestZ)
            {
                bestZ = z;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Length of the segment ending at <see cref="current"/> (the first segment for index 0).</summary>
    public float CalculateDistance()
    {
        if (path is null || TrafficRoutes.Count(path) < 2)
            return 0f;
        return current >= 1
            ? Vector3.Distance(TrafficRoutes.Point(path, current - 1), TrafficRoutes.Point(path, current))
            : Vector3.Distance(TrafficRoutes.Point(path, 0), TrafficRoutes.Point(path, 1));
    }

    protected override void Update()
    {
        if (path is null || parked)
            return;
        int n = TrafficRoutes.Count(path);
        if (n < 2)
            return;
        if (current > n - 1)
        {
            GetComponent<RideCarrier>()?.ReleaseAll();
            if (owner is { IsDestroyed: false })
                owner.TakeBack(this);
            else
                Destroy(SceneObject);
            return;
        }
        var position = Transform.Position;
        float step = moveSpeed * Time.DeltaTime;
        if (current <= 0)
        {
            // A step placed by hand before the route: it walks on to waypoint 0, then joins the route there.
            var start = TrafficRoutes.Point(path, 0);
            Transform.Position = WaypointPath.MoveTowards(position, start, step);
            if (Vector3.Distance(Transform.Position, start) < 0.0001f)
            {
                current = 1;
                maxDistanceOfPoint = CalculateDistance();
            }
            return;
        }
        var from = TrafficRoutes.Point(path, current - 1);
        var segment = TrafficRoutes.Point(path, current) - from;
        if (segment.LengthSquared() > 1e-10f)
            Transform.Position = position + Vector3.Normalize(segment) * step;
        if (Vector3.Distance(Transform.Position, from) > maxDistanceOfPoint)
        {
            current++;
            if (current < n)
                maxDistanceOfPoint = CalculateDistance();
        }
    }
}
