/*
 * Measures World.Instantiate on a small hierarchy that Setup builds once, outside the scene. Each
 * call adds one copy to a shared list, and every hundredth call also destroys the whole batch, so
 * clean-up is part of the measured time.
 */
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Core;

/// <summary>Spawning a 10-object template (per object), destroying the copies every so often.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class TemplateSpawnBenchmarks
{
    private HeadlessHost spawns = null!;
    private SceneObject template = null!;
    private readonly List<SceneObject> spawned = new(1024);

    private sealed class Part : Component
    {
        public SceneObject? Link;
        public float Weight = 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        spawns = new HeadlessHost();
        spawns.AddScene("spawns", _ => { });
        template = new SceneObject("template");
        var previous = template;
        for (int i = 1; i < 10; i++)
        {
            var child = new SceneObject($"part{i}");
            child.Transform.SetParent(template.Transform, false);
            // Links form a chain though the parts are all siblings: part1 points to the root,
            // part2 to part1.
            child.AddComponent<Part>().Link = previous;
            previous = child;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => spawns.Dispose();

    /// <summary>
    /// One call copies the root and nine parts, so results are divided by 10.
    /// </summary>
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
