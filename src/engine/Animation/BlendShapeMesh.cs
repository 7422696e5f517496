using System.Numerics;

namespace Stickabout.Engine.Animation;

/// <summary>
/// A mesh's base vertices plus named target shapes stored as per-vertex offsets, each with a weight.
/// <see cref="Vertices"/> is the blend base + Σ weight × offsets, recomputed into the same array only
/// when a weight changed, so a renderer can upload it every frame without garbage. A template copy
/// shares the base and target shapes but has its own weights and blended vertices.
/// </summary>
public sealed class BlendShapeMesh : ICopiedWithTemplate
{
    private readonly Vector3[] baseVertices;
    private readonly Vector3[] blended;
    private readonly List<string> names = [];
    private readonly List<Vector3[]> deltas = []; // shared with copies, like the names: shapes are added before copying
    private readonly List<float> weights = [];
    private bool dirty;

    public BlendShapeMesh(Vector3[] baseVertices)
    {
        this.baseVertices = baseVertices;
        blended = [.. baseVertices];
    }

    private BlendShapeMesh(BlendShapeMesh original)
    {
        baseVertices = original.baseVertices;
        blended = [.. original.blended];
        names = original.names;
        deltas = original.deltas;
        weights = [.. original.weights];
        dirty = original.dirty;
    }

    public int VertexCount => baseVertices.Length;

    public ReadOnlySpan<Vector3> BaseVertices => baseVertices;

    public int BlendShapeCount => names.Count;

    /// <summary>Bumped each time <see cref="Vertices"/> is recomputed.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a target shape given as offsets from the base vertices; returns its index.</summary>
    public int AddBlendShape(string name, Vector3[] offsets)
    {
        if (offsets.Length != baseVertices.Length)
            throw new ArgumentException($"Blend shape '{name}' has {offsets.Length} offsets for {baseVertices.Length} vertices.", nameof(offsets));
        if (names.Contains(name))
            throw new ArgumentException($"Blend shape '{name}' already exists.", nameof(name));
        names.Add(name);
        deltas.Add(offsets);
        weights.Add(0f);
        return names.Count - 1;
    }

    /// <summary>Adds a target shape given as the full target positions.</summary>
    public int AddBlendShapeFromTarget(string name, ReadOnlySpan<Vector3> target)
    {
        var offsets = new Vector3[baseVertices.Length];
        for (int i = 0; i < offsets.Length; i++)
            offsets[i] = target[i] - baseVertices[i];
        return AddBlendShape(name, offsets);
    }

    object ICopiedWithTemplate.CopyWith(IReferenceMap map) => new BlendShapeMesh(this);

    public string GetBlendShapeName(int index) => names[index];

    /// <summary>The index of a named shape, -1 if there is none.</summary>
    public int GetBlendShapeIndex(string name) => names.IndexOf(name);

    public float GetWeight(int index) => weights[index];

    public void SetWeight(int index, float weight)
    {
        if (weights[index] == weight)
            return;
        weights[index] = weight;
        dirty = true;
    }

    /// <summary>The blended vertices; the same array every time, refreshed when weights changed.</summary>
    public ReadOnlySpan<Vector3> Vertices
    {
        get
        {
            if (dirty)
                Blend();
            return blended;
        }
    }

    /// <summary>Writes the blended vertices into <paramref name="destination"/> (for a renderer that owns its buffer).</summary>
    public void CopyVertices(Span<Vector3> destination) => Vertices.CopyTo(destination);

    private void Blend()
    {
        dirty = false;
        Version++;
        baseVertices.CopyTo(blended, 0);
        for (int s = 0; s < deltas.Count; s++)
        {
            float w = weights[s];
            if (w == 0f)
                continue;
            var d = deltas[s];
            for (int i = 0; i < blended.Length; i++)
                blended[i] += d[i] * w;
        }
    }
}
