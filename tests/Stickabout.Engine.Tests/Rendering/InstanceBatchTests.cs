using System.Numerics;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;

namespace Stickabout.Engine.Tests.Rendering;

/// <summary>The renderer's batches as levels of detail make them come and go.</summary>
public sealed class InstanceBatchTests
{
    /// <summary>
    /// A big batch and a small one fall out of use and are kept as spares; a new key takes the small
    /// spare first, and its 200 instances then fit in the big spare's room instead of growing new arrays.
    /// </summary>
    [Fact]
    public void A_new_batch_grows_into_a_roomier_spare_without_garbage()
    {
        var batches = new InstanceBatches();
        Mesh big = new(), small = new(), next = new();
        var at = Matrix4x4.Identity;
        batches.Begin();
        for (int i = 0; i < 200; i++)
            batches.Add(big, null, 0, at, Vector3.Zero, Vector3.Zero, i);
        for (int i = 0; i < 5; i++)
            batches.Add(small, null, 0, at, Vector3.Zero, Vector3.Zero, i);
        // Unused for long enough to be forgotten and kept as spares.
        for (int f = 0; f < 700; f++)
            batches.Begin();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            batches.Add(next, null, 0, at, Vector3.Zero, Vector3.Zero, i);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        var batch = Assert.Single(batches.Opaque);
        Assert.Same(next, batch.Mesh);
        Assert.Equal(200, batch.Count);
        Assert.Equal(0, made);
    }
}
