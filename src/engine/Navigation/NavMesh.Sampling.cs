using System.Numerics;

namespace Stickabout.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="point"/>,
    /// searching outwards ring by ring of columns.
    /// </summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!(maxDistance >= 0f))
            return false;
        int cell = FindNearestCell(point, maxDistance, maxDistance, maxDistance, out var nearest, out float distance);
        if (cell < 0)
            return false;
        hit = new NavMeshHit(nearest, distance, true);
        return true;
    }

    /// <summary>The floor height of the mesh under the point's (x, z) nearest to its height; false off the mesh.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        int cell = CellUnder(point.X, point.Z, point.Y, float.PositiveInfinity);
        height = cell >= 0 ? cells.Floor[cell] : point.Y;
        return cell >= 0;
    }

    /// <summary>
    /// The cell nearest to <paramref name="point"/> among those at most <paramref name="horizontal"/> away
    /// across and whose floor is at most <paramref name="below"/> under or <paramref name="above"/> over it,
    /// and the nearest point of that cell; −1 when there is none.
    /// </summary>
    internal int FindNearestCell(Vector3 point, float horizontal, float below, float above, out Vector3 nearest, out float distance)
    {
        float cs = CellSize;
        nearest = point;
        distance = float.PositiveInfinity;
        int cx = (int)MathF.Floor((point.X - OriginX) / cs), cz = (int)MathF.Floor((point.Z - OriginZ) / cs);
        int rings = (int)MathF.Ceiling(horizontal / cs) + 1;
        int best = -1;
        float bestSq = float.PositiveInfinity;
        float limitSq = horizontal * horizontal + Math.Max(below, above) * Math.Max(below, above);
        for (int r = 0; r <= rings; r++)
        {
            // Columns of ring r are at least (r − 1) cells away across.
            float ringDistance = Math.Max(0, r - 1) * cs;
            if (ringDistance * ringDistance > bestSq || ringDistance > horizontal)
                break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    TestColumn(cx + dx, cz + dz, point, horizontal, below, above, limitSq, ref best, ref bestSq, ref nearest);
                    if (r == 0)
                        break;
                }
            }
        }
        if (best >= 0)
            distance = MathF.Sqrt(bestSq);
        return best;
    }

    private void TestColumn(int x, int z, Vector3 point, float horizontal, float below, float above, float limitSq, ref int best, ref float bestSq, ref Vector3 nearest)
    {
        if (x < 0 || z < 0 || x >= cells.Width || z >= cells.Depth)
            return;
        float cs = CellSize;
        int column = z * cells.Width + x;
        float minX = OriginX + x * cs, minZ = OriginZ + z * cs;
        float px = Math.Clamp(point.X, minX, minX + cs), pz = Math.Clamp(point.Z, minZ, minZ + cs);
        float across = (px - point.X) * (px - point.X) + (pz - point.Z) * (pz - point.Z);
        if (across > horizontal * horizontal)
            return;
        for (int cell = cells.ColumnStart[column]; cell < cells.ColumnStart[column + 1]; cell++)
        {
            float dy = cells.Floor[cell] - point.Y;
            if (dy > above || -dy > below)
                continue;
            float sq = across + dy * dy;
            if (sq < bestSq && sq <= limitSq)
            {
                bestSq = sq;
                best = cell;
                nearest = new Vector3(px, cells.Floor[cell], pz);
            }
        }
    }

    /// <summary>The cell of the column under (x, z) whose floor is nearest to y (within <paramref name="reach"/>), or −1.</summary>
    private int CellUnder(float x, float z, float y, float reach)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize), cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= cells.Width || cz >= cells.Depth)
            return -1;
        int column = cz * cells.Width + cx, best = -1;
        float bestStep = reach;
        for (int cell = cells.ColumnStart[column]; cell < cells.ColumnStart[column + 1]; cell++)
        {
            float step = MathF.Abs(cells.Floor[cell] - y);
            if (step <= bestStep)
            {
                bestStep = step;
                best = cell;
            }
        }
        return best;
    }
}
