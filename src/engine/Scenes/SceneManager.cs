using System.Collections.Concurrent;
using Stickabout.Engine.Content;
using Stickabout.Engine.Content.Catalog;

namespace Stickabout.Engine.Scenes;

/// <summary>
/// Loads scenes by name from the registered sources, single or additive, asynchronously: a load
/// requested in one frame is prepared at the start of a later one (one load a frame, highest priority
/// first) and activated when allowed. A load that fails is logged, reported on its operation, and
/// leaves the loaded scenes as they were. Work finished on other threads (downloads) reports back
/// through <see cref="Post"/>, on the main thread.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost host;
    private readonly List<ISceneSource> sources = [];
    private readonly List<SceneLoadOperation> pending = [];
    private readonly ConcurrentQueue<Action> mainThread = new();
    private ContentCatalog? catalog;

    internal SceneManager(EngineHost host)
    {
        this.host = host;
        Loader = new SceneFileLoader(host.Assets);
        host.Assets.Log = host.Log;
        sources.Add(new ContentSceneSource(Loader));
    }

    /// <summary>Reads scene and template files from the content folders of <see cref="EngineHost.Assets"/>.</summary>
    public SceneFileLoader Loader { get; }

    /// <summary>The content catalog: the one at <see cref="HostOptions.CatalogUrl"/>, or the one built next to the executable.</summary>
    public ContentCatalog Catalog => catalog ??= new ContentCatalog(host, host.Options.CatalogUrl ?? ContentCatalog.EmbeddedCatalogPath());

    /// <summary>Makes a folder of raw content (scenes/, templates/, data/...) loadable by name.</summary>
    public void AddContentFolder(string directory)
    {
        host.Assets.Files.AddRoot(directory);
        Loader.ClearCache();
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => mainThread.Enqueue(action);

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when a single-mode load is about to unload the loaded scenes and activate <c>string</c> (the new scene's name).</summary>
    public event Action<string>? SceneChanging;

    public IReadOnlyList<Scene> LoadedScenes => host.World.LoadedScenes;

    public Scene ActiveScene => host.World.ActiveScene;

    public void AddSource(ISceneSource source) => sources.Add(source);

    public bool CanLoad(string name) => sources.Any(s => s.CanLoad(name));

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 0)
    {
        var operation = new SceneLoadOperation(name, mode, priority) { AllowSceneActivation = activateOnLoad };
        pending.Add(operation);
        return operation;
    }

    /// <summary>Loads and activates a scene at once, outside the frame loop's pacing (start-up and tests).</summary>
    public Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(name, mode, 0);
        Prepare(operation);
        if (operation.Error is null)
            Activate(operation);
        else
            operation.Finish();
        return operation.Scene;
    }

    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded)
            return;
        host.World.UnloadScene(scene);
        host.Assets.Release(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Lets go of the loaded assets that no loaded scene names any more. Single-mode loads do this themselves.</summary>
    public int UnloadUnusedAssets() => host.Assets.UnloadUnused();

    /// <summary>Unloads a scene at the start of the next frame; the operation completes then, on the main thread.</summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var operation = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive, 0) { Scene = scene };
        Post(() =>
        {
            UnloadScene(scene);
            operation.Finish();
        });
        return operation;
    }

    public Scene? GetSceneByName(string name) => LoadedScenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Runs at the start of each frame: prepares new loads and activates those that may activate.</summary>
    internal void Process()
    {
        while (mainThread.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                host.Log.Error($"{e.GetType().Name} in a main-thread callback: {e.Message}");
            }
        }
        if (pending.Count == 0)
            return;

        // Prepared loads activate in the order they were asked for, as soon as they may.
        foreach (var operation in pending.ToArray())
        {
            if (operation.Staged is not null && operation.AllowSceneActivation)
            {
                pending.Remove(operation);
                Activate(operation);
            }
        }

        SceneLoadOperation? next = null;
        foreach (var operation in pending)
        {
            if (operation.Staged is null && (next is null || operation.Priority > next.Priority))
                next = operation;
        }
        if (next is null)
            return;
        Prepare(next);
        if (next.Error is not null)
        {
            pending.Remove(next);
            next.Finish();
        }
        else if (next.AllowSceneActivation && pending.IndexOf(next) == 0)
        {
            pending.Remove(next);
            Activate(next);
        }
    }

    private void Prepare(SceneLoadOperation operation)
    {
        var source = sources.LastOrDefault(s => s.CanLoad(operation.SceneName));
        if (source is null)
        {
            Fail(operation, $"Scene '{operation.SceneName}' couldn't be loaded because it is not in any scene source.");
            return;
        }
        var scene = host.World.CreateStagingScene(operation.SceneName);
        try
        {
            source.Build(operation.SceneName, scene);
            operation.Staged = scene;
            operation.Progress = 0.9f;
        }
        catch (Exception e)
        {
            host.Assets.Release(scene);
            Fail(operation, e is SceneLoadException
                ? $"Scene '{operation.SceneName}' couldn't be loaded: {e.Message}"
                : $"Scene '{operation.SceneName}' failed to build: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Fail(SceneLoadOperation operation, string message)
    {
        operation.Error = message;
        host.Log.Error(message);
    }

    private void Activate(SceneLoadOperation operation)
    {
        var scene = operation.Staged!;
        if (operation.Mode == LoadSceneMode.Single)
        {
            SceneChanging?.Invoke(operation.SceneName);
            foreach (var old in host.World.LoadedScenes.ToArray())
                UnloadScene(old);
        }
        host.World.ActivateScene(scene);
        if (operation.Mode == LoadSceneMode.Single)
        {
            host.World.ActiveScene = scene;
            UnloadUnusedAssets();
        }
        operation.Scene = scene;
        operation.Finish();
        SceneLoaded?.Invoke(scene, operation.Mode);
    }
}
