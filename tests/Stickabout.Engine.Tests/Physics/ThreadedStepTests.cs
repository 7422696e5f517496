/*
 * Drops twelve boxes for 120 frames in a fresh host per run and compares their final positions
 * exactly, with no tolerance.
 */
using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

/// <summary>Runs alone: the solver's worker pool is one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsThreadsCollection
{
    public const string Name = "Physics worker threads";
}

[Collection(PhysicsThreadsCollection.Name)]
public sealed class ThreadedStepTests
{
    [Fact]
    public void SameSceneReplaysBitForBitOnAnyThreadCount()
    {
        static Vector3[] Run(int threads)
        {
            using var h = new HeadlessHost();
            h.Host.Physics.ThreadCount = threads;
            // Lowered to 1 so that a scene of only twelve bodies meets the minimum.
            h.Host.Physics.MultiThreadMinimumBodies = 1;
            var bodies = new List<Rigidbody>();
            h.AddScene("s", scene =>
            {
                Ground(scene);
                // Offsets repeat while the height grows by 1.1, so box 5 starts at (0.8, 6.5,
                // 0.3).
                for (int i = 0; i < 12; i++)
                    bodies.Add(Body<BoxCollider>(scene, "Box" + i, new Vector3(i % 3 * 0.4f, 1 + i * 1.1f, i % 2 * 0.3f)));
            });
            h.RunFrames(120);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        var single = Run(1);
        // Repeating the single-threaded run first separates a scene that does not replay from a
        // difference made by threads.
        Assert.Equal(single, Run(1));
        Assert.Equal(single, Run(4));
    }
}
