/*
 * Runs a whole game through Host.Run with a report file set, then reads the written JSON back, or
 * checks the log when the file can't be written. The options passed to HeadlessHost fix the number
 * of frames, which is what ends the run. Sections added through Report.Add must be in place before
 * Run, as the report is written at exit.
 */
using System.Text.Json;

namespace Stickabout.Engine.Tests.Hosting;

public sealed class RunReportTests
{
    private sealed class Marker : Component;

    [Fact]
    public void A_run_with_a_report_file_writes_the_snapshot_with_every_section_at_exit()
    {
        // A fresh name for each run keeps test runs side by side from reading or deleting each
        // other's report.
        string file = Path.Combine(Path.GetTempPath(), "stickabout-report-" + Guid.NewGuid().ToString("N") + ".json");
        using var h = new HeadlessHost(o =>
        {
            o.Frames = 12;
            o.ReportFile = file;
        });
        h.AddScene("Yard", s =>
        {
            s.CreateObject("a").AddComponent<Marker>();
            s.CreateObject("b").AddComponent<Marker>();
            var off = s.CreateObject("off");
            off.AddComponent<Marker>();
            off.SetActive(false);
        });
        h.Host.Report.Add("timers", json => json.WriteNumber("running", 2));
        // The failing section stands between two good ones, so that "after" shows the writer goes
        // on past it.
        h.Host.Report.Add("broken", _ => throw new InvalidOperationException("no boss"));
        h.Host.Report.Add("after", json => json.WriteBoolean("reached", true));
        try
        {
            Assert.Equal(0, h.Host.Run());

            using var report = JsonDocument.Parse(File.ReadAllText(file));
            var root = report.RootElement;
            // The order counts: the built-in sections come first, then the added ones as they were
            // added. The failed one keeps its place and holds an error text.
            Assert.Equal(["run", "frameTimes", "components", "timers", "broken", "after"], root.EnumerateObject().Select(p => p.Name));
            var times = root.GetProperty("frameTimes");
            Assert.Equal(12, times.GetProperty("frames").GetInt32());
            var frame = times.GetProperty("frame");
            // Real timings vary, so only their order is checked here and below: 0 ≤ median ≤ p95 ≤
            // worst.
            Assert.InRange(frame.GetProperty("medianMs").GetDouble(), 0.0, frame.GetProperty("p95Ms").GetDouble());
            Assert.InRange(frame.GetProperty("p95Ms").GetDouble(), 0.0, frame.GetProperty("worstMs").GetDouble());
            Assert.Equal("Yard", root.GetProperty("run").GetProperty("scene").GetString());
            Assert.Equal(12, root.GetProperty("run").GetProperty("frame").GetInt32());
            // Game time is exact where frame times are not: 12 frames of 1/60 s give 0.2 s.
            Assert.Equal(12 / 60.0, root.GetProperty("run").GetProperty("gameTime").GetDouble(), 4);
            Assert.Equal(2, root.GetProperty("components").GetProperty("Marker").GetInt32()); // the inactive one is not live
            Assert.Equal(2, root.GetProperty("timers").GetProperty("running").GetInt32());
            Assert.Contains("no boss", root.GetProperty("broken").GetProperty("error").GetString());
            Assert.True(root.GetProperty("after").GetProperty("reached").GetBoolean());
            Assert.Contains(h.Log.Texts(LogLevel.Error), t => t.Contains("Report section 'broken' failed"));
            // A section name can be taken only once, since it becomes a property name in the
            // report.
            Assert.Throws<InvalidOperationException>(() => h.Host.Report.Add("timers", _ => { }));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_unwritable_report_is_logged_and_the_run_still_ends_cleanly()
    {
        using var h = new HeadlessHost(o =>
        {
            o.Frames = 2;
            // Nothing can be created under /proc, so the write fails; the exit code must stay 0
            // all the same.
            o.ReportFile = "/proc/no-such-place/report.json";
        });
        Assert.Equal(0, h.Host.Run());
        Assert.Contains(h.Log.Texts(LogLevel.Error), t => t.StartsWith("Report not written to /proc/no-such-place/report.json", StringComparison.Ordinal));
    }
}
