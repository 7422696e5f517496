using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Routines;

namespace Stickabout.Benchmarks.Core;

/// <summary>The cost of the frame loop itself: per-component updates, waiting routines, template spawns.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class FrameLoopBenchmarks
{
    public const int Count = 10_000;
    private HeadlessHost updates = null!;
    private HeadlessHost routines = null!;
    private HeadlessHost spawns = null!;
    private SceneObject template = null!;
    private readonly List<SceneObject> spawned = new(1024);

    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected internal override void Start() => StartRoutine(WaitLong());

        private static IEnumerator<Wait> WaitLong()
        {
            yield return Wait.Seconds(1e9f);
        }
    }

    private sealed class Part : Component
    {
        public SceneObject? Link;
        public float Weight = 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        updates = new HeadlessHost();
        updates.AddScene("updates", scene =>
        {
            for (int i = 0; i < Count; i++)
                scene.CreateObject("spinner").AddComponent<Spinner>();
        });
        updates.Host.Time.TimeScale = 0f; // no physics steps: measure the update list alone
        updates.RunFrames(3);

        routines = new HeadlessHost();
        routines.AddScene("routines", scene =>
        {
            var owner = scene.CreateObject("owners");
            for (int i = 0; i < Count; i++)
                owner.AddComponent<Waiter>();
        });
        routines.RunFrames(3);

        spawns = new HeadlessHost();
        spawns.AddScene("spawns", _ => { });
        template = new SceneObject("template");
        var previous = template;
        for (int i = 1; i < 10; i++)
        {
            var child = new SceneObject($"part{i}");
            child.Transform.SetParent(template.Transform, false);
            child.AddComponent<Part>().Link = previous;
            previous = child;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        updates.Dispose();
        routines.Dispose();
        spawns.Dispose();
    }

    /// <summary>One headless frame of 10,000 components that each have a frame update.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void FrameWith10kUpdates() => updates.Host.RunFrame();

    /// <summary>One headless frame with 10,000 routines waiting on game time.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void FrameWith10kWaitingRoutines() => routines.Host.RunFrame();

    /// <summary>Spawning a 10-object template (per object), destroying the copies every so often.</summary>
    [Benchmark(OperationsPerInvoke = 10)]
    public void SpawnTenObjectTemplate()
    {
        spawned.Add(spawns.World.Instantiate(template));
        if (spawned.Count == 100)
        {
            foreach (var s in spawned)
                spawns.World.DestroyImmediate(s);
            spawned.Clear();
        }
    }
}
