using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// Vertex data of a crowd mesh with its repeats taken out. A lathed ball repeats its pole point once
/// per segment and its seam once, and every triangle at a pole is a sliver of no area: at a few pixels
/// across that is half of a small ball's vertices and a third to two thirds of its triangles, which
/// software GL pays for on the main thread. The crowd's materials have no textures, so vertices that
/// differ only in their texture coordinates are one.
/// </summary>
internal readonly record struct CrowdMeshWeld(Vector3[] Vertices, Vector3[] Normals, Vector2[] UVs, Color[] Colors, ushort[] Indices)
{
    // Lathed points meant to coincide (cos 90° in floats is not 0) meet well within this.
    private const float Snap = 1e-4f;

    public static CrowdMeshWeld Of(Mesh mesh, Color? tint = null)
        => Of(mesh.Vertices, mesh.Normals, mesh.UVs, mesh.Indices, tint is { } t ? [t] : mesh.Colors);

    /// <summary>
    /// Welds equal points with equal normals (and colours, when given: one per vertex, or one for all) and
    /// drops the triangles that then have two corners in one place.
    /// </summary>
    public static CrowdMeshWeld Of(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices, ReadOnlySpan<Color> colors)
    {
        var byKey = new Dictionary<(int, int, int, int, int, int, Color), ushort>();
        var remap = new ushort[vertices.Length];
        var outVertices = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outUvs = new List<Vector2>();
        var outColors = new List<Color>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var n = normals[i];
            var c = colors.Length == 0 ? Color.White : colors[Math.Min(i, colors.Length - 1)];
            var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z), c);
            if (!byKey.TryGetValue(key, out ushort at))
            {
                at = (ushort)outVertices.Count;
                byKey[key] = at;
                outVertices.Add(p);
                outNormals.Add(n);
                outUvs.Add(uvs.Length > i ? uvs[i] : default);
                outColors.Add(c);
            }
            remap[i] = at;
        }
        var outIndices = new List<ushort>(indices.Length);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            ushort a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
            if (a == b || b == c || a == c)
                continue;
            outIndices.Add(a);
            outIndices.Add(b);
            outIndices.Add(c);
        }
        return new CrowdMeshWeld([.. outVertices], [.. outNormals], [.. outUvs], colors.Length == 0 ? [] : [.. outColors], [.. outIndices]);
    }

    /// <summary>A mesh of this data, with its colours if it has any.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.SetData(Vertices, Indices, Normals, UVs, Colors.Length == 0 ? null : Colors);
        return mesh;
    }

    private static int Q(float v) => (int)MathF.Round(v / Snap);
}
