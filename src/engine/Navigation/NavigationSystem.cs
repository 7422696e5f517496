using System.Numerics;

namespace Stickabout.Engine.Navigation;

/// <summary>
/// The host's door to the navigation mesh of the loaded level: route queries and nearest-point
/// sampling. A level's <see cref="NavMeshSurface"/> bakes the mesh when the level loads and hands it
/// here; without one every query is invalid. Main thread only.
/// </summary>
public sealed class NavigationSystem
{
    private readonly NavMeshPath scratch = new();

    internal NavigationSystem()
    {
    }

    /// <summary>The mesh queries run on; null while no level has baked one.</summary>
    public NavMesh? Mesh { get; set; }

    /// <summary>Draws the baked mesh over the 3D view (the --navmesh flag, or F3 in the window).</summary>
    public bool ShowDebugView { get; set; }

    /// <summary>Called by the frame before drawing: outlines the mesh while the debug view is on.</summary>
    internal void DrawDebugView(Rendering.DebugDraw debug)
    {
        if (ShowDebugView && Mesh is not null)
            Mesh.DrawDebug(debug);
    }

    /// <summary>A route from <paramref name="source"/> to <paramref name="target"/>; false when invalid.</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        if (Mesh is null)
        {
            path.Clear();
            return false;
        }
        return Mesh.CalculatePath(source, target, path);
    }

    /// <summary>The corners of a route as a new array (empty when invalid), for callers that keep the array.</summary>
    public Vector3[] CalculateCorners(Vector3 source, Vector3 target, out NavMeshPathStatus status)
    {
        CalculatePath(source, target, scratch);
        status = scratch.Status;
        return scratch.Corners.Count == 0 ? [] : scratch.GetCorners();
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        if (Mesh is null)
        {
            hit = default;
            return false;
        }
        return Mesh.SamplePosition(point, out hit, maxDistance);
    }
}
