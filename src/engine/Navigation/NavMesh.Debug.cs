/*
 * Draws the navigation mesh as debug lines, reading the polygons, portals and cell floors without
 * changing them.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Engine.Navigation;

public sealed partial class NavMesh
{
    private static readonly Color OutlineColor = new(0.1f, 0.75f, 1f);
    private static readonly Color PortalColor = new(1f, 0.85f, 0.2f);

    /// <summary>Outlines every rectangle of the mesh a little above its floor, and its portals in another colour.</summary>
    public void DrawDebug(DebugDraw debug)
    {
        const float Lift = 0.06f;
        float cs = CellSize;
        foreach (var p in polygons)
        {
            float x0 = OriginX + p.X * cs, z0 = OriginZ + p.Z * cs;
            float x1 = x0 + p.SizeX * cs, z1 = z0 + p.SizeZ * cs;
            // Each corner takes its height from the cell in that corner, so the outline can slope
            // with the floor. With SizeX = 3 the last cell is 2, while x1 lies three cell sizes
            // from x0.
            var a = new Vector3(x0, cells.Floor[CellAt(p, 0, 0)] + Lift, z0);
            var b = new Vector3(x1, cells.Floor[CellAt(p, p.SizeX - 1, 0)] + Lift, z0);
            var c = new Vector3(x1, cells.Floor[CellAt(p, p.SizeX - 1, p.SizeZ - 1)] + Lift, z1);
            var d = new Vector3(x0, cells.Floor[CellAt(p, 0, p.SizeZ - 1)] + Lift, z1);
            debug.Line(a, b, OutlineColor);
            debug.Line(b, c, OutlineColor);
            debug.Line(c, d, OutlineColor);
            debug.Line(d, a, OutlineColor);
        }
        // Portals get 0.12 against the outline's 0.06, which keeps the two apart along shared
        // edges.
        var up = new Vector3(0f, Lift * 2f, 0f);
        foreach (var portal in portals)
            debug.Line(portal.Left + up, portal.Right + up, PortalColor);
    }
}
