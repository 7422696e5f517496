/*
 * Makes the mesh for a primitive type by filling vertex and index lists and handing them to a new
 * Mesh as arrays. Flat shapes come from Face; round ones from Lathe, which spins a bottom-to-top
 * profile about the Y axis, with Cap closing open ends. These helpers note the vertex count before
 * adding, so several can be stacked into one mesh. Triangles wind counter-clockwise seen from
 * outside.
 */
using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// Vertex data of the primitives. Box, sphere, plane and quad are 1 unit across; capsule and
/// cylinder are 1 wide and 2 tall, the cone 1 wide and 1 tall; all centred on the origin. The
/// plane faces +Y, the quad faces -Z (towards a camera that looks along +Z).
/// </summary>
internal sealed class PrimitiveBuilder
{
    /// <summary>
    /// Positions, normals and uvs run in parallel, one entry per vertex, so they must grow together
    /// through Add.
    /// </summary>
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];

    public static Mesh Build(PrimitiveType type, int detail)
    {
        var b = new PrimitiveBuilder();
        switch (type)
        {
            case PrimitiveType.Box:
                b.Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
                b.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
                b.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
                b.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
                b.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
                b.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
                break;
            case PrimitiveType.Plane:
                b.Face(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
                break;
            case PrimitiveType.Quad:
                b.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
                break;
            case PrimitiveType.Sphere:
                // At least 2 steps, since a single one would leave just the two poles with no
                // width between them.
                b.Lathe(Arc(0.5f, 0f, -MathF.PI / 2, MathF.PI / 2, Math.Max(2, detail / 2)), detail);
                break;
            case PrimitiveType.Capsule:
                {
                    int rings = Math.Max(1, detail / 4);
                    var profile = Arc(0.5f, -0.5f, -MathF.PI / 2, 0f, rings);
                    // The lower arc ends at height -0.5 and the upper starts at 0.5, both at
                    // radius 0.5, so the strip Lathe puts between them is the straight wall.
                    // Detail 16 gives 4 rings and 5 + 5 profile points.
                    profile.AddRange(Arc(0.5f, 0.5f, 0f, MathF.PI / 2, rings));
                    b.Lathe(profile, detail);
                    break;
                }
            case PrimitiveType.Cylinder:
                b.Lathe([(0.5f, -1f, 1f, 0f), (0.5f, 1f, 1f, 0f)], detail);
                // Caps add their own rim vertices because their normals point along Y while the
                // wall's point sideways; sharing them would round off the edge.
                b.Cap(1f, 0.5f, detail, up: true);
                b.Cap(-1f, 0.5f, detail, up: false);
                break;
            case PrimitiveType.Cone:
                {
                    // Side normals lean up by the slope of a cone as tall as it is wide.
                    float n = 1f / MathF.Sqrt(1.25f);
                    // The radius drops 0.5 over a height of 1, so the normal is (1, 0.5) divided
                    // by its length, about (0.894, 0.447). The tip is a full ring of vertices at
                    // radius 0, each with the normal of its own side.
                    b.Lathe([(0.5f, -0.5f, n, 0.5f * n), (0f, 0.5f, n, 0.5f * n)], detail);
                    b.Cap(-0.5f, 0.5f, detail, up: false);
                    break;
                }
        }
        var mesh = new Mesh();
        mesh.SetData([.. b.positions], [.. b.indices], [.. b.normals], [.. b.uvs]);
        return mesh;
    }

    // A quarter or half circle of profile points (radius, height, normal radial, normal up).
    private static List<(float R, float Y, float NR, float NY)> Arc(float radius, float centreY, float from, float to, int steps)
    {
        var points = new List<(float, float, float, float)>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = from + ((to - from) * i / steps);
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);
            points.Add((radius * c, centreY + (radius * s), c, s));
        }
        return points;
    }

    private void Face(Vector3 normal, Vector3 u, Vector3 v) => Face(normal * 0.5f, u, v, normal);

    // A 1x1 square at centre c spanning u and v, with cross(u, v) = normal (outward, counter-clockwise).
    private void Face(Vector3 c, Vector3 u, Vector3 v, Vector3 normal)
    {
        int start = positions.Count;
        u *= 0.5f;
        v *= 0.5f;
        Add(c - u - v, normal, new Vector2(0, 1));
        Add(c + u - v, normal, new Vector2(1, 1));
        Add(c + u + v, normal, new Vector2(1, 0));
        Add(c - u + v, normal, new Vector2(0, 0));
        Triangle(start, start + 1, start + 2);
        Triangle(start, start + 2, start + 3);
    }

    private void Lathe(List<(float R, float Y, float NR, float NY)> profile, int segments)
    {
        int start = positions.Count;
        // One column more than segments: the last repeats the first position but with texture u at
        // 1 instead of 0, so the texture does not run backwards across the seam.
        int stride = segments + 1;
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, nr, ny) = profile[i];
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                float c = MathF.Cos(a);
                float s = MathF.Sin(a);
                Add(new Vector3(r * c, y, r * s), Vector3.Normalize(new Vector3(nr * c, ny, nr * s)), new Vector2((float)j / segments, 1f - ((float)i / (profile.Count - 1))));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = start + (i * stride) + j;
                int b = a + 1;
                int c = b + stride;
                int d = a + stride;
                // a and b are neighbours on one ring, d and c the same pair on the next; this
                // order faces outward only while the profile climbs in Y.
                Triangle(a, c, b);
                Triangle(a, d, c);
            }
        }
    }

    private void Cap(float y, float radius, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = positions.Count;
        Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            Add(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)), normal, new Vector2(0.5f + (0.5f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))));
        }
        for (int j = 0; j < segments; j++)
        {
            // Rim angles run from +X to +Z, clockwise seen from above, so the upper cap takes its
            // rim points in reverse. Rim point j sits at centre + j + 1.
            if (up)
                Triangle(centre, centre + j + 2, centre + j + 1);
            else
                Triangle(centre, centre + j + 1, centre + j + 2);
        }
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
    }

    private void Triangle(int a, int b, int c)
    {
        // Indices are 16-bit, so a mesh must stay within 65,536 vertices; a sphere of detail 16
        // has 9 rings of 17, or 153.
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
