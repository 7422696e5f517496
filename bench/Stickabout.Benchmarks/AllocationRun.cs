using System.Diagnostics.Tracing;
using Stickabout.Benchmarks.Session;

namespace Stickabout.Benchmarks;

/// <summary>
/// Finds what a level allocates in steady state: sets each level up as its frame benchmark does, runs
/// many frames and prints the bytes per frame and the allocated types the runtime sampled (about one
/// sample per 100 kB), largest first. "CrowdBlock" instead runs the headless crowd benchmark's block and
/// prints each tenth of the measured frames, so garbage that fades (pools still growing) shows; it counts
/// the main thread's bytes only (a headless frame runs there; the sampler's own events do not).
/// "Drawn:Streets" sets the level up in the window as its drawing benchmark does (needs a display).
/// Untimed; for hunting garbage, the benchmark gives the figures.
/// </summary>
internal static class AllocationRun
{
    public static int Run(IReadOnlyList<string> args)
    {
        int frames = 20_000;
        var levels = new List<string>();
        foreach (var arg in args)
        {
            if (int.TryParse(arg, out int n))
                frames = n;
            else
                levels.Add(arg);
        }
        if (levels.Count == 0)
            levels.AddRange(LevelFrameBenchmarks.Levels);
        foreach (var level in levels)
        {
            if (level == "CrowdBlock")
                MeasureCrowd(frames);
            else if (level.StartsWith(DrawnPrefix, StringComparison.Ordinal))
                MeasureDrawn(level[DrawnPrefix.Length..], frames);
            else
                Measure(level, frames);
        }
        return 0;
    }

    private static void Measure(string level, int frames)
    {
        var bench = new LevelFrameBenchmarks { Level = level };
        bench.Setup();
        try
        {
            // The headless frame runs on the main thread; the rest is other threads (the sampler's own events among them).
            MeasureFrames(level, bench.LevelFrame, frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private const string DrawnPrefix = "Drawn:";

    // A level drawn in the window as its drawing benchmark sets it up ("Drawn:Streets"), counting every
    // thread's bytes as BenchmarkDotNet does.
    private static void MeasureDrawn(string level, int frames)
    {
        var bench = new LevelDrawBenchmarks { Level = level };
        bench.Setup();
        try
        {
            MeasureFrames(level + " drawn", bench.LevelFrame, frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    // As long again first: what a level makes once (a pool filling, first sounds) is not its steady state.
    private static void MeasureFrames(string label, Action frame, int frames)
    {
        for (int i = 0; i < frames; i++)
            frame();
        using var sampler = new AllocationSampler();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        long mainBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
            frame();
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        long main = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
        Console.WriteLine($"{label}: {(double)bytes / frames:F1} B/frame over {frames} frames after {frames} more ({(double)main / frames:F2} on the main thread)");
        foreach (var (type, sampled) in sampler.Top(12))
            Console.WriteLine($"    {sampled / 1024.0,10:F0} kB  {type}");
    }

    private static void MeasureCrowd(int frames)
    {
        var bench = new Crowd.CrowdFrameBenchmarks();
        bench.Setup();
        try
        {
            using var sampler = new AllocationSampler();
            int block = Math.Max(1, frames / 10);
            var blocks = new long[10];
            long start = GC.GetAllocatedBytesForCurrentThread();
            long before = start;
            for (int i = 1; i <= block * blocks.Length; i++)
            {
                bench.CrowdFrame();
                if (i % block == 0)
                {
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    blocks[(i / block) - 1] = now - before;
                    before = now;
                }
            }
            long bytes = before - start;
            Console.WriteLine($"CrowdBlock: {(double)bytes / frames:F2} B/frame over {frames} frames; per {block}: {string.Join(", ", blocks.Select(b => ((double)b / block).ToString("F2")))}");
            foreach (var (type, sampled) in sampler.Top(12))
                Console.WriteLine($"    {sampled / 1024.0,10:F0} kB  {type}");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    // The runtime's allocation tick: one event per ~100 kB allocated, naming the type that crossed it.
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, long> sampled = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
                return;
            int typeAt = e.PayloadNames!.IndexOf("TypeName");
            int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (typeAt < 0)
                return;
            string type = e.Payload[typeAt] as string ?? "?";
            long size = sizeAt >= 0 ? Convert.ToInt64(e.Payload[sizeAt]) : 100_000;
            lock (sampled)
                sampled[type] = sampled.GetValueOrDefault(type) + size;
        }

        public List<(string Type, long Bytes)> Top(int count)
        {
            lock (sampled)
                return [.. sampled.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value))];
        }
    }
}
