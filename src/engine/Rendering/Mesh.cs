using System.Numerics;
using Stickabout.Engine.Content;

namespace Stickabout.Engine.Rendering;

public enum PrimitiveType
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Quad,
}

/// <summary>
/// Triangles to draw: a primitive, vertices built in code, or a model file (glTF or OBJ) that the
/// window loads. Vertex and index data are kept on the CPU side so that bounds and culling work
/// headless too; the window uploads them once. Primitives are centred on the origin, 1 unit across.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private ushort[] indices = [];
    private Color[] colors = [];

    /// <summary>Set for a mesh loaded from a model file.</summary>
    public string? ModelPath { get; private set; }

    public Bounds Bounds { get; set; } = new(Vector3.Zero, new Vector3(0.5f));

    /// <summary>Bumped when the vertex data changes, so the window uploads it again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> UVs => uvs;

    public ReadOnlySpan<ushort> Indices => indices;

    /// <summary>
    /// One colour per vertex, multiplied with the material's colour, or empty (white): parts of several
    /// colours built into one mesh draw as one.
    /// </summary>
    public ReadOnlySpan<Color> Colors => colors;

    public int TriangleCount => ModelPath is null ? indices.Length / 3 : ModelTriangleCount;

    /// <summary>Filled in by the window once a model file is loaded.</summary>
    internal int ModelTriangleCount { get; set; }

    public static Mesh CreatePrimitive(PrimitiveType type, int detail = 16)
    {
        detail = Math.Clamp(detail, 3, 64);
        var mesh = PrimitiveBuilder.Build(type, detail);
        mesh.Name = type.ToString();
        mesh.Primitive = type;
        mesh.Detail = detail;
        return mesh;
    }

    /// <summary>The primitive this mesh was made as; null once its data is replaced, and for model files.</summary>
    public PrimitiveType? Primitive { get; private set; }

    /// <summary>The segments round a primitive it was made with.</summary>
    public int Detail { get; private set; }

    /// <summary>
    /// The mesh to draw where this one covers <paramref name="pixelRadius"/> pixels (half its size on
    /// screen; for a mesh given copies, the radius of its round parts, see <see cref="AddCoarserCopy"/>). Round primitives keep coarser copies of themselves (made once, on first use) and give
    /// the coarsest whose outline stays within half a pixel of the true round shape; anything else is
    /// drawn as it is.
    /// </summary>
    public Mesh ForPixelRadius(float pixelRadius)
    {
        if (pixelRadius < nothingBelow)
            return nothing ??= new Mesh { Name = Name + " (too small)" };
        if (givenCopies is { } given)
        {
            var choice = this;
            for (int i = 0; i < given.Count && pixelRadius <= given[i].UpToPixelRadius; i++)
                choice = given[i].Copy;
            return choice;
        }
        if (Primitive is not { } type || type is PrimitiveType.Box or PrimitiveType.Plane or PrimitiveType.Quad || Detail <= MinDetail)
            return this;
        var levels = coarser ??= MakeCoarser(type);
        var pick = this;
        for (int i = 0; i < levels.Length && pixelRadius <= OutlineRadius(levels[i].Detail); i++)
            pick = levels[i];
        return pick;
    }

    private const int MinDetail = 4;

    private Mesh[]? coarser;

    private List<(Mesh Copy, float UpToPixelRadius)>? givenCopies;

    private float nothingBelow;

    private Mesh? nothing;

    /// <summary>Whether <see cref="ForPixelRadius"/> may give another mesh: a round primitive, or a mesh given coarser copies.</summary>
    public bool HasCoarserCopies => givenCopies is not null || nothingBelow > 0f
        || (Primitive is { } type && type is not (PrimitiveType.Box or PrimitiveType.Plane or PrimitiveType.Quad) && Detail > MinDetail);

    /// <summary>For a mesh given coarser copies: the radius of its round parts, in its own units; 0 for any other.</summary>
    public float RoundRadius { get; private set; }

    /// <summary>
    /// Gives a mesh built in code a coarser copy of itself to draw small, as round primitives make their
    /// own: <paramref name="copy"/> has <paramref name="segments"/> round its round parts, which are balls
    /// of <paramref name="roundRadius"/> in this mesh's units (a pair of unit balls side by side: 0.5). For
    /// such a mesh <see cref="ForPixelRadius"/> takes the pixel radius of one ball, and gives the coarsest
    /// copy whose balls keep their outline within half a pixel.
    /// </summary>
    public void AddCoarserCopy(Mesh copy, int segments, float roundRadius = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(copy);
        givenCopies ??= [];
        givenCopies.Add((copy, OutlineRadius(Math.Max(segments, 3))));
        RoundRadius = Math.Max(roundRadius, 1e-4f);
        // Finest first: the pick walks down while the mesh is small enough for the next.
        givenCopies.Sort(static (a, b) => b.UpToPixelRadius.CompareTo(a.UpToPixelRadius));
    }

    /// <summary>
    /// Below <paramref name="pixelRadius"/> (as <see cref="ForPixelRadius"/> measures it) the mesh draws
    /// nothing: a speck smaller than a pixel only flickers. For a mesh given copies the radius is its
    /// round parts'; for any other, its half size on screen.
    /// </summary>
    public void DrawNothingBelow(float pixelRadius) => nothingBelow = Math.Max(0f, pixelRadius);

    /// <summary>Up to where (in pixels of radius) a round shape of <paramref name="detail"/> segments stays within half a pixel of a circle.</summary>
    internal static float OutlineRadius(int detail) => 0.5f / (1f - MathF.Cos(MathF.PI / detail));

    private Mesh[] MakeCoarser(PrimitiveType type)
    {
        var list = new List<Mesh>();
        for (int d = Detail / 2; d >= MinDetail; d /= 2)
            list.Add(CreatePrimitive(type, d));
        if (list.Count == 0 || list[^1].Detail > MinDetail)
            list.Add(CreatePrimitive(type, MinDetail));
        return [.. list];
    }

    /// <summary>A mesh drawn from a glTF or OBJ file; <paramref name="bounds"/> is used until the file is loaded.</summary>
    public static Mesh FromModelFile(string path, Bounds? bounds = null)
        => new() { ModelPath = path, Name = Path.GetFileNameWithoutExtension(path), Bounds = bounds ?? new(Vector3.Zero, new Vector3(0.5f)) };

    /// <summary>Replaces the vertex data. Normals, UVs and colours may be empty (normals are then computed, colours white).</summary>
    public void SetData(Vector3[] newVertices, ushort[] newIndices, Vector3[]? newNormals = null, Vector2[]? newUvs = null, Color[]? newColors = null)
    {
        if (newIndices.Length % 3 != 0)
            throw new ArgumentException("Indices must come in threes.", nameof(newIndices));
        foreach (ushort i in newIndices)
        {
            if (i >= newVertices.Length)
                throw new ArgumentException($"Index {i} is past the {newVertices.Length} vertices.", nameof(newIndices));
        }
        if (newNormals is { Length: > 0 } && newNormals.Length != newVertices.Length)
            throw new ArgumentException("Need one normal per vertex.", nameof(newNormals));
        if (newUvs is { Length: > 0 } && newUvs.Length != newVertices.Length)
            throw new ArgumentException("Need one UV per vertex.", nameof(newUvs));
        if (newColors is { Length: > 0 } && newColors.Length != newVertices.Length)
            throw new ArgumentException("Need one colour per vertex.", nameof(newColors));
        vertices = newVertices;
        indices = newIndices;
        normals = newNormals is { Length: > 0 } ? newNormals : ComputeNormals(newVertices, newIndices);
        uvs = newUvs is { Length: > 0 } ? newUvs : new Vector2[newVertices.Length];
        colors = newColors ?? [];
        ModelPath = null;
        Primitive = null;
        coarser = null;
        givenCopies = null;
        nothingBelow = 0f;
        nothing = null;
        RoundRadius = 0f;
        Bounds = ComputeBounds(newVertices);
        Version++;
    }

    private static Bounds ComputeBounds(Vector3[] points)
    {
        if (points.Length == 0)
            return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    // Winding is counter-clockwise seen from outside by the right-hand rule, as model files have it.
    private static Vector3[] ComputeNormals(Vector3[] points, ushort[] tris)
    {
        var result = new Vector3[points.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = points[tris[t]];
            var n = Vector3.Cross(points[tris[t + 1]] - a, points[tris[t + 2]] - a);
            result[tris[t]] += n;
            result[tris[t + 1]] += n;
            result[tris[t + 2]] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].IsZero() ? Vector3.UnitY : Vector3.Normalize(result[i]);
        return result;
    }
}
