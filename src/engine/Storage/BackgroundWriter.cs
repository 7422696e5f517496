namespace Stickabout.Engine.Storage;

/// <summary>
/// Writes whole files on a thread of its own, each through <see cref="AtomicFile"/> (temporary file,
/// flush to disk, rename), so the flush never stalls a frame. Writes happen in the order they were
/// handed in; a newer write of a path replaces one still waiting (and takes its turn at the end).
/// <see cref="WaitIdle"/> blocks until everything handed in is on disk.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    private readonly object gate = new();
    private readonly List<(string Path, byte[] Bytes)> waiting = [];
    private readonly GameLog log;
    private readonly string what;
    private Thread? thread;
    private bool writing;
    private bool stopping;
    private long written;

    /// <param name="log">Where failures are reported.</param>
    /// <param name="what">Names the files in failure messages, e.g. "save game" gives "error on save game: ...".</param>
    public BackgroundWriter(GameLog log, string what = "write")
    {
        this.log = log;
        this.what = what;
    }

    /// <summary>Files written so far (each one a flushed, renamed file).</summary>
    public long Written => Interlocked.Read(ref written);

    /// <summary>True while a write is waiting or under way.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
                return writing || waiting.Count > 0;
        }
    }

    /// <summary>Queues <paramref name="bytes"/> (which the writer now owns) to become the whole content of <paramref name="path"/>.</summary>
    public void Write(string path, byte[] bytes)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            int pending = waiting.FindIndex(w => w.Path == path);
            if (pending >= 0)
                waiting.RemoveAt(pending);
            waiting.Add((path, bytes));
            if (thread is null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "Stickabout file writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until every write handed in so far is on disk (or has failed and been logged).</summary>
    public void WaitIdle()
    {
        lock (gate)
        {
            while (writing || waiting.Count > 0)
                Monitor.Wait(gate);
        }
    }

    private void Loop()
    {
        while (true)
        {
            (string Path, byte[] Bytes) next;
            lock (gate)
            {
                while (waiting.Count == 0 && !stopping)
                    Monitor.Wait(gate);
                if (waiting.Count == 0)
                    return;
                next = waiting[0];
                waiting.RemoveAt(0);
                writing = true;
            }
            try
            {
                AtomicFile.Write(next.Path, file => file.Write(next.Bytes));
                Interlocked.Increment(ref written);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"error on {what}: {e.Message}");
            }
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Finishes every waiting write, then stops the thread.</summary>
    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            if (stopping)
                return;
            stopping = true;
            running = thread;
            Monitor.PulseAll(gate);
        }
        running?.Join();
    }
}
