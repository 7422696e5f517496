using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// The meshes and materials the whole crowd shares, one set per host: every fluffy person draws
/// with the same few meshes and a small palette of materials, so hundreds of them fall into a
/// handful of instanced batches. A host service.
/// </summary>
public sealed class CrowdLookKit
{
    public const string SquashShape = "Squash";

    private readonly Dictionary<(PrimitiveType, int, float, float), Mesh> primitives = [];
    private readonly Dictionary<(Color, Color), Material> materials = [];
    private readonly Dictionary<(int, int), BodyShapes> bodies = [];
    private readonly Dictionary<string, Mesh> merged = new(StringComparer.Ordinal);

    /// <summary>The body's sphere detail up close, and far from the camera (where its facets cannot be told apart).</summary>
    public const int NearDetail = 12;
    public const int FarDetail = 7;

    /// <summary>Fewest segments round a pair's balls drawn small: three still reads as a dot a pixel across.</summary>
    public const int CoarsestPairDetail = 3;

    /// <summary>
    /// A primitive, or with <paramref name="mirrorX"/> above 0 two of them side by side at ±mirrorX (a
    /// pair of eyes: one renderer, not two). A round pair comes with coarser copies for far fluffies, as
    /// round primitives do. Below <paramref name="nothingBelowPixels"/> of radius on screen it draws nothing.
    /// </summary>
    public Mesh Primitive(PrimitiveType shape, int detail, float mirrorX = 0f, float nothingBelowPixels = 0f)
    {
        if (primitives.TryGetValue((shape, detail, mirrorX, nothingBelowPixels), out var mesh))
            return mesh;
        mesh = Mesh.CreatePrimitive(shape, detail);
        if (mirrorX > 0f)
        {
            var single = mesh;
            mesh = Twin(single, mirrorX);
            if (shape is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone)
            {
                for (int d = single.Detail - 1; d >= CoarsestPairDetail; d--)
                    mesh.AddCoarserCopy(Twin(Mesh.CreatePrimitive(shape, d), mirrorX), d);
            }
        }
        if (nothingBelowPixels > 0f)
            mesh.DrawNothingBelow(nothingBelowPixels);
        primitives[(shape, detail, mirrorX, nothingBelowPixels)] = mesh;
        return mesh;
    }

    /// <summary>
    /// <paramref name="parts"/> built into one mesh with a colour per vertex, the same for every caller
    /// with equal parts. It comes with coarser copies down to three segments a ball, picked by its
    /// largest round part, as the pairs' copies are; a part drops out of copies coarser than its
    /// <see cref="CrowdLookPart.FewestSegments"/>.
    /// </summary>
    public Mesh Merged(IReadOnlyList<CrowdLookPart> parts)
    {
        string key = string.Join('|', parts.Select(p => p.Key));
        if (merged.TryGetValue(key, out var mesh))
            return mesh;
        int finest = 0;
        float ball = 0f;
        foreach (var part in parts)
        {
            if (!part.IsRound)
                continue;
            finest = Math.Max(finest, part.Detail);
            ball = MathF.Max(ball, part.BallRadius);
        }
        mesh = Build(parts, int.MaxValue);
        mesh.Name = "Crowd merged " + string.Join('+', parts.Select(p => p.Shape));
        for (int d = finest - 1; d >= CoarsestPairDetail; d--)
            mesh.AddCoarserCopy(Build(parts, d), d, ball);
        merged[key] = mesh;
        return mesh;
    }

    private static Mesh Build(IReadOnlyList<CrowdLookPart> parts, int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        foreach (var part in parts)
        {
            if (part.IsRound && segments < part.FewestSegments)
                continue;
            int detail = part.IsRound ? Math.Min(part.Detail, segments) : part.Detail;
            var shape = Mesh.CreatePrimitive(part.Shape, detail);
            var matrix = part.Matrix;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int side = 0; side < (part.MirrorX > 0f ? 2 : 1); side++)
            {
                var shift = part.MirrorX > 0f ? new Vector3(side == 0 ? -part.MirrorX : part.MirrorX, 0f, 0f) : Vector3.Zero;
                int start = vertices.Count;
                for (int i = 0; i < shape.Vertices.Length; i++)
                {
                    vertices.Add(Vector3.Transform(shape.Vertices[i] + shift, matrix));
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(shape.Normals[i], normalMatrix)));
                    uvs.Add(shape.UVs[i]);
                    colors.Add(part.Tint);
                }
                foreach (ushort i in shape.Indices)
                    indices.Add((ushort)(start + i));
            }
        }
        return CrowdMeshWeld.Of([.. vertices], [.. normals], [.. uvs], [.. indices], [.. colors]).ToMesh("Crowd merged");
    }

    // Two welded copies of a primitive side by side.
    private static Mesh Twin(Mesh primitive, float offset)
    {
        var single = CrowdMeshWeld.Of(primitive);
        int n = single.Vertices.Length;
        var vertices = new Vector3[2 * n];
        var normals = new Vector3[2 * n];
        var uvs = new Vector2[2 * n];
        var indices = new ushort[2 * single.Indices.Length];
        for (int side = 0; side < 2; side++)
        {
            var shift = new Vector3(side == 0 ? -offset : offset, 0f, 0f);
            for (int i = 0; i < n; i++)
            {
                vertices[(side * n) + i] = single.Vertices[i] + shift;
                normals[(side * n) + i] = single.Normals[i];
                uvs[(side * n) + i] = single.UVs[i];
            }
            for (int i = 0; i < single.Indices.Length; i++)
                indices[(side * single.Indices.Length) + i] = (ushort)(single.Indices[i] + (side * n));
        }
        var twin = new Mesh { Name = primitive.Name + " pair" };
        twin.SetData(vertices, indices, normals, uvs);
        return twin;
    }

    /// <summary>One material per colour and glow, shared by every part that asks for it.</summary>
    public Material Material(Color tint, Color glow)
    {
        if (materials.TryGetValue((tint, glow), out var material))
            return material;
        material = new Material { Name = "Crowd " + tint, Color = tint };
        if (glow.R > 0f || glow.G > 0f || glow.B > 0f)
        {
            material.EmissionColor = glow;
            material.EnableKeyword(Stickabout.Engine.Rendering.Material.EmissionKeyword);
        }
        materials[(tint, glow)] = material;
        return material;
    }

    public BodyShapes Body(int steps, int detail = NearDetail)
    {
        steps = Math.Clamp(steps, 2, 16);
        detail = Math.Clamp(detail, 4, 32);
        if (!bodies.TryGetValue((steps, detail), out var body))
            bodies[(steps, detail)] = body = new BodyShapes(steps, detail);
        return body;
    }

    /// <summary>
    /// The soft round body: a sphere that sits on its bottom and bulges a little below the middle,
    /// its "Squash" target (flatter and wider, the bottom spread), and the target baked at even
    /// weight steps, which is what gets drawn: instancing cannot blend per instance.
    /// </summary>
    public sealed class BodyShapes
    {
        public BodyShapes(int steps, int detail = NearDetail)
        {
            var sphere = CrowdMeshWeld.Of(Mesh.CreatePrimitive(PrimitiveType.Sphere, detail));
            var source = sphere.Vertices;
            BaseVertices = new Vector3[source.Length];
            SquashOffsets = new Vector3[source.Length];
            for (int i = 0; i < source.Length; i++)
            {
                var v = source[i];
                // Pear-ish: the lower half a little wider, the top a little narrower.
                float y = v.Y + 0.5f;
                float width = 1f + (0.12f * MathF.Cos(MathF.PI * (y - 0.35f)));
                var round = new Vector3(v.X * width, y, v.Z * width);
                BaseVertices[i] = round;
                var squashed = new Vector3(round.X * 1.22f, round.Y * 0.72f, round.Z * 1.22f);
                SquashOffsets[i] = squashed - round;
            }
            var indices = sphere.Indices;
            var uvs = sphere.UVs;
            var normals = sphere.Normals;
            Steps = new Mesh[steps];
            for (int s = 0; s < steps; s++)
            {
                float w = (float)s / (steps - 1);
                var vertices = new Vector3[BaseVertices.Length];
                var stepNormals = new Vector3[BaseVertices.Length];
                float sx = 1f + (0.22f * w);
                float sy = 1f - (0.28f * w);
                for (int i = 0; i < vertices.Length; i++)
                {
                    vertices[i] = BaseVertices[i] + (w * SquashOffsets[i]);
                    var n = normals[i];
                    stepNormals[i] = Vector3.Normalize(new Vector3(n.X / sx, n.Y / sy, n.Z / sx));
                }
                var mesh = new Mesh { Name = $"FluffyBody {detail}/{s}" };
                mesh.SetData(vertices, indices, stepNormals, uvs);
                Steps[s] = mesh;
            }
        }

        public Vector3[] BaseVertices { get; }

        public Vector3[] SquashOffsets { get; }

        public Mesh[] Steps { get; }

        public Mesh StepFor(float weight) => Steps[(int)MathF.Round(MathUtil.Clamp01(weight) * (Steps.Length - 1))];
    }
}
