namespace Stickabout.Engine;

public enum LogLevel
{
    Log,
    Warning,
    Error,

    /// <summary>Chatty detail for tracing a problem: kept by captures, left out of the console and log files.</summary>
    Debug,
}

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The platform log with its three levels, and a debug level below them. Texts are kept exactly as given; sinks decide how to show
/// them. Tests attach a <see cref="LogCapture"/> to assert exact texts.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate)
            sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
            sinks.Remove(sink);
    }

    /// <summary>A plain log line.</summary>
    public void Info(string text) => Write(LogLevel.Log, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>A line for tracing, not for players' logs: text sinks skip it unless they show debug lines.</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (var sink in sinks)
                sink.Write(new LogEntry(level, text));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var sink in sinks)
                (sink as IDisposable)?.Dispose();
            sinks.Clear();
        }
    }
}

public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>Writes "[warning] text" style lines to a text writer (stderr by default).</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink, IDisposable
{
    private readonly bool ownsWriter = writer != Console.Error;

    /// <summary>Writes debug lines too ("[debug] text"); off by default.</summary>
    public bool ShowDebug { get; init; }

    public static TextLogSink ToFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new TextLogSink(new StreamWriter(path, append: false) { AutoFlush = true });
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug && !ShowDebug)
            return;
        string level = entry.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            LogLevel.Debug => "[debug] ",
            _ => "[log] ",
        };
        writer.WriteLine(level + entry.Text);
    }

    public void Dispose()
    {
        if (ownsWriter)
            writer.Dispose();
    }
}

/// <summary>Keeps every entry in memory, for tests.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
                return [.. entries];
        }
    }

    public void Write(LogEntry entry)
    {
        lock (gate)
            entries.Add(entry);
    }

    public bool Contains(LogLevel level, string text) => Entries.Contains(new LogEntry(level, text));

    public int Count(LogLevel level, string text) => Entries.Count(e => e.Level == level && e.Text == text);

    public IEnumerable<string> Texts(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);

    public void Clear()
    {
        lock (gate)
            entries.Clear();
    }
}
