using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

// Walking along waypoint routes and along navigation-mesh routes.
public sealed partial class FluffyPeople
{
    public WaypointPath? Waypoint;
    public WaypointPath.OnEndPathAction OnEndPath = WaypointPath.OnEndPathAction.ReversePath;

    private Vector3[]? Path = [];
    private int WaypointID;
    private Vector3 oldPlayerPosition;
    private const int OwnedRouteSizes = 24;
    private Vector3[]?[]? ownedRoutes;
    private Vector3[]? turnA, turnB;

    /// <summary>The route being walked (it may be the waypoint path's own array, shared).</summary>
    public ReadOnlySpan<Vector3> CurrentPath => Path;

    public int CurrentWaypointID => WaypointID;

    /// <summary>Back onto the waypoint path (or none), from its point nearest to where the fluffy person stands.</summary>
    public void SetupPath()
    {
        Path = Waypoint is not null ? Waypoint.WaypointPathPositions ?? [] : [];
        WaypointID = WaypointPath.GetNearestPathPointIndex(Transform.Position, Path);
    }

    private void StartPaths()
    {
        if (Waypoint is null)
            return;
        SetupPath();
        WaypointUtilities.CheckEndRule(Path, OnEndPath, SceneObject.Name);
        // Both arrays a route walked back and forth turns in, made now rather than at its first ends
        // (culled walkers reach those late, so the allocations trickled on through a level).
        if (Path is { Length: > 1 })
        {
            turnA = new Vector3[Path.Length];
            turnB = new Vector3[Path.Length];
        }
    }

    private void ReverseRoute()
    {
        var from = Path!;
        ref var into = ref ReferenceEquals(from, turnA) ? ref turnB : ref turnA;
        if (into is null || into.Length != from.Length)
            into = new Vector3[from.Length];
        Array.Copy(from, into, from.Length);
        Array.Reverse(into);
        Path = into;
    }

    private void ResumeNearestPathPoint() => WaypointID = WaypointPath.GetNearestPathPointIndex(Transform.Position, Path);

    private void WalkPathOrWander(float speed, float dt)
    {
        // A path that was not ready when the fluffy person started is picked up late.
        if (Waypoint is not null && (Path is null || Path.Length <= 1))
            Path = Waypoint.WaypointPathPositions ?? [];
        if (Path is { Length: > 1 })
            FollowPath(speed, true, dt);
        else
            RandomWalk(speed, dt);
    }

    public void FollowPath(float MoveSpeed, bool UseTowardsMovement)
    {
        BeginPose();
        FollowPath(MoveSpeed, UseTowardsMovement, Time.DeltaTime);
        EndPose();
    }

    private void FollowPath(float moveSpeed, bool useTowardsMovement, float dt)
    {
        if (Path is null || Path.Length < 2 || blockMovement || !updateControls || WaypointID < 0 || WaypointID > Path.Length)
            return;
        // Walks the kept pose (one transform write a step); a route walked back and forth turns in
        // this fluffy person's own two arrays instead of a new copy at every end.
        bool reverse;
        if (useTowardsMovement)
        {
            pose = WaypointPath.FollowPathTowards(pose, Path, ref WaypointID, moveSpeed * dt, OnEndPath, 0.65f, IgnoreHeight: true, out reverse);
            poseChanged = true;
        }
        else
        {
            // Walks where it faces and steers by turning; the call only advances the index.
            pose = WaypointPath.FollowPathTowards(pose, Path, ref WaypointID, 0.001f * dt, OnEndPath, 2f, IgnoreHeight: true, out reverse);
            MoveBy(PoseForward * (moveSpeed * dt));
        }
        if (reverse)
            ReverseRoute();
        if (Path is null || Path.Length == 0)
            return;
        var point = Path[Math.Min(WaypointID, Path.Length - 1)];
        TurnTowardsPoint(point with { Y = pose.Y }, dt);
        UprightCorrection();
    }

    private void RunToDestination(float dt)
    {
        if (DesperateDestination.Length() < ZeroLength)
        {
            RandomWalk(FollowPlayerSpeed, dt);
            return;
        }
        if (Path is null || Path.Length == 0)
        {
            Path = KvPathFinder.CalculatePath(pose, DesperateDestination);
            WaypointUtilities.DividePath(ref Path, 1f);
            WaypointID = 0;
        }
        if (Path.Length < 2)
        {
            RandomWalk(DesperateRunSpeed, dt);
            return;
        }
        FollowPath(DesperateRunSpeed, false, dt);
        FloorBounce(dt);
    }

    // A runner that dips its nose at the floor turns off it, reflected about its heading.
    private void FloorBounce(float dt)
    {
        var forward = PoseForward;
        float length = forward.Length();
        if (length <= ZeroLength)
            return;
        var f = forward / length;
        var origin = pose + (0.5f * Vector3.UnitY);
        if (!Physics.Raycast(origin, f, out var hit, 2f, GroundAndWallsLayer, Stickabout.Engine.Physics.QueryTriggerInteraction.Ignore))
            return;
        var n = hit.Normal;
        if (Vector3.Dot(n, Vector3.UnitY) <= 0.8f)
            return;
        var r = n - (2f * Vector3.Dot(f, n) * f);
        if (r.Length() <= ZeroLength)
            return;
        turn = Quaternion.Lerp(turn, Rotation.LookRotation(r, Vector3.UnitY), MathUtil.Clamp01(DesperateChangeDirectionSpeed * dt));
        poseChanged = true;
        UprightCorrection();
    }

    private void HuntFar(float dt)
    {
        if (Waypoint is null)
        {
            RandomWalk(FollowPlayerSpeed, dt);
            Path = [];
        }
        else
        {
            FollowPath(FollowPlayerSpeed, true, dt);
        }
    }

    // Zombies ask for a route every metre the player moves: the corners go into arrays this fluffy
    // person keeps, one per corner count, so the hunt allocates nothing once they exist.
    private Vector3[] RouteToPlayer(Vector3 target)
    {
        var query = crowd!.RouteQuery;
        KvPathFinder.CalculatePath(pose, target, UseSamplePosition: true, query);
        int count = query.Corners.Count;
        if (count == 0)
            return [];
        Vector3[] route;
        if (count < OwnedRouteSizes)
        {
            ownedRoutes ??= new Vector3[OwnedRouteSizes][];
            route = ownedRoutes[count] ??= new Vector3[count];
        }
        else
        {
            route = new Vector3[count];
        }
        query.GetCornersNonAlloc(route);
        return route;
    }

    private void HuntNear(SceneObject player, Vector3 target, float distance, float dt)
    {
        // Routes are asked for again only once the player has moved a metre.
        if (Vector3.Distance(target, oldPlayerPosition) > 1f)
        {
            Path = RouteToPlayer(target);
            WaypointID = 0;
            oldPlayerPosition = target;
        }
        if (distance > 2f && Path is { Length: >= 2 })
        {
            FollowPath(FollowPlayerSpeed, false, dt);
            // A stalled hunter restarts its route from the first corner.
            if (!Moving)
                WaypointID = 0;
        }
        else
        {
            Path = [];
            WalkUpTo(player, target, dt);
        }
    }
}
