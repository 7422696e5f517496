using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Physics;

/// <summary>
/// One physics step of a busy level (<see cref="PhysicsBlock"/>: 400 awake rotation-locked capsules on
/// 300 static boxes, 50 trigger zones with bodies in them) and 1,000 ray casts. Includes transform sync
/// and all notices.
/// Targets: ≤ 1.0 ms median on 4 threads, ≤ 2.5 ms on 1, nothing allocated.
/// Three processes per case: each draws its own hash seed, and so its own order of the solver's pairs
/// and contacts, and the machine's memory speed drifts over seconds; one short process read anywhere in
/// a 1.5× range. For the growth ratio from one process, see <see cref="PhysicsGrowthRun"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 3, warmupCount: 5, iterationCount: 10)]
public class PhysicsStepBenchmark
{
    private const float Step = 0.015f;
    private Vector3[] rayOrigins = null!;
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private Rigidbody[] capsules = null!;
    private int hits;

    [Params(1, 4)]
    public int Threads { get; set; }

    [Params(false, true)]
    public bool Deterministic { get; set; }

    /// <summary>Copies of the block side by side, each with its own 1,000 rays: the cost should grow linearly.</summary>
    [Params(1, 4)]
    public int Blocks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        physics = host.Host.Physics;
        physics.ThreadCount = Threads;
        physics.Deterministic = Deterministic;
        // Characters keep moving in a level; keep the pile awake so the figure is the busy case.
        physics.AllowSleeping = false;
        var bodies = new List<Rigidbody>();
        host.AddScene("bench", scene =>
        {
            for (int block = 0; block < Blocks; block++)
                PhysicsBlock.Build(scene, block * PhysicsBlock.Width, bodies);
        });
        capsules = [.. bodies];
        rayOrigins = PhysicsBlock.RayOrigins(Blocks);
        // Let the pile settle, and grow every pool, before measuring.
        for (int i = 0; i < 300; i++)
            StepOnce();
    }

    [Benchmark]
    public int StepWithQueries() => StepOnce();

    private int StepOnce()
    {
        using var scope = host.Host.Enter();
        // Each capsule walks a little, as characters do.
        for (int i = 0; i < capsules.Length; i++)
        {
            var v = capsules[i].Velocity;
            capsules[i].Velocity = new Vector3(MathF.Sin(physics.StepCount * 0.05f + i), v.Y, MathF.Cos(physics.StepCount * 0.05f + i));
        }
        physics.Step(Step);
        hits = 0;
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            if (physics.Raycast(rayOrigins[i], -Vector3.UnitY, out _, 10f))
                hits++;
        }
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
