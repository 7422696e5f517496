using Stickabout.Engine;

namespace Stickabout.Soak;

/// <summary>Counts the run's error lines by text (a fixed set of texts, so it stays small however long the run).</summary>
internal sealed class ErrorTally : ILogSink
{
    private readonly Dictionary<string, int> counts = [];
    private readonly Lock gate = new();

    public int Total { get; private set; }

    public void Write(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
            return;
        lock (gate)
        {
            Total++;
            counts[entry.Text] = counts.GetValueOrDefault(entry.Text) + 1;
        }
    }

    public List<(string Text, int Count)> Lines()
    {
        lock (gate)
            return [.. counts.Select(c => (c.Key, c.Value))];
    }
}
