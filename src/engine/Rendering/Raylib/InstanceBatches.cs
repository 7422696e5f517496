using System.Numerics;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>The opaque instances of one mesh part with one material, collected for one camera.</summary>
internal sealed class InstanceBatch
{
    public required Mesh Mesh;
    public required Material? Material;
    public required int Part;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public float[] Distances = new float[16];
    public int Count;
    public long LastUsedFrame;

    /// <summary>The nearest instance's squared distance to the camera.</summary>
    public float Nearest;

    public void Add(in Matrix4x4 transform, float distanceSquared)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
            Array.Resize(ref Distances, Count * 2);
        }
        if (Count == 0 || distanceSquared < Nearest)
            Nearest = distanceSquared;
        Distances[Count] = distanceSquared;
        Transforms[Count++] = transform;
    }

    /// <summary>Nearest first, so the depth test spares the pixels behind from shading.</summary>
    public void Sort() => Array.Sort(Distances, Transforms, 0, Count);
}

/// <summary>A transparent part, drawn on its own after the opaque ones, furthest first.</summary>
internal readonly record struct TransparentItem(Mesh Mesh, Material Material, int Part, Matrix4x4 Transform, float Distance, int Queue);

/// <summary>
/// Groups what a camera sees into batches by mesh part and material, reusing the batches and their
/// arrays from frame to frame so that steady frames allocate nothing.
/// </summary>
internal sealed class InstanceBatches
{
    private const int ForgetAfterFrames = 300;
    private readonly Dictionary<(Mesh, Material?, int), InstanceBatch> byKey = [];
    private readonly List<InstanceBatch> active = new(64);
    private readonly List<TransparentItem> transparent = new(64);
    private readonly TransparentOrder order = new();
    private readonly NearestFirst nearestFirst = new();
    private long frame;

    public List<InstanceBatch> Opaque => active;

    public List<TransparentItem> Transparent => transparent;

    public void Begin()
    {
        frame++;
        foreach (var b in active)
            b.Count = 0;
        active.Clear();
        transparent.Clear();
        if (frame % ForgetAfterFrames == 0)
            ForgetUnused();
    }

    public void Add(Mesh mesh, Material? material, int part, in Matrix4x4 transform, Vector3 cameraPosition, Vector3 center, float nearestSquared)
    {
        if (material is { IsTransparent: true })
        {
            transparent.Add(new TransparentItem(mesh, material, part, transform, Vector3.DistanceSquared(cameraPosition, center), material.RenderQueue));
            return;
        }
        if (!byKey.TryGetValue((mesh, material, part), out var batch))
        {
            batch = new InstanceBatch { Mesh = mesh, Material = material, Part = part };
            byKey[(mesh, material, part)] = batch;
        }
        if (batch.Count == 0)
            active.Add(batch);
        batch.LastUsedFrame = frame;
        batch.Add(transform, nearestSquared);
    }

    /// <summary>
    /// Opaque batches by their nearest instance and each batch's instances nearest first: software GL
    /// tests depth before it shades, so what is drawn early hides what is behind it for free.
    /// </summary>
    public void SortOpaque()
    {
        foreach (var b in active)
            b.Sort();
        active.Sort(nearestFirst);
    }

    public void SortTransparent() => transparent.Sort(order);

    // Batches of materials nobody uses any more (dropped copies) would otherwise pile up.
    private void ForgetUnused()
    {
        List<(Mesh, Material?, int)>? stale = null;
        foreach (var (key, b) in byKey)
        {
            if (frame - b.LastUsedFrame > ForgetAfterFrames)
                (stale ??= []).Add(key);
        }
        if (stale is null)
            return;
        foreach (var key in stale)
            byKey.Remove(key);
    }

    private sealed class NearestFirst : IComparer<InstanceBatch>
    {
        public int Compare(InstanceBatch? a, InstanceBatch? b) => a!.Nearest.CompareTo(b!.Nearest);
    }

    private sealed class TransparentOrder : IComparer<TransparentItem>
    {
        public int Compare(TransparentItem a, TransparentItem b)
            => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
    }
}
