/*
 * Keeps the GPU side of engine meshes and image files in two caches, filled on demand. Get returns
 * a cached mesh while its version matches, and otherwise frees the old one and goes through Upload
 * or LoadModel. Texture does the same by path, without versions. Failures are cached like
 * successes, which is what keeps them from being retried and logged on each call. Loading and
 * Dispose both need a live GL context.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>One engine mesh on the GPU: a single uploaded mesh, or the parts of a loaded model.</summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// The three arrays run in parallel, one entry per part; empty ones mean there is nothing to
    /// draw.
    /// </summary>
    public RlMesh[] Parts = [];

    /// <summary>Which of the renderer's materials each part uses.</summary>
    public int[] PartMaterial = [];

    /// <summary>A model's own diffuse texture per part, used when the engine material has none.</summary>
    public Texture2D[] PartTexture = [];

    /// <summary>
    /// The engine mesh's version at upload time; Get uploads again once the two differ.
    /// </summary>
    public int Version;

    /// <summary>
    /// Set only for a loaded model, which then owns the memory behind Parts.
    /// </summary>
    public Model? Model;
}

/// <summary>Uploads meshes and loads textures once, on first use; failures are logged once and drawn as nothing (or white).</summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// Keyed by identity, so two equal meshes get separate uploads. An entry keeps its mesh alive
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<Engine.Rendering.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly GameLog log;

    public GpuResources(GameLog log) => this.log = log;

    public GpuMesh Get(Engine.Rendering.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
            return gpu;
        // Null on a miss; otherwise an outdated upload, freed before it is replaced.
        if (gpu is not null)
            Unload(gpu);
        gpu = mesh.ModelPath is { } path ? LoadModel(mesh, path) : Upload(mesh);
        // Read after loading, because LoadModel writes to the mesh; a version moved by those
        // writes would otherwise force another load.
        gpu.Version = mesh.Version;
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>The texture of an image file, or the default white texture when it cannot be loaded.</summary>
    public Texture2D Texture(string? path)
    {
        if (path is null)
            return default;
        if (textures.TryGetValue(path, out var texture))
            return texture;
        texture = File.Exists(path) ? Raylib_cs.Raylib.LoadTexture(path) : default;
        if (texture.Id == 0)
            log.Error($"Texture '{path}' could not be loaded; drawing white instead.");
        else
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A failed load is stored too, with Id 0, so a file that appears later is not picked up.
        textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
            Unload(gpu);
        meshes.Clear();
        foreach (var t in textures.Values)
        {
            if (t.Id != 0)
                Raylib_cs.Raylib.UnloadTexture(t);
        }
        textures.Clear();
    }

    /// <summary>
    /// Copies the arrays as they are, unmirrored. Normals and UVs must not outnumber the vertices
    /// or CopyTo throws, and colours, if given, are needed for each vertex.
    /// </summary>
    private static unsafe GpuMesh Upload(Engine.Rendering.Mesh mesh)
    {
        if (mesh.Indices.Length == 0)
            return new GpuMesh();
        // Three indices make a triangle: 36 indices give 12.
        var m = new RlMesh(mesh.Vertices.Length, mesh.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (mesh.Colors.Length > 0)
        {
            m.AllocColors();
            var bytes = m.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < bytes.Length; i++)
                bytes[i] = GlSpace.ToRaylib(mesh.Colors[i]);
        }
        mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        mesh.UVs.CopyTo(m.TexCoordsAs<Vector2>());
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return new GpuMesh { Parts = [m], PartMaterial = [0], PartTexture = [default] };
    }

    /// <summary>
    /// Besides loading, fills in the engine mesh's Bounds and ModelTriangleCount, which are known
    /// only once the file is read.
    /// </summary>
    private unsafe GpuMesh LoadModel(Engine.Rendering.Mesh mesh, string path)
    {
        var model = File.Exists(path) ? Raylib_cs.Raylib.LoadModel(path) : default;
        if (model.MeshCount == 0)
        {
            log.Error($"Model '{path}' could not be loaded; it is not drawn.");
            return new GpuMesh();
        }
        var gpu = new GpuMesh
        {
            Model = model,
            Parts = new RlMesh[model.MeshCount],
            PartMaterial = new int[model.MeshCount],
            PartTexture = new Texture2D[model.MeshCount],
        };
        int triangles = 0;
        for (int i = 0; i < model.MeshCount; i++)
        {
            // Copies the struct, not the data: its pointers and GL ids still belong to the model.
            gpu.Parts[i] = model.Meshes[i];
            // Part i takes the renderer's material i; the model's own material index only picks
            // the texture. Two parts sharing a model material get the same texture but different
            // engine materials.
            gpu.PartMaterial[i] = i;
            int material = model.MeshMaterial[i];
            // An index out of range leaves the default texture, with Id 0.
            if (material >= 0 && material < model.MaterialCount)
                gpu.PartTexture[i] = model.Materials[material].Maps[(int)MaterialMapIndex.Albedo].Texture;
            triangles += model.Meshes[i].TriangleCount;
        }
        var box = Raylib_cs.Raylib.GetModelBoundingBox(model);
        mesh.Bounds = Bounds.FromMinMax(box.Min, box.Max);
        mesh.ModelTriangleCount = triangles;
        return gpu;
    }

    /// <summary>
    /// A model frees its own meshes, so returning here keeps the parts from being freed a second
    /// time.
    /// </summary>
    private static void Unload(GpuMesh gpu)
    {
        if (gpu.Model is { } model)
        {
            Raylib_cs.Raylib.UnloadModel(model);
            return;
        }
        foreach (var part in gpu.Parts)
            Raylib_cs.Raylib.UnloadMesh(part);
    }
}
