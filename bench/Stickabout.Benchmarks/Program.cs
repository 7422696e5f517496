using BenchmarkDotNet.Running;

namespace Stickabout.Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's usual command line; "--smoke [filter]" instead runs each benchmark once, untimed;
    /// "--allocations [level...] [frames]" lists what each level's frame allocates.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--smoke", .. var rest])
            return SmokeRun.Run(rest.FirstOrDefault());
        if (args is ["--allocations", .. var levels])
            return AllocationRun.Run(levels);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
