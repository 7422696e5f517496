using System.Numerics;

namespace Stickabout.Engine.Navigation;

/// <summary>
/// A baked walkable surface: grid cells (several per column on multi-floor ground) merged into
/// rectangles, each joined to its neighbours through portals on their shared edges. Answers route
/// queries (A* over the rectangles, then string pulling through the portals) and nearest-point
/// sampling. Queries reuse the mesh's own scratch space: main thread only.
/// </summary>
public sealed partial class NavMesh
{
    private readonly WalkableCells cells;
    private readonly int[] cellPolygon;
    private readonly Polygon[] polygons;
    private readonly Portal[] portals;
    private readonly int[] polygonCells;

    internal NavMesh(NavMeshBuildSettings settings, float originX, float originZ, WalkableCells cells)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        this.cells = cells;
        cellPolygon = new int[cells.Count];
        BuildPolygons(out polygons, out polygonCells);
        portals = BuildPortals();
        CreateQueryState();
    }

    public NavMeshBuildSettings Settings { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize => Settings.CellSize;
    public int CellCount => cells.Count;
    public int PolygonCount => polygons.Length;

    /// <summary>How long the bake took, for the log and the docs' figures.</summary>
    public double BakeMilliseconds { get; internal set; }

    /// <summary>A walkable rectangle of X × Z cells starting at column (X, Z); its cells are listed row by row from <see cref="FirstCell"/>.</summary>
    internal readonly record struct Polygon(int X, int Z, int SizeX, int SizeZ, int FirstCell, int FirstPortal, int PortalCount);

    /// <summary>The shared edge to <see cref="Neighbour"/>, <see cref="Left"/> and <see cref="Right"/> as seen when walking through it.</summary>
    internal readonly record struct Portal(int Neighbour, Vector3 Left, Vector3 Right);

    // Greedy rectangles: run along +X as far as the cells link, then add rows along +Z while a whole
    // row links to the one before it. Capped so route costs between centres stay meaningful.
    private void BuildPolygons(out Polygon[] result, out int[] members)
    {
        Array.Fill(cellPolygon, -1);
        var list = new List<Polygon>();
        var order = new List<int>(cells.Count);
        int cap = Math.Max(1, Settings.MaxPolygonCells);
        for (int start = 0; start < cells.Count; start++)
        {
            if (cellPolygon[start] >= 0)
                continue;
            int sizeX = 1;
            for (int c = start; sizeX < cap; sizeX++)
            {
                int n = cells.Link(c, 0);
                if (n < 0 || cellPolygon[n] >= 0)
                    break;
                c = n;
            }
            int sizeZ = 1;
            for (int rowStart = start; sizeZ < cap; sizeZ++)
            {
                int next = cells.Link(rowStart, 1);
                if (!RowFits(rowStart, next, sizeX))
                    break;
                rowStart = next;
            }

            int id = list.Count;
            int first = order.Count;
            for (int row = 0, rowCell = start; row < sizeZ; row++)
            {
                for (int i = 0, c = rowCell; i < sizeX; i++)
                {
                    cellPolygon[c] = id;
                    order.Add(c);
                    if (i < sizeX - 1)
                        c = cells.Link(c, 0);
                }
                if (row < sizeZ - 1)
                    rowCell = cells.Link(rowCell, 1);
            }
            int column = cells.Column[start];
            list.Add(new Polygon(column % cells.Width, column / cells.Width, sizeX, sizeZ, first, 0, 0));
        }
        result = [.. list];
        members = [.. order];
    }

    // The row starting at cell must be free and each of its cells linked both ways to the one below.
    private bool RowFits(int below, int cell, int sizeX)
    {
        for (int i = 0; i < sizeX; i++)
        {
            if (cell < 0 || below < 0 || cellPolygon[cell] >= 0 || cells.Link(cell, 3) != below || cells.Link(below, 1) != cell)
                return false;
            below = cells.Link(below, 0);
            cell = cells.Link(cell, 0);
        }
        return true;
    }

    private int CellAt(in Polygon p, int i, int j) => polygonCells[p.FirstCell + j * p.SizeX + i];

    // Each side of each rectangle, cell by cell: runs of side cells linked into the same neighbour become one portal.
    private Portal[] BuildPortals()
    {
        var list = new List<Portal>();
        float cs = CellSize;
        for (int id = 0; id < polygons.Length; id++)
        {
            var p = polygons[id];
            int first = list.Count;
            for (int dir = 0; dir < 4; dir++)
            {
                int length = dir % 2 == 0 ? p.SizeZ : p.SizeX;
                int runStart = -1, runNeighbour = -1;
                for (int k = 0; k <= length; k++)
                {
                    int neighbour = -1;
                    if (k < length)
                    {
                        int side = SideCell(p, dir, k);
                        int n = cells.Link(side, dir);
                        neighbour = n >= 0 ? cellPolygon[n] : -1;
                    }
                    if (neighbour == runNeighbour)
                        continue;
                    if (runNeighbour >= 0)
                        list.Add(MakePortal(p, dir, runStart, k - 1, runNeighbour, cs));
                    runStart = k;
                    runNeighbour = neighbour;
                }
            }
            polygons[id] = p with { FirstPortal = first, PortalCount = list.Count - first };
        }
        return [.. list];
    }

    private int SideCell(in Polygon p, int dir, int k) => dir switch
    {
        0 => CellAt(p, p.SizeX - 1, k),
        1 => CellAt(p, k, p.SizeZ - 1),
        2 => CellAt(p, 0, k),
        _ => CellAt(p, k, 0),
    };

    private Portal MakePortal(in Polygon p, int dir, int from, int to, int neighbour, float cs)
    {
        int a = SideCell(p, dir, from), b = SideCell(p, dir, to);
        float ya = (cells.Floor[a] + cells.Floor[cells.Link(a, dir)]) * 0.5f;
        float yb = (cells.Floor[b] + cells.Floor[cells.Link(b, dir)]) * 0.5f;
        Vector3 start, end; // along the side in increasing X or Z
        if (dir % 2 == 0)
        {
            float x = OriginX + (p.X + (dir == 0 ? p.SizeX : 0)) * cs;
            start = new Vector3(x, ya, OriginZ + (p.Z + from) * cs);
            end = new Vector3(x, yb, OriginZ + (p.Z + to + 1) * cs);
        }
        else
        {
            float z = OriginZ + (p.Z + (dir == 1 ? p.SizeZ : 0)) * cs;
            start = new Vector3(OriginX + (p.X + from) * cs, ya, z);
            end = new Vector3(OriginX + (p.X + to + 1) * cs, yb, z);
        }
        // Left is the counter-clockwise side of the walking direction (see Cross).
        return dir is 0 or 3 ? new Portal(neighbour, end, start) : new Portal(neighbour, start, end);
    }

    /// <summary>Twice the signed area of (a, b, c) seen from above: positive when c is left of a→b.</summary>
    internal static float Cross(Vector3 a, Vector3 b, Vector3 c)
        => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
}
