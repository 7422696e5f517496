using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Crowd;

/// <summary>
/// The headless crowd block, fenced in, seen from the street: a camera at eye height over the walking player,
/// looking round once every eight seconds, with the crowd's culling on (the fluffy template's
/// optimisers and a cone-and-distance switch for the crowd) and off (the optimisers disabled, no
/// switch), in one run. Target: the frame with culling at least 30% cheaper.
/// Run with: dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*CrowdCulling*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class CrowdCullingBenchmarks
{
    private const float TurnSeconds = 8f;

    private HeadlessHost host = null!;
    private CrowdBlock block = null!;
    private Transform camera = null!;

    [Params(false, true)]
    public bool Culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        CrowdBlock.AddContent(host.Host);
        host.Host.Initialize();
        block = CrowdBlock.Build(host.Host, withCamera: true, settle: false);
        using (host.Host.Enter())
        {
            camera = host.Host.World.FindWithTag("MainCamera")!.Transform;
            Fence(host.Host);
            foreach (var optimizer in host.Host.World.FindAll<CharacterOptimizer>())
                optimizer.Enabled = Culling;
            if (Culling)
                host.Host.World.CreateObject("CrowdCulling").AddComponent<DisableFluffieComponentsByDistance>();
        }
        for (int i = 0; i < 300; i++)
            CrowdFrame();
        if (host.Host.World.FindAll<FluffyPeople>(includeInactive: true).Count != CrowdBlock.Fluffies)
            throw new InvalidOperationException("The block lost fluffy people while settling.");
    }

    // The block's street is open at both ends: wanderers walked out of it and on into the void, so the
    // longer a run went, the fewer of the crowd were left to measure. A wall round the ground keeps them in.
    private static void Fence(EngineHost host)
    {
        const float Half = 34.5f;
        for (int i = 0; i < 4; i++)
        {
            var wall = host.World.CreateObject("Fence");
            wall.Layer = 8;
            bool alongX = i < 2;
            float side = i % 2 == 0 ? -Half : Half;
            wall.Transform.Position = alongX ? new Vector3(0, 1.5f, side) : new Vector3(side, 1.5f, 0);
            wall.Transform.LocalScale = alongX ? new Vector3(70, 3, 1) : new Vector3(1, 3, 70);
            wall.AddComponent<Stickabout.Engine.Physics.BoxCollider>();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var crowd = host.Host.Services.Get<FluffyCrowd>();
        Console.WriteLine($"// culling {Culling}: {crowd.Count} fluffy people switched on, {crowd.Members.Count(f => f.Moving)} moving");
        host.Dispose();
    }

    [Benchmark]
    public void CrowdFrame()
    {
        using (host.Host.Enter())
        {
            float yaw = 360f * (host.Host.Time.Time % TurnSeconds) / TurnSeconds;
            camera.SetPositionAndRotation(block.Player.Transform.Position + new Vector3(0, 1.8f, 0), Rotation.Euler(0, yaw, 0));
        }
        block.Frame();
    }
}
