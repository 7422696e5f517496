namespace Stickabout.Engine.Content.Catalog;

public enum ContentOperationStatus
{
    Running,
    Succeeded,
    Failed,
}

/// <summary>
/// A handle on catalog work that runs in the background: progress, done, the error when it failed,
/// and <see cref="Completed"/>, raised on the main thread. Failures are reported here, never thrown;
/// start the operation again to retry.
/// </summary>
public class ContentOperation
{
    private readonly ManualResetEventSlim workDone = new();
    private Action<ContentOperation>? completed;
    private long downloadedBytes;
    private long totalBytes;

    internal ContentOperation(string key) => Key = key;

    /// <summary>False when there was nothing to work on: the key is not in the catalog (the operation has failed).</summary>
    public bool IsValid { get; internal set; } = true;

    public string Key { get; }

    public ContentOperationStatus Status { get; private set; }

    public bool IsDone => Status != ContentOperationStatus.Running;

    public string? Error { get; private set; }

    /// <summary>The failure, as handed to the catalog's exception handler.</summary>
    public ContentException? Exception { get; internal set; }

    /// <summary>0 to 1. For downloads this is <see cref="DownloadedBytes"/> over <see cref="TotalBytes"/>.</summary>
    public float Progress
    {
        get
        {
            if (Status == ContentOperationStatus.Succeeded)
                return 1f;
            if (ProgressSource is { } source)
                return source();
            long total = Interlocked.Read(ref totalBytes);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref downloadedBytes) / total, 0f, 1f) : 0f;
        }
    }

    public long DownloadedBytes => Interlocked.Read(ref downloadedBytes);

    public long TotalBytes => Interlocked.Read(ref totalBytes);

    /// <summary>Raised once on the main thread when the operation ends; added after the end, it runs at once.</summary>
    public event Action<ContentOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Computes the progress from other operations (a scene load: download, then the scene).</summary>
    internal Func<float>? ProgressSource { get; set; }

    internal void SetTotalBytes(long total) => Interlocked.Exchange(ref totalBytes, total);

    internal void AddDownloadedBytes(long count) => Interlocked.Add(ref downloadedBytes, count);

    /// <summary>Blocks until the background part is over (tests and benchmarks pump frames around it).</summary>
    internal bool WaitForWork(TimeSpan timeout) => IsDone || workDone.Wait(timeout);

    internal void SignalWorkDone() => workDone.Set();

    /// <summary>Ends the operation. Main thread only.</summary>
    internal void Finish(string? error)
    {
        if (IsDone)
            return;
        Error = error;
        Status = error is null ? ContentOperationStatus.Succeeded : ContentOperationStatus.Failed;
        workDone.Set();
        var callbacks = completed;
        completed = null;
        callbacks?.Invoke(this);
    }
}

/// <summary>A content operation with a result: the download size, or the loaded scene.</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    internal ContentOperation(string key)
        : base(key)
    {
    }

    /// <summary>The result once succeeded; default otherwise.</summary>
    public T? Result { get; internal set; }

    /// <summary>For scene loads: the scene manager's own operation, once the packages are ready.</summary>
    public Scenes.SceneLoadOperation? SceneOperation { get; internal set; }

    /// <summary>For scene loads: while false, the loaded scene waits before activating.</summary>
    public bool AllowSceneActivation
    {
        get => SceneOperation?.AllowSceneActivation ?? allowActivation;
        set
        {
            allowActivation = value;
            if (SceneOperation is not null)
                SceneOperation.AllowSceneActivation = value;
        }
    }

    private bool allowActivation = true;
}
