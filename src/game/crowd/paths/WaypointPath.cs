using System.Numerics;
using Stickabout.Engine;
using Bounds = Stickabout.Engine.Physics.Bounds;

namespace Kvnav.AI;

/// <summary>
/// A route authored as this object's direct children, in child order. At start the children become
/// <see cref="WaypointPathPositions"/>, the array walkers share by reference (see docs/navigation.md).
/// </summary>
public sealed partial class WaypointPath : Component
{
    public enum OnEndPathAction
    {
        Stop = 0,
        ReversePath = 1,
        RestartPath = 2,
    }

    /// <summary>The waypoint child transforms, in child order; refilled at start.</summary>
    public List<Transform> WaypointsTransforms = [];

    /// <summary>World positions of the waypoints; null until start.</summary>
    public Vector3[]? WaypointPathPositions;

    /// <summary>At run time, destroy the waypoint objects once their positions are taken.</summary>
    public bool ClearWaypointsAfterGettingPathPositions;

    /// <summary>Reverse <see cref="WaypointPathPositions"/> in place at start.</summary>
    public bool ReverseOnStart;

    // A centre at the zero vector means "not computed yet".
    private Bounds waypointBounds;

    protected override void Start()
    {
        RefreshWaypoints();
        if (ReverseOnStart && WaypointPathPositions is not null)
            Array.Reverse(WaypointPathPositions);
    }

    /// <summary>Takes the positions of the waypoint children. On an object that is not in a running
    /// scene (authoring a template), a path without waypoints first gets a 2-point route.</summary>
    public void RefreshWaypoints()
    {
        bool running = SceneObject.World is not null;
        if (!running && WaypointsTransforms.Count == 0 && Transform.ChildCount == 0)
            CreateStarterWaypoints();

        WaypointsTransforms = WaypointUtilities.GetAllWaypointsChilds(this);
        WaypointPathPositions = WaypointUtilities.ConvertWaypointTransformsToVector3Path(WaypointUtilities.GetAllWaypointsChilds(this));

        if (ClearWaypointsAfterGettingPathPositions && running)
        {
            foreach (var waypoint in WaypointsTransforms)
                Destroy(waypoint.SceneObject);
            waypointBounds = default;
            // An empty route has no centre to compute.
            if (WaypointPathPositions.Length > 0)
                GetWaypointCenter();
        }
    }

    /// <summary>Centre of the smallest box around the route's points, cached once computed.
    /// Needs at least one point.</summary>
    public Vector3 GetWaypointCenter()
    {
        if (waypointBounds.Center.LengthSquared() < 1e-10f)
        {
            var points = WaypointPathPositions ?? [];
            Vector3 min = points[0], max = points[0];
            foreach (var p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            waypointBounds = Bounds.FromMinMax(min, max);
        }
        return waypointBounds.Center;
    }

    /// <summary>The point of <paramref name="path"/> nearest to <paramref name="point"/>, the first on ties.
    /// Needs at least one point.</summary>
    public static Vector3 GetNearestPathPoint(Vector3 point, Vector3[] path) => path[NearestIndex(point, path)];

    /// <summary>0 for a missing route or one of fewer than 2 points; else the index of the nearest point, the lowest on ties.</summary>
    public static int GetNearestPathPointIndex(Vector3 point, Vector3[]? path)
        => path is null || path.Length < 2 ? 0 : NearestIndex(point, path);

    private static int NearestIndex(Vector3 point, Vector3[] path)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < path.Length; i++)
        {
            float d = Vector3.DistanceSquared(point, path[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private void CreateStarterWaypoints()
    {
        var first = new SceneObject("Waypoint");
        first.Transform.SetParent(Transform, worldPositionStays: false);
        var second = new SceneObject("Waypoint (1)");
        second.Transform.SetParent(Transform, worldPositionStays: false);
        second.Transform.Position = Transform.Position + Transform.Forward * 2f;
    }
}
