using BenchmarkDotNet.Attributes;
using Stickabout.Engine;

namespace Stickabout.Benchmarks.Crowd;

/// <summary>
/// One headless frame of a city block with 400 fluffy people (strollers on paths, wanderers, 30
/// zombies routing to the moving player), the player and physics. Target: 2 ms median, nothing allocated.
/// Run with: dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*CrowdFrame*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class CrowdFrameBenchmarks
{
    private HeadlessHost host = null!;
    private CrowdBlock block = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        CrowdBlock.AddContent(host.Host);
        host.Host.Initialize();
        block = CrowdBlock.Build(host.Host, withCamera: true, settle: false);
        // The whole crowd walks here: what culling saves is measured by CrowdCullingBenchmarks.
        using (host.Host.Enter())
        {
            foreach (var optimizer in host.Host.World.FindAll<CharacterOptimizer>())
                optimizer.Enabled = false;
        }
        block.Settle();
        if (host.Host.Services.Get<FluffyCrowd>().Count != CrowdBlock.Fluffies)
            throw new InvalidOperationException("The block lost fluffy people while settling.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var crowd = host.Host.Services.Get<FluffyCrowd>();
        Console.WriteLine($"// {crowd.Count} fluffy people, {crowd.Members.Count(f => f.Moving)} moving, player at {block.Player.Transform.Position}");
        host.Dispose();
    }

    [Benchmark]
    public void CrowdFrame() => block.Frame();
}
