using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

/// <summary>Reading and checking the waypoint routes that vehicles, escalator steps and platforms take.</summary>
public static class TrafficRoutes
{
    private const float ZeroLength = 0.00001f;

    /// <summary>Number of waypoints of the route: its live transforms, else the positions it took.</summary>
    public static int Count(WaypointPath path)
    {
        // A path later in the scene than its user has not started yet: take its children now.
        if (path.WaypointsTransforms.Count == 0 && path.WaypointPathPositions is null && path.Transform.ChildCount > 0)
            path.WaypointsTransforms = WaypointUtilities.GetAllWaypointsChilds(path);
        return path.WaypointsTransforms.Count > 0 ? path.WaypointsTransforms.Count : path.WaypointPathPositions?.Length ?? 0;
    }

    /// <summary>World position of waypoint <paramref name="index"/>, read live from its transform while it exists.</summary>
    public static Vector3 Point(WaypointPath path, int index)
    {
        var transforms = path.WaypointsTransforms;
        if (index < transforms.Count && !transforms[index].SceneObject.IsDestroyed)
            return transforms[index].Position;
        var positions = path.WaypointPathPositions;
        return positions is not null && index < positions.Length ? positions[index] : path.Transform.Position;
    }

    /// <summary>
    /// Warns about consecutive waypoints at one spot: the segment between them has no direction.
    /// Returns false when the route has such a segment.
    /// </summary>
    public static bool Validate(Component user, WaypointPath path, string userName)
    {
        int n = Count(path);
        bool sound = true;
        for (int i = 1; i < n; i++)
        {
            if (Vector3.Distance(Point(path, i - 1), Point(path, i)) <= ZeroLength)
            {
                user.Log.Warning($"'{userName}' takes route '{path.SceneObject.Name}' whose waypoints {i - 1} and {i} are at the same spot; the segment between them is skipped over.");
                sound = false;
            }
        }
        return sound;
    }
}
