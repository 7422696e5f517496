using BenchmarkDotNet.Running;

namespace Stickabout.Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's usual command line; "--smoke [filter]" instead runs each benchmark once, untimed;
    /// "--allocations [level...] [frames]" lists what each level's frame allocates; "--physics-growth [threads]
    /// [deterministic] [rounds]" gives the physics step's four-block ÷ one-block ratio from one process.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--smoke", .. var rest])
            return SmokeRun.Run(rest.FirstOrDefault());
        if (args is ["--allocations", .. var levels])
            return AllocationRun.Run(levels);
        if (args is ["--physics-growth", .. var growth])
            return Physics.PhysicsGrowthRun.Run(growth);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
