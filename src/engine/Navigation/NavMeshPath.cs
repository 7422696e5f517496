using System.Numerics;

namespace Stickabout.Engine.Navigation;

/// <summary>
/// The result of a route query: its status and corner points, start and end included. Reuse one
/// instance across queries: its corner list keeps its capacity, so steady queries allocate nothing.
/// </summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = new(16);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>A new array of the corners.</summary>
    public Vector3[] GetCorners() => [.. corners];

    /// <summary>Copies as many corners as fit; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Span<Vector3> destination)
    {
        int count = Math.Min(destination.Length, corners.Count);
        for (int i = 0; i < count; i++)
            destination[i] = corners[i];
        return count;
    }

    /// <summary>Length of the route along its corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < corners.Count; i++)
                length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal List<Vector3> CornerList => corners;
}
