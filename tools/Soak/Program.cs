using System.Diagnostics;
using System.Globalization;
using Stickabout.Soak;

// Plays the city levels headless in a loop until the time is up: each level is lost by falling
// (then "Try again"), restarted from the beginning and won along its checkpoints. Every round the
// managed heap (after a full collection) and the process's working set are sampled; at the end the
// growth since the first round, the error lines and the profile read back from disk are reported.
// Usage: Stickabout.Soak MINUTES [LEVEL...]   (default levels: the city in play order)
if (args.Length < 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || minutes <= 0)
{
    Console.Error.WriteLine("usage: Stickabout.Soak MINUTES [LEVEL...]");
    return 2;
}
string[] levels = args.Length > 1 ? args[1..] : ["Streets", "Mall", "Fairground", "Rooftops"];
string directory = Path.Combine(Path.GetTempPath(), "stickabout-soak-" + Guid.NewGuid().ToString("N"));
var clock = Stopwatch.StartNew();
var end = TimeSpan.FromMinutes(minutes);
var samples = new List<(int Round, double Minutes, long Heap, long WorkingSet)>();
int rounds = 0, plays = 0;
string? failure = null;
var play = new SoakPlay(directory);
try
{
    while (clock.Elapsed < end)
    {
        foreach (string level in levels)
        {
            play.Load(level);
            play.Lose();
            play.Restart();
            play.Win();
            plays += 3;
        }
        rounds++;
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        long working = Process.GetCurrentProcess().WorkingSet64;
        samples.Add((rounds, clock.Elapsed.TotalMinutes, heap, working));
        int done = levels.Count(l => play.Data.GetLevelBySceneName(l)?.progress.isLevelCompleted == true);
        Console.WriteLine(FormattableString.Invariant($"round {rounds} at {clock.Elapsed.TotalMinutes:F1} min: heap {heap / 1048576.0:F1} MB, working set {working / 1048576.0:F1} MB, {play.Tally.Total} error lines, {done} levels completed ({string.Join(" ", levels.Where(l => play.Data.GetLevelBySceneName(l)?.progress.isLevelCompleted == true))})"));
    }
}
catch (Exception e) when (e is SoakFailure or InvalidOperationException)
{
    failure = e.Message;
}

var errors = play.Tally.Lines();
var data = play.Data;
play.Dispose();
Console.WriteLine();
Console.WriteLine(FormattableString.Invariant($"soak: {rounds} rounds, {plays} plays of {string.Join(", ", levels)} in {clock.Elapsed.TotalMinutes:F1} min"));
if (samples.Count >= 2)
{
    var first = samples[0];
    var last = samples[^1];
    Console.WriteLine(FormattableString.Invariant($"heap after a full collection: {first.Heap / 1048576.0:F1} MB after round 1, {last.Heap / 1048576.0:F1} MB after round {last.Round} ({(last.Heap - first.Heap) / 1048576.0:+0.0;-0.0} MB), highest {samples.Max(s => s.Heap) / 1048576.0:F1} MB"));
    Console.WriteLine(FormattableString.Invariant($"working set: {first.WorkingSet / 1048576.0:F1} MB after round 1, {last.WorkingSet / 1048576.0:F1} MB after round {last.Round} ({(last.WorkingSet - first.WorkingSet) / 1048576.0:+0.0;-0.0} MB)"));
}
Console.WriteLine($"error lines: {errors.Sum(e => e.Count)}");
foreach (var (text, count) in errors)
    Console.WriteLine($"  {count} x {text}");
int completed = ProfileCheck.CompletedLevels(directory, levels);
Console.WriteLine($"profile on disk: {completed} of {levels.Length} levels completed");
try
{
    Directory.Delete(directory, recursive: true);
}
catch (IOException)
{
}
if (failure is not null)
{
    Console.WriteLine("soak failed: " + failure);
    return 1;
}
return completed == levels.Length ? 0 : 1;
