using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Physics;

/// <summary>
/// 1,000 ground probes over a busy block (<see cref="PhysicsBlock"/>) with a layer mask that looks
/// through the characters to the floor, as a character's ground check does, and without triggers. The
/// world has just stepped with the given thread count, so its workers are as they are between steps.
/// Target: ≤ 0.3 ms whatever the thread count, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class RaycastBenchmark
{
    private const float Step = 0.015f;
    private const int Mask = PhysicsWorld.AllLayers & ~(1 << PhysicsBlock.CharacterLayer);
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private Vector3[] rayOrigins = null!;

    [Params(1, 4)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        physics = host.Host.Physics;
        physics.ThreadCount = Threads;
        physics.AllowSleeping = false;
        var bodies = new List<Rigidbody>();
        host.AddScene("bench", scene => PhysicsBlock.Build(scene, 0f, bodies));
        rayOrigins = PhysicsBlock.RayOrigins(1);
        using var scope = host.Host.Enter();
        for (int i = 0; i < 100; i++)
            physics.Step(Step);
        if (RaysWithLayerMask() != rayOrigins.Length)
            throw new InvalidOperationException("Every probe should reach the floor through the characters.");
    }

    [Benchmark]
    public int RaysWithLayerMask()
    {
        int hits = 0;
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            if (physics.Raycast(rayOrigins[i], -Vector3.UnitY, out _, 10f, Mask, QueryTriggerInteraction.Ignore))
                hits++;
        }
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
