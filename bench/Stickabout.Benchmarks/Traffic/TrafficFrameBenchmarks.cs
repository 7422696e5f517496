/*
 * Measures the cost of one simulated frame of steady traffic in a world built entirely in code.
 * Setup registers the services and content folders, fills a staging scene with ground, camera,
 * lanes and escalators, activates it, then places the cars and runs the world until they cruise.
 * The benchmark method then advances that same host one frame per call, so state carries over from
 * call to call and nothing is reset between them. Cleanup prints what is left of the scene before
 * disposing the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Benchmarks.Traffic;

/// <summary>
/// One headless frame of a city block with 30 toy cars (from the content template, sensors and
/// wheels on) driving ten long lanes, and ten escalators feeding steps. Target: 0.5 ms median,
/// nothing allocated.
/// Run with: dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*TrafficFrame*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class TrafficFrameBenchmarks
{
    private const int Lanes = 10;
    private const int CarsPerLane = 3;
    private const int Escalators = 10;
    /// <summary>
    /// Cars move on along x for the whole run, so the lane has to outlast the warm-up and the
    /// measured frames; the furthest x printed at cleanup shows how much of it was used.
    /// </summary>
    private const float LaneLength = 6000f;

    private HeadlessHost host = null!;
    private readonly List<VehicleFollowerWaypoint> cars = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        // The car and step templates loaded further down are found by path in these folders, so
        // they have to be added first.
        foreach (var package in new[] { "character", "crowd", "traffic" })
            host.Host.Scenes.AddContentFolder(Path.Combine(BenchPaths.RepositoryRoot(), "content", package));
        host.Host.Initialize();
        var paths = new WaypointPath[Lanes];
        var escalatorPaths = new WaypointPath[Escalators];
        using (host.Host.Enter())
        {
            var scene = host.Host.World.CreateStagingScene("Block");
            var ground = scene.CreateObject("Ground");
            // The box is 1 high and centred at -0.5, so its top lies at y 0, where the lanes run;
            // in x it spans -50 to 6050, 50 beyond each lane end.
            ground.Transform.Position = new Vector3(LaneLength / 2f, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(LaneLength + 100f, 1, 200);
            var cam = scene.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(20, 8, -20);
            cam.AddComponent<Camera>();
            for (int lane = 0; lane < Lanes; lane++)
            {
                var route = scene.CreateObject($"Lane{lane}");
                paths[lane] = route.AddComponent<WaypointPath>();
                // Gives 25 waypoints a lane, at x 0, 250 and so on to 6000; lanes lie 5 apart in
                // z, from 0 to 45.
                for (float x = 0; x <= LaneLength; x += 250f)
                    scene.CreateObject("Waypoint", route).Transform.Position = new Vector3(x, 0, lane * 5f);
            }
            for (int e = 0; e < Escalators; e++)
            {
                var route = scene.CreateObject($"Escalator{e}");
                escalatorPaths[e] = route.AddComponent<WaypointPath>();
                float x = e * 6f;
                scene.CreateObject("Waypoint", route).Transform.Position = new Vector3(x, 0.02f, -20);
                scene.CreateObject("Waypoint", route).Transform.Position = new Vector3(x, 3f, -14);
                scene.CreateObject("Waypoint", route).Transform.Position = new Vector3(x, 3f, -12.5f);
                var spawner = scene.CreateObject($"EscalatorFeed{e}").AddComponent<EscalatorSpawner>();
                spawner.path = escalatorPaths[e];
                spawner.spawnDistance = 0.55f;
                spawner.escalator = host.Host.Scenes.Loader.LoadTemplate("templates/EscalatorStep.template.json").GetComponent<Escalator>();
            }
            // Activated last, when each spawner already has its path, spacing and step template.
            host.Host.World.ActivateScene(scene);
        }
        host.RunFrames(1);
        using (host.Host.Enter())
        {
            var template = host.Host.Scenes.Loader.LoadTemplate("templates/Car.template.json");
            for (int lane = 0; lane < Lanes; lane++)
            {
                for (int k = 0; k < CarsPerLane; k++)
                {
                    // The three cars of a lane start at x 10, 24 and 38, turned 90 degrees about y
                    // because the lanes run along x.
                    var copy = host.Host.World.Instantiate(template, new Vector3(10f + k * 14f, 0, lane * 5f), Rotation.Euler(0, 90, 0));
                    var car = copy.GetComponent<VehicleFollowerWaypoint>()!;
                    car.path = paths[lane];
                    cars.Add(car);
                }
            }
        }
        // Up to cruise, every escalator full of steps and its pool of used ones filled.
        host.RunFrames(15 * 60);
        // A lost or stalled car would make the frame cheaper than the one meant to be measured, so
        // the run stops here instead.
        if (cars.Any(c => c.IsDestroyed || c.Speed < 1f))
            throw new InvalidOperationException("The cars did not settle into cruising.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        using (host.Host.Enter())
        {
            int steps = host.Host.World.FindAll<Escalator>().Count;
            Console.WriteLine($"// {cars.Count(c => !c.IsDestroyed)} cars, furthest at x {cars.Max(c => c.Transform.Position.X):F0}, {steps} escalator steps live");
        }
        host.Dispose();
    }

    [Benchmark]
    public void TrafficFrame() => host.Host.RunFrame();
}
