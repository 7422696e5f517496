using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// Where a drawn frame's time goes, pass by pass, with STICKABOUT_PASS_TIMES=1: the GL queue is
/// finished at each mark, so each pass is timed on its own (and the frame runs slower for it). The
/// medians are printed when the window closes. Off, each mark is one flag test.
/// </summary>
internal static partial class PassTimes
{
    public static readonly bool On = System.Environment.GetEnvironmentVariable("STICKABOUT_PASS_TIMES") == "1";

    private const int MaxPasses = 32;
    private static readonly string[] names = new string[MaxPasses];
    private static readonly List<double>[] samples = new List<double>[MaxPasses];
    private static int count;
    private static long last;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    /// <summary>Starts a frame's timing.</summary>
    public static void Start()
    {
        if (!On)
            return;
        Finish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the pass <paramref name="name"/>, which ran since the last mark.</summary>
    public static void Mark(string name)
    {
        if (!On)
            return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        int i = Array.IndexOf(names, name, 0, count);
        if (i < 0)
        {
            if (count == MaxPasses)
                return;
            i = count++;
            names[i] = name;
            samples[i] = new List<double>(4096);
        }
        samples[i].Add((now - last) * 1000.0 / Stopwatch.Frequency);
        last = now;
    }

    /// <summary>Prints each pass's median and spread, leaving out the first quarter of the frames (warming up).</summary>
    public static void Print()
    {
        if (!On)
            return;
        double total = 0;
        for (int i = 0; i < count; i++)
        {
            var s = samples[i].Skip(samples[i].Count / 4).Order().ToList();
            if (s.Count == 0)
                continue;
            double median = s[s.Count / 2];
            total += median;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pass {names[i],-16} median {median,7:0.000} ms, 10th {s[s.Count / 10],7:0.000}, 90th {s[s.Count * 9 / 10],7:0.000} ({s.Count} frames)"));
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pass medians add up to {total:0.000} ms"));
    }

    private static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
    }
}
