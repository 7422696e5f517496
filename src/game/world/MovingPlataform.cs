using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

/// <summary>
/// A platform shuttling along a waypoint route in the physics step, moving horizontally only. What
/// stands on it rides along through its <see cref="RideCarrier"/> (added when missing and
/// <see cref="ParentCollidedObjects"/> is on).
/// </summary>
public sealed class MovingPlataform : Component
{
    public WaypointPath? WaypointPath;
    public WaypointPath.OnEndPathAction OnEndPath = Kvnav.AI.WaypointPath.OnEndPathAction.ReversePath;
    public float Speed = 2f;
    public bool ParentCollidedObjects = true;

    /// <summary>Seconds it stands still where a reversing route turns back, so a rider has time to step on or off.</summary>
    public float PauseAtEnds;

    private int waypointId;
    private float pausedFor;

    // Its own copy of the route, so reversing it leaves every other user of the path alone.
    private Vector3[]? route;

    public int WaypointId => waypointId;

    protected override void Awake()
    {
        if (ParentCollidedObjects && GetComponent<RideCarrier>() is null)
            AddComponent<RideCarrier>();
    }

    protected override void FixedUpdate()
    {
        if (WaypointPath is null)
            return;
        if (route is null)
        {
            if (WaypointPath.WaypointPathPositions is not { Length: > 0 } positions)
                return;
            route = positions;
            WaypointUtilities.CheckEndRule(route, OnEndPath, SceneObject.Name);
        }
        if (pausedFor > 0f)
        {
            pausedFor -= Time.DeltaTime;
            return;
        }
        var before = route;
        Kvnav.AI.WaypointPath.FollowPathTowards(SceneObject, ref route, ref waypointId, Speed, OnEndPath, 0.2f, IgnoreHeight: true);
        // A reversing route hands back a turned copy at each end.
        if (!ReferenceEquals(before, route))
            pausedFor = PauseAtEnds;
    }
}
