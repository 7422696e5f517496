using System.Numerics;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>The opaque instances of one mesh part with one material, collected for one camera.</summary>
internal sealed class InstanceBatch
{
    public required Mesh Mesh;
    public required Material? Material;
    public required int Part;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public long LastUsedFrame;

    public void Add(in Matrix4x4 transform)
    {
        if (Count == Transforms.Length)
            Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = transform;
    }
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

    public void Add(Mesh mesh, Material? material, int part, in Matrix4x4 transform, Vector3 cameraPosition, Vector3 center)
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
        batch.Add(transform);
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

    private sealed class TransparentOrder : IComparer<TransparentItem>
    {
        public int Compare(TransparentItem a, TransparentItem b)
            => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
    }
}
