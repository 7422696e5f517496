/*
 * Supplies the walker and the level for the path-following tests. PathStage builds a scene with
 * one PathWalker in it, and the walker steps itself each frame while noting its targets. Tests set
 * the walker's fields between frames and read Targets, Id and the position afterwards.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

namespace Stickabout.Tests.Crowd;

/// <summary>A walker that steps along its own route reference each frame and records each point it targets.</summary>
internal sealed class PathWalker : Component
{
    /// <summary>
    /// Passed by reference, so a reversal replaces this field with another array.
    /// </summary>
    public Vector3[]? Path;
    public int Id;
    public float Speed = 3f;
    public float Threshold = 0.65f;
    public bool IgnoreHeight;
    public WaypointPath.OnEndPathAction OnEnd;
    public readonly List<Vector3> Targets = [];

    protected override void Update()
    {
        // Recorded before the step, so a target chosen by one step is noted on the next frame.
        // Only a change from the last entry is added, so a point held for many frames appears
        // once, but a later return to it appears again.
        if (Path is { Length: > 0 } && Id >= 0 && Id < Path.Length && (Targets.Count == 0 || Targets[^1] != Path[Id]))
            Targets.Add(Path[Id]);
        WaypointPath.FollowPathTowards(SceneObject, ref Path, ref Id, Speed, OnEnd, Threshold, IgnoreHeight);
    }
}

/// <summary>One headless level with a walker (and optionally a waypoint path) in it.</summary>
internal sealed class PathStage : IDisposable
{
    public PathStage(Action<Scene>? build = null)
    {
        Headless = new HeadlessHost();
        Headless.AddScene("Paths", scene =>
        {
            Walker = scene.CreateObject("Walker").AddComponent<PathWalker>();
            // Runs after the walker exists, so a builder adds its objects beside it.
            build?.Invoke(scene);
        });
    }

    public HeadlessHost Headless { get; }

    public PathWalker Walker { get; private set; } = null!;

    public static WaypointPath AddPath(Scene scene, params Vector3[] points)
    {
        var obj = scene.CreateObject("Route");
        var path = obj.AddComponent<WaypointPath>();
        for (int i = 0; i < points.Length; i++)
        {
            // Waypoints are children of the route in point order, since the path takes its
            // positions from them.
            var waypoint = scene.CreateObject(i == 0 ? "Waypoint" : $"Waypoint ({i})", obj);
            waypoint.Transform.Position = points[i];
        }
        return path;
    }

    public void Dispose() => Headless.Dispose();
}
