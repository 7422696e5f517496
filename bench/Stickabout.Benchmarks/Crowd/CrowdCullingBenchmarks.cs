using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Crowd;

/// <summary>
/// The headless crowd block seen from the street: a camera at eye height over the walking player,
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
