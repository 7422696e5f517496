using System.Numerics;
using Stickabout.Engine;

namespace Kvnav.AI;

public sealed partial class WaypointPath
{
    /// <summary>
    /// One step of walking <paramref name="path"/>: moves the object straight towards the current
    /// point at <paramref name="Speed"/> and advances the index within <paramref name="continuePathThreshold"/>;
    /// on the last point applies <paramref name="onPathEnd"/>. Keeps no state of its own, so any number
    /// of walkers may share one array; <c>ReversePath</c> gives the caller a reversed copy.
    /// A missing or empty route, or an index outside the route, does nothing.
    /// </summary>
    public static void FollowPathTowards(
        SceneObject? gameObjectToMove,
        ref Vector3[]? path,
        ref int currentPathCornerId,
        float Speed,
        OnEndPathAction onPathEnd,
        float continuePathThreshold,
        bool IgnoreHeight)
    {
        if (path is null || path.Length == 0 || gameObjectToMove is null || gameObjectToMove.IsDestroyed)
            return;
        if (currentPathCornerId < 0 || currentPathCornerId > path.Length - 1)
            return;
        var transform = gameObjectToMove.Transform;
        float deltaTime = (gameObjectToMove.World?.Host ?? EngineHost.Current)?.Time.DeltaTime ?? 0f;
        transform.Position = FollowPathTowards(transform.Position, path, ref currentPathCornerId, Speed * deltaTime, onPathEnd, continuePathThreshold, IgnoreHeight, out bool reverse);
        if (reverse)
        {
            var reversed = (Vector3[])path.Clone();
            Array.Reverse(reversed);
            path = reversed;
        }
    }

    /// <summary>
    /// The same step for a walker that keeps its own position (and writes its transform once): returns
    /// where it gets to with at most <paramref name="maxStep"/>. At the end of a <c>ReversePath</c>
    /// route the index goes back to 0 and <paramref name="reverse"/> asks the caller to walk the route
    /// reversed from now on, so it can reuse its own arrays instead of a new copy each time.
    /// </summary>
    public static Vector3 FollowPathTowards(
        Vector3 position,
        Vector3[] path,
        ref int currentPathCornerId,
        float maxStep,
        OnEndPathAction onPathEnd,
        float continuePathThreshold,
        bool IgnoreHeight,
        out bool reverse)
    {
        reverse = false;
        int n = path.Length;
        int id = currentPathCornerId;
        if (n == 0 || id < 0 || id > n - 1)
            return position;

        var target = path[id];
        if (IgnoreHeight)
            target.Y = position.Y;

        float d = Vector3.Distance(position, target);
        bool arrived = d < continuePathThreshold;
        if (arrived && id < n - 1)
            id++;

        // Still towards the old target when the index just advanced.
        position = MoveTowards(position, target, maxStep);

        if (arrived && id >= n - 1)
        {
            switch (onPathEnd)
            {
                case OnEndPathAction.Stop:
                    // Later steps pull the walker onto the last point, where it stays.
                    id = n - 1;
                    break;
                case OnEndPathAction.ReversePath:
                    reverse = true;
                    id = 0;
                    break;
                case OnEndPathAction.RestartPath:
                    // Fires as soon as the index reaches the last point, so that point is never walked to.
                    id = 0;
                    break;
            }
        }
        currentPathCornerId = id;
        return position;
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance < 1e-6f)
            return to;
        return from + delta * (maxStep / distance);
    }
}
