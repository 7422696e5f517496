using System.Numerics;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>The opaque instances of one mesh part with one material, collected for one camera.</summary>
internal sealed class InstanceBatch
{
    public Mesh Mesh = null!;
    public Material? Material;
    public int Part;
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
    // Batches come and go as things cross from one level of detail to the next; forgotten ones are
    // kept here with their arrays for the next new key, so that does not make garbage.
    private readonly Stack<InstanceBatch> spare = new();
    private readonly List<(Mesh, Material?, int)> stale = [];
    private readonly List<InstanceBatch> active = new(64);
    private readonly List<TransparentItem> transparent = new(64);
    // Sorting through a comparer object makes a new delegate on each call; these are made once.
    private static readonly Comparison<InstanceBatch> NearestFirst = (a, b) => a.Nearest.CompareTo(b.Nearest);
    private static readonly Comparison<TransparentItem> FurthestFirst = (a, b)
        => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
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
            batch = spare.Count > 0 ? spare.Pop() : new InstanceBatch();
            batch.Mesh = mesh;
            batch.Material = material;
            batch.Part = part;
            byKey[(mesh, material, part)] = batch;
        }
        if (batch.Count == 0)
            active.Add(batch);
        batch.LastUsedFrame = frame;
        if (batch.Count == batch.Transforms.Length)
            TakeRoomFromSpares(batch);
        batch.Add(transform, nearestSquared);
    }

    /// <summary>
    /// A full batch takes the arrays of a spare batch that has more room, if there is one, and leaves it
    /// its own. A new key gets whichever spare comes first; without this, its arrays grew while bigger
    /// ones lay unused, and the batches of levels of detail coming and going made garbage for minutes.
    /// </summary>
    private void TakeRoomFromSpares(InstanceBatch batch)
    {
        InstanceBatch? roomiest = null;
        foreach (var s in spare)
        {
            if (s.Transforms.Length > batch.Count && (roomiest is null || s.Transforms.Length > roomiest.Transforms.Length))
                roomiest = s;
        }
        if (roomiest is null)
            return;
        Array.Copy(batch.Transforms, roomiest.Transforms, batch.Count);
        Array.Copy(batch.Distances, roomiest.Distances, batch.Count);
        (batch.Transforms, roomiest.Transforms) = (roomiest.Transforms, batch.Transforms);
        (batch.Distances, roomiest.Distances) = (roomiest.Distances, batch.Distances);
    }

    /// <summary>
    /// Opaque batches by their nearest instance and each batch's instances nearest first: software GL
    /// tests depth before it shades, so what is drawn early hides what is behind it for free.
    /// </summary>
    public void SortOpaque()
    {
        foreach (var b in active)
            b.Sort();
        active.Sort(NearestFirst);
    }

    public void SortTransparent() => transparent.Sort(FurthestFirst);

    // Batches of materials nobody uses any more (dropped copies) would otherwise pile up.
    private void ForgetUnused()
    {
        stale.Clear();
        foreach (var (key, b) in byKey)
        {
            if (frame - b.LastUsedFrame > ForgetAfterFrames)
                stale.Add(key);
        }
        foreach (var key in stale)
        {
            if (byKey.Remove(key, out var b))
            {
                b.Mesh = null!;
                b.Material = null;
                spare.Push(b);
            }
        }
        stale.Clear();
    }

}
