using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Physics;

/// <summary>
/// One physics step of a busy level: 400 awake rotation-locked capsules on 300 static boxes, 50 trigger
/// zones with bodies in them, and 1,000 ray casts. Includes transform sync and all notices.
/// Targets: ≤ 1.0 ms median on 4 threads, ≤ 2.5 ms on 1, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class PhysicsStepBenchmark
{
    private const float Step = 0.015f;
    private const float BlockWidth = 40f;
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
                BuildBlock(scene, block * BlockWidth, bodies);
        });
        capsules = [.. bodies];
        var random = new Random(7);
        rayOrigins = new Vector3[1000 * Blocks];
        for (int i = 0; i < rayOrigins.Length; i++)
            rayOrigins[i] = new Vector3(random.NextSingle() * 38f - 19f + i / 1000 * BlockWidth, 6f, random.NextSingle() * 28f - 14f);
        // Let the pile settle, and grow every pool, before measuring.
        for (int i = 0; i < 300; i++)
            StepOnce();
    }

    private static void BuildBlock(Scene scene, float offsetX, List<Rigidbody> bodies)
    {
        // 20 × 15 floor tiles of 2 × 2 m.
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 15; z++)
            {
                var tile = scene.CreateObject($"Tile{offsetX}_{x}_{z}");
                tile.Transform.Position = new Vector3(offsetX + x * 2f - 19f, -0.5f, z * 2f - 14f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            }
        }
        for (int i = 0; i < 50; i++)
        {
            var zone = scene.CreateObject($"Zone{i}");
            zone.Transform.Position = new Vector3(offsetX + i % 10 * 4f - 18f, 1f, i / 10 * 5f - 12f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < 400; i++)
        {
            var obj = scene.CreateObject($"Capsule{i}");
            obj.Transform.Position = new Vector3(offsetX + i % 20 * 1.9f - 18f, 1f + i / 200 * 2.2f, i / 20 % 10 * 2.8f - 13f);
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            var rb = obj.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            bodies.Add(rb);
        }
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
