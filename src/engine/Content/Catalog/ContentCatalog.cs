using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Content.Catalog;

/// <summary>
/// The content catalog: keys (scene names) mapped to scene files and the packages they need. The
/// catalog is read from a file path or an HTTP address; packages are fetched into the cache under
/// the persistent data directory and their folders join the content the scenes are read from.
/// Everything slow runs in the background and reports back on the main thread; nothing here throws
/// at the caller: failures end up on the returned operation, logged, and can be retried.
/// </summary>
public sealed class ContentCatalog
{
    public const string CacheFolder = "ContentCache";

    private readonly EngineHost host;
    private readonly PackageStore store;
    private readonly Dictionary<string, ContentOperation> downloads = new(StringComparer.Ordinal);
    private ContentOperation? initialization;
    private CatalogData? data;

    internal ContentCatalog(EngineHost host, string location)
    {
        this.host = host;
        Location = ToUri(location);
        store = new PackageStore(host.Files.Resolve(CacheFolder));
        host.Scenes.AddSource(new CatalogSceneSource(this, host.Scenes.Loader));
    }

    /// <summary>
    /// Told of every failure, with the operation it ended; when unset, <see cref="LogException"/> is used.
    /// A handler can leave some failures unlogged (an unknown key, say) and pass the rest on.
    /// </summary>
    public Action<ContentOperation, ContentException>? ExceptionHandler { get; set; }

    /// <summary>Where the catalog file is read from.</summary>
    public Uri Location { get; }

    /// <summary>The package cache folder.</summary>
    public string CacheDirectory => store.Directory;

    public bool IsReady => data is not null;

    public IEnumerable<string> Keys => data?.Entries.Select(e => e.Key) ?? [];

    /// <summary>The catalog the build puts next to the executable.</summary>
    public static string EmbeddedCatalogPath() => Path.Combine(AppContext.BaseDirectory, "catalog", CatalogData.FileName);

    public bool HasKey(string key) => Entry(key) is not null;

    /// <summary>The catalog's own logging of a failure: an error line with the reason.</summary>
    public void LogException(ContentOperation operation, ContentException exception) => host.Log.Error(exception.Message);

    /// <summary>Reads the catalog (once; again after a failure). Other operations do this first themselves.</summary>
    public ContentOperation Initialize()
    {
        if (initialization is { Status: not ContentOperationStatus.Failed })
            return initialization;
        var operation = new ContentOperation(Location.ToString());
        initialization = operation;
        _ = Task.Run(async () =>
        {
            string? error = null;
            string? warning = null;
            CatalogData? loaded = null;
            try
            {
                byte[] bytes = await PackageStore.ReadAllAsync(Location, CancellationToken.None).ConfigureAwait(false);
                loaded = CatalogData.Parse(bytes);
                store.KeepCatalog(bytes);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidDataException or TaskCanceledException)
            {
                error = $"Content catalog {Location} could not be read: {e.Message}";
                // Offline, the copy kept from the last read still knows which cached packages a key needs.
                if (store.KeptCatalog() is { } kept)
                {
                    loaded = kept;
                    warning = error + "; using the copy kept from the last time it was read.";
                    error = null;
                }
            }
            operation.SignalWorkDone();
            host.Scenes.Post(() =>
            {
                if (loaded is not null)
                    data = loaded;
                else
                    Report(operation, new ContentException(error!));
                if (warning is not null)
                    host.Log.Warning(warning);
                operation.Finish(error);
            });
        });
        return operation;
    }

    /// <summary>The bytes still to download for a key's packages (0 when all are cached).</summary>
    public ContentOperation<long> GetDownloadSize(string key)
    {
        var operation = new ContentOperation<long>(key);
        AfterInitialize(operation, () =>
        {
            if (Resolve(key, out var packages) is { } error)
                return error;
            operation.Result = packages.Where(p => !store.IsReady(p)).Sum(p => p.Size);
            operation.Finish(null);
            return null;
        });
        return operation;
    }

    /// <summary>
    /// Downloads the packages a key depends on that are not cached yet. Progress is in bytes;
    /// a failure is reported on the operation (and logged), and calling this again retries.
    /// </summary>
    public ContentOperation DownloadDependencies(string key)
    {
        if (downloads.TryGetValue(key, out var running) && !running.IsDone)
            return running;
        var operation = new ContentOperation(key);
        downloads[key] = operation;
        AfterInitialize(operation, () => StartDownload(key, operation));
        return operation;
    }

    /// <summary>Downloads what a key needs, then loads its scene through the scene manager.</summary>
    public ContentOperation<Scene> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 0)
    {
        var operation = new ContentOperation<Scene>(key) { AllowSceneActivation = activateOnLoad };
        var download = new ContentOperation(key);
        AfterInitialize(download, () => StartDownload(key, download));
        download.Completed += _ =>
        {
            if (download.Error is not null)
            {
                operation.IsValid = download.IsValid;
                operation.Exception = download.Exception;
                operation.Finish(download.Error);
                return;
            }
            var load = host.Scenes.LoadSceneAsync(key, mode, operation.AllowSceneActivation, priority);
            operation.SceneOperation = load;
            load.Completed += done =>
            {
                operation.Result = done.Scene;
                operation.Finish(done.Error);
            };
        };
        operation.ProgressSource = () => download.IsDone
            ? 0.5f + (0.5f * (operation.SceneOperation?.Progress ?? 0f))
            : 0.5f * download.Progress;
        return operation;
    }

    /// <summary>The scene-file path a key stands for, once its packages are on the device.</summary>
    internal string? ReadyScenePath(string key)
    {
        var entry = Entry(key);
        if (entry is null || Resolve(key, out var packages) is not null || !packages.All(store.IsReady))
            return null;
        return entry.Scene;
    }

    private CatalogEntry? Entry(string key) => data?.Entries.FirstOrDefault(e => e.Key == key);

    private string? Resolve(string key, out List<PackageInfo> packages)
    {
        packages = [];
        var entry = Entry(key);
        if (data is null)
            return "The content catalog is not loaded.";
        if (entry is null)
            return $"Content key '{key}' is not in the catalog.";
        foreach (var name in entry.Dependencies)
            packages.Add(data.Packages.First(p => p.Name == name));
        return null;
    }

    /// <summary>Runs <paramref name="step"/> on the main thread once the catalog is read; a returned error fails the operation.</summary>
    private void AfterInitialize(ContentOperation operation, Func<string?> step)
    {
        var init = Initialize();
        init.Completed += _ =>
        {
            if (init.Error is not null)
            {
                operation.Finish(init.Error);
                return;
            }
            if (step() is { } error)
            {
                operation.IsValid = HasKey(operation.Key);
                Report(operation, operation.IsValid ? new ContentException(error) : new InvalidKeyException(operation.Key));
                operation.Finish(error);
            }
        };
    }

    private void Report(ContentOperation operation, ContentException exception)
    {
        operation.Exception = exception;
        try
        {
            if (ExceptionHandler is { } handler)
                handler(operation, exception);
            else
                LogException(operation, exception);
        }
        catch (Exception e)
        {
            host.Log.Error($"{e.GetType().Name} in the content catalog's exception handler: {e.Message}");
        }
    }

    private string? StartDownload(string key, ContentOperation operation)
    {
        if (Resolve(key, out var packages) is { } error)
            return error;
        var missing = packages.Where(p => !store.IsReady(p)).ToList();
        if (missing.Count == 0)
        {
            AddFolders(packages);
            operation.Finish(null);
            return null;
        }
        operation.SetTotalBytes(missing.Sum(p => p.Size));
        _ = Task.Run(async () =>
        {
            string? failure = null;
            bool rejected = false;
            foreach (var package in missing)
            {
                (failure, rejected) = await store.FetchAsync(package, new Uri(Location, package.File), operation, CancellationToken.None).ConfigureAwait(false);
                if (failure is not null)
                    break;
            }
            operation.SignalWorkDone();
            host.Scenes.Post(() =>
            {
                string? error = failure is null ? null : $"Content for '{key}' could not be downloaded: {failure}";
                if (error is not null)
                    Report(operation, rejected ? new PackageRejectedException(error) : new ContentException(error));
                else
                    AddFolders(packages);
                operation.Finish(error);
            });
        });
        return null;
    }

    private void AddFolders(List<PackageInfo> packages)
    {
        bool added = false;
        foreach (var package in packages)
        {
            string folder = store.FolderOf(package);
            if (!host.Assets.Files.Roots.Contains(folder))
            {
                host.Assets.Files.AddRoot(folder);
                added = true;
            }
        }
        if (added)
            host.Scenes.Loader.ClearCache();
    }

    private static Uri ToUri(string location)
        => Uri.TryCreate(location, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file"
            ? uri
            : new Uri(Path.GetFullPath(location));
}
