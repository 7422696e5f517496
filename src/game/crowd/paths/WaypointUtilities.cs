using System.Numerics;
using Stickabout.Engine;

namespace Kvnav.AI;

/// <summary>Reading waypoint children and resampling routes.</summary>
public static class WaypointUtilities
{
    /// <summary>The direct children of the path's object, in child order (grandchildren are not waypoints).</summary>
    public static List<Transform> GetAllWaypointsChilds(WaypointPath waypointPath)
    {
        return [.. waypointPath.Transform.Children];
    }

    public static Vector3[] ConvertWaypointTransformsToVector3Path(List<Transform> waypointsList)
    {
        var points = new Vector3[waypointsList.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = waypointsList[i].Position;
        return points;
    }

    public static Vector3[] GetWaypointsPositions(WaypointPath waypointPath)
        => ConvertWaypointTransformsToVector3Path(GetAllWaypointsChilds(waypointPath));

    /// <summary>
    /// Resamples the route with a point every <paramref name="divideAtDistance"/> units along each
    /// segment (its start included, its end excluded), ending with the last point. A spacing of zero
    /// or less would never finish: it is refused with a logged error and the route is left as it is.
    /// </summary>
    public static void DividePath(ref Vector3[] originalPath, float divideAtDistance)
    {
        if (!(divideAtDistance > 0f))
        {
            EngineHost.Current?.Log.Error($"DividePath needs a positive spacing; {divideAtDistance} was refused and the route is unchanged.");
            return;
        }
        int n = originalPath.Length;
        var result = new List<Vector3>(n);
        for (int i = 0; i < n; i++)
        {
            if (i + 1 < n)
            {
                var a = originalPath[i];
                var b = originalPath[i + 1];
                var offset = b - a;
                float length = offset.Length();
                var direction = length > 0.00001f ? offset / length : Vector3.Zero;
                if (length > 0f)
                {
                    // Counted steps rather than a running sum, so long segments keep exact spacing.
                    for (int k = 0; k * divideAtDistance < length; k++)
                        result.Add(a + direction * (k * divideAtDistance));
                }
            }
            else
            {
                result.Add(originalPath[i]);
            }
        }
        originalPath = result.ToArray();
    }

    /// <summary>
    /// Call when a walker takes a route: with <c>RestartPath</c>, a 2-point route never leaves its
    /// first point (the restart fires as soon as the index reaches the last one). Returns false and
    /// warns in that case.
    /// </summary>
    public static bool CheckEndRule(Vector3[]? path, WaypointPath.OnEndPathAction onPathEnd, string walkerName)
    {
        if (onPathEnd != WaypointPath.OnEndPathAction.RestartPath || path is not { Length: 2 })
            return true;
        EngineHost.Current?.Log.Warning($"'{walkerName}' restarts a 2-point route, so it never leaves the first point; use ReversePath or add points.");
        return false;
    }
}
