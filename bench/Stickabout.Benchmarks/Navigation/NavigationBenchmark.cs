using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Navigation;

namespace Stickabout.Benchmarks.Navigation;

/// <summary>
/// Route queries across the 200 m city block (far-apart street points, most crossing the block) and
/// baking its mesh. Targets: a query ≤ 0.1 ms and ≤ 1 KB allocated (as a zombie asks: sampled start,
/// corners as a new array); a bake ≤ 1 s.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class NavigationBenchmark
{
    private const int Queries = 64;
    private readonly NavMeshPath path = new();
    private HeadlessHost host = null!;
    private NavMesh mesh = null!;
    private Vector3[] points = [];
    private int corners;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.AddScene("Block", CityBlock.Build);
        using var scope = host.Host.Enter();
        mesh = NavMeshBuilder.BakeWorld(host.World, new NavMeshBuildSettings())!;
        host.Host.Navigation.Mesh = mesh;
        points = CityBlock.StreetPoints(Queries + 1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The engine query into a reused path: the bare A* and string pulling.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int RouteAcrossTheBlock()
    {
        corners = 0;
        for (int i = 0; i < Queries; i++)
        {
            mesh.CalculatePath(points[i], points[i + 1], path);
            corners += path.Corners.Count;
        }
        return corners;
    }

    /// <summary>What a chasing zombie asks: the start sampled onto the mesh, the corners as a new array.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int ZombieRouteAcrossTheBlock()
    {
        using var scope = host.Host.Enter();
        corners = 0;
        for (int i = 0; i < Queries; i++)
            corners += KvPathFinder.CalculatePath(points[i], points[i + 1], UseSamplePosition: true).Length;
        return corners;
    }

    [Benchmark]
    public int BakeTheBlock()
    {
        using var scope = host.Host.Enter();
        return NavMeshBuilder.BakeWorld(host.World, new NavMeshBuildSettings())!.PolygonCount;
    }
}
