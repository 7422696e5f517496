using System.Diagnostics;
using System.Globalization;

namespace Stickabout.Engine.Diagnostics;

/// <summary>Median, 95th percentile and worst of one part of the frame, in milliseconds.</summary>
public readonly record struct FrameTimeFigures(double MedianMs, double P95Ms, double WorstMs)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"median {MedianMs:F2} ms, 95th {P95Ms:F2} ms, worst {WorstMs:F2} ms");
}

/// <summary>The frame times of a whole run, split into simulation (everything but drawing) and drawing.</summary>
public readonly record struct FrameTimeSummary(int Frames, FrameTimeFigures Simulation, FrameTimeFigures Drawing, FrameTimeFigures Frame);

/// <summary>
/// Keeps how long each frame's simulation and drawing took, for the whole run, in fixed histograms of
/// 10 µs buckets (up to a quarter of a second; longer frames count in the last one and in the worst),
/// so an hour of play costs no memory beyond them and nothing is allocated per frame.
/// </summary>
public sealed class FrameTimings
{
    private const double BucketMs = 0.01;
    private const int Buckets = 25_000;

    private readonly Histogram simulation = new();
    private readonly Histogram drawing = new();
    private readonly Histogram frame = new();
    private long frameStart;
    private long drawStart;
    private long drawEnd;

    public int Frames => frame.Count;

    /// <summary>The last frame's total, for an on-screen counter.</summary>
    public double LastFrameMs { get; private set; }

    internal void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    internal void BeginDrawing() => drawStart = Stopwatch.GetTimestamp();

    internal void EndDrawing() => drawEnd = Stopwatch.GetTimestamp();

    /// <summary>Closes the frame: the simulation is all of it outside the drawing, the wait for the frame cap excluded.</summary>
    internal void EndFrame()
    {
        double draw = Milliseconds(drawEnd - drawStart);
        Record(Milliseconds(Stopwatch.GetTimestamp() - frameStart) - draw, draw);
    }

    internal void Record(double simulationMs, double drawingMs)
    {
        simulation.Add(simulationMs);
        drawing.Add(drawingMs);
        frame.Add(simulationMs + drawingMs);
        LastFrameMs = simulationMs + drawingMs;
    }

    public FrameTimeSummary Summary() => new(frame.Count, simulation.Figures(), drawing.Figures(), frame.Figures());

    /// <summary>The line written to the log when a run ends.</summary>
    public string Describe()
    {
        var s = Summary();
        return string.Create(CultureInfo.InvariantCulture, $"Frame times over {s.Frames} frames: simulation {s.Simulation}; drawing {s.Drawing}; whole frame {s.Frame}.");
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private sealed class Histogram
    {
        private readonly int[] counts = new int[Buckets];
        private double worst;

        public int Count { get; private set; }

        public void Add(double ms)
        {
            int bucket = (int)Math.Clamp(ms / BucketMs, 0, Buckets - 1);
            counts[bucket]++;
            Count++;
            if (ms > worst)
                worst = ms;
        }

        public FrameTimeFigures Figures()
            => Count == 0 ? default : new FrameTimeFigures(Quantile(0.5), Quantile(0.95), worst);

        /// <summary>The upper edge of the bucket holding the quantile (never above the worst seen).</summary>
        private double Quantile(double q)
        {
            long rank = (long)Math.Ceiling(q * Count);
            long seen = 0;
            for (int i = 0; i < counts.Length; i++)
            {
                seen += counts[i];
                if (seen >= rank)
                    return Math.Min((i + 1) * BucketMs, worst);
            }
            return worst;
        }
    }
}
