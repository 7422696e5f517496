using System.Diagnostics;

namespace Stickabout.Benchmarks.Physics;

/// <summary>
/// The physics step's growth measured in one process: a one-block and a four-block world, set up as
/// <see cref="PhysicsStepBenchmark"/> sets them up, take turns (a round is about 0.2 s of each), and each
/// round's four-block ÷ one-block ratio is taken from neighbouring measurements. This machine's speed for
/// memory-bound work drifts by up to 1.5× over seconds to minutes (other tenants share its last-level
/// cache), so two benchmark processes run a minute apart do not give a sound ratio; neighbouring
/// rounds do. Untimed by BenchmarkDotNet; the benchmark gives the absolute figures.
/// </summary>
internal static class PhysicsGrowthRun
{
    /// <summary>Args: [threads] [deterministic: true/false] [rounds].</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        int threads = args.Count > 0 ? int.Parse(args[0]) : 4;
        bool deterministic = args.Count > 1 && bool.Parse(args[1]);
        int rounds = args.Count > 2 ? int.Parse(args[2]) : 40;
        var one = new PhysicsStepBenchmark { Threads = threads, Deterministic = deterministic, Blocks = 1 };
        var four = new PhysicsStepBenchmark { Threads = threads, Deterministic = deterministic, Blocks = 4 };
        one.Setup();
        four.Setup();
        try
        {
            var oneTimes = new List<double>();
            var fourTimes = new List<double>();
            // The first rounds finish tiering the code up and are left out.
            int warmup = Math.Max(2, rounds / 5);
            for (int round = 0; round < warmup + rounds; round++)
            {
                double a = MedianStep(one, 160);
                double b = MedianStep(four, 40);
                if (round < warmup)
                    continue;
                oneTimes.Add(a);
                fourTimes.Add(b);
            }
            var ratios = fourTimes.Select((b, i) => b / oneTimes[i]).ToList();
            Console.WriteLine($"threads {threads}, deterministic {deterministic}, {rounds} rounds; median [range]");
            Console.WriteLine($"  1 block : {Describe(oneTimes)} ms");
            Console.WriteLine($"  4 blocks: {Describe(fourTimes)} ms");
            Console.WriteLine($"  4 ÷ 1   : {Describe(ratios)}");
        }
        finally
        {
            one.Cleanup();
            four.Cleanup();
        }
        return 0;
    }

    private static double MedianStep(PhysicsStepBenchmark bench, int steps)
    {
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            bench.StepWithQueries();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[steps / 2];
    }

    private static string Describe(List<double> values)
    {
        var sorted = values.Order().ToList();
        return $"{sorted[sorted.Count / 2]:F3} [{sorted[0]:F3}–{sorted[^1]:F3}]";
    }
}
