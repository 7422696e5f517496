using System.Numerics;

namespace Stickabout.Engine.Navigation;

public sealed partial class NavMesh
{
    private float[] cost = [];
    private int[] parent = [];
    private int[] parentPortal = [];
    private Vector3[] entry = [];
    private int[] seen = [];
    private int[] closed = [];
    private int stamp;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> corridor = new(64);
    private readonly List<Vector3> lefts = new(64);
    private readonly List<Vector3> rights = new(64);

    /// <summary>
    /// Weight of the straight-line estimate in the route search. 1 always finds the shortest corridor;
    /// a little more searches far fewer rectangles on city streets for routes at most that much longer.
    /// </summary>
    public float SearchGreed { get; set; } = 1.2f;

    /// <summary>How far across and up or down a route's start and goal may be from the mesh and still be snapped onto it.</summary>
    public Vector2 QueryExtents => new(Math.Max(2f * Settings.AgentRadius, CellSize), Settings.AgentHeight);

    private void CreateQueryState()
    {
        int n = polygons.Length;
        cost = new float[n];
        parent = new int[n];
        parentPortal = new int[n];
        entry = new Vector3[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>
    /// A route from <paramref name="source"/> to <paramref name="target"/>, both snapped onto the mesh
    /// within <see cref="QueryExtents"/>. Complete when it reaches the goal; partial, ending at the
    /// reachable point nearest to it, when the goal lies on a part of the mesh that cannot be reached;
    /// invalid (no corners) when the start or the goal is off the mesh. False when invalid.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        path.Clear();
        var extents = QueryExtents;
        int startCell = FindNearestCell(source, extents.X, extents.Y, extents.Y, out var start, out _);
        int goalCell = FindNearestCell(target, extents.X, extents.Y, extents.Y, out var goal, out _);
        if (startCell < 0 || goalCell < 0)
            return false;
        int from = cellPolygon[startCell], to = cellPolygon[goalCell];
        int end = Search(from, to, start, goal);
        if (end != to)
            goal = NearestPointIn(end, goal);
        PullString(from, end, start, goal, path.CornerList);
        path.Status = end == to ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    // A* over the rectangles. A node's position is where the route enters it (the point of the portal
    // nearest to where it entered the one before), so costs follow the route rather than the centres.
    // Returns the goal, or when it cannot be reached the reached rectangle nearest to it.
    private int Search(int from, int to, Vector3 start, Vector3 goal)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        open.Clear();
        cost[from] = 0f;
        entry[from] = start;
        parent[from] = -1;
        seen[from] = stamp;
        open.Enqueue(from, Vector3.Distance(start, goal));
        float greed = Math.Max(1f, SearchGreed);
        int nearest = from;
        float nearestDistance = float.PositiveInfinity;
        while (open.TryDequeue(out int node, out _))
        {
            if (closed[node] == stamp)
                continue;
            closed[node] = stamp;
            if (node == to)
                return to;
            float left = Vector3.DistanceSquared(NearestPointIn(node, goal), goal);
            if (left < nearestDistance)
            {
                nearestDistance = left;
                nearest = node;
            }
            var polygon = polygons[node];
            for (int k = 0; k < polygon.PortalCount; k++)
            {
                int portalIndex = polygon.FirstPortal + k;
                var portal = portals[portalIndex];
                int next = portal.Neighbour;
                if (closed[next] == stamp)
                    continue;
                var through = ClosestOnSegment(portal.Left, portal.Right, entry[node]);
                float g = cost[node] + Vector3.Distance(entry[node], through);
                float h = Vector3.Distance(through, goal);
                if (next == to)
                {
                    g += h;
                    h = 0f;
                }
                if (seen[next] == stamp && g >= cost[next])
                    continue;
                seen[next] = stamp;
                cost[next] = g;
                entry[next] = through;
                parent[next] = node;
                parentPortal[next] = portalIndex;
                open.Enqueue(next, g + h * greed);
            }
        }
        return nearest;
    }

    // String pulling ("funnel"): walk the corridor of portals keeping the narrowest wedge seen from the
    // last corner; when one side would cross the other, the crossed side's point is the next corner.
    private void PullString(int from, int end, Vector3 start, Vector3 goal, List<Vector3> result)
    {
        corridor.Clear();
        for (int node = end; node != from; node = parent[node])
            corridor.Add(parentPortal[node]);
        corridor.Reverse();

        lefts.Clear();
        rights.Clear();
        lefts.Add(start);
        rights.Add(start);
        foreach (int p in corridor)
        {
            lefts.Add(portals[p].Left);
            rights.Add(portals[p].Right);
        }
        lefts.Add(goal);
        rights.Add(goal);

        result.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < lefts.Count; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            // The right side moves in when the new right point is left of it.
            if (Cross(apex, right, r) >= 0f)
            {
                if (SamePoint(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(result, left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (SamePoint(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(result, right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(result, goal);
        if (result.Count == 1)
            result.Add(goal);
    }

    private static void AddCorner(List<Vector3> result, Vector3 point)
    {
        if (!SamePoint(result[^1], point))
            result.Add(point);
    }

    private static bool SamePoint(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float lengthSq = ab.LengthSquared();
        float t = lengthSq < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    // The point of a rectangle nearest to p across, on that rectangle's floor.
    private Vector3 NearestPointIn(int polygonIndex, Vector3 p)
    {
        var polygon = polygons[polygonIndex];
        float cs = CellSize;
        float minX = OriginX + polygon.X * cs, minZ = OriginZ + polygon.Z * cs;
        float x = Math.Clamp(p.X, minX, minX + polygon.SizeX * cs);
        float z = Math.Clamp(p.Z, minZ, minZ + polygon.SizeZ * cs);
        int i = Math.Clamp((int)((x - minX) / cs), 0, polygon.SizeX - 1);
        int j = Math.Clamp((int)((z - minZ) / cs), 0, polygon.SizeZ - 1);
        return new Vector3(x, cells.Floor[CellAt(polygon, i, j)], z);
    }
}
