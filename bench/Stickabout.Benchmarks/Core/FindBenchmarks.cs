/*
 * Times tag and component-type lookups on World against a scene that Setup builds once and the
 * benchmarks only read. Two of them search for a target that exists once, while the third asks for
 * a type found on every object. Each returns its result, so the lookup can't be optimised away as
 * dead code.
 */
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Core;

/// <summary>
/// Lookups in a settled 5,000-object scene (50 roots of 99 children each, components on every
/// object): the player's tag and the one session component sit in the last root's last child.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class FindBenchmarks
{
    public const int Roots = 50;
    public const int ChildrenPerRoot = 99;
    private HeadlessHost host = null!;

    private sealed class Filler : Component;

    private sealed class Session : Component;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.AddScene("big", scene =>
        {
            for (int r = 0; r < Roots; r++)
            {
                var root = scene.CreateObject($"root{r}");
                root.AddComponent<Filler>();
                for (int c = 0; c < ChildrenPerRoot; c++)
                {
                    var child = scene.CreateObject($"child{c}", root);
                    child.AddComponent<Filler>();
                    child.Tag = "Enemy";
                }
            }
            // Index 98 is the 99th child. Its "Enemy" tag is overwritten here, leaving exactly one
            // "Player" among the 5,000 objects.
            var last = scene.RootObjects[^1].Transform.GetChild(ChildrenPerRoot - 1).SceneObject;
            last.Tag = "Player";
            last.AddComponent<Session>();
        });
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public SceneObject? FindWithTag() => host.World.FindWithTag("Player");

    [Benchmark]
    public object? FindFirst() => host.World.FindFirst<Session>();

    /// <summary>
    /// Every object carries a Filler, so any object will do as a match, unlike the lone Session.
    /// </summary>
    [Benchmark]
    public object? FindFirstOfManyKinds() => host.World.FindFirst<Filler>();
}
