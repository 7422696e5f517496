namespace Stickabout.Engine.Scenes;

/// <summary>
/// Loads scenes by name from the registered sources, single or additive, asynchronously: a load
/// requested in one frame is prepared at the start of the next and activated when allowed.
/// A load that fails is logged, reported on its operation, and leaves the loaded scenes as they were.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost host;
    private readonly List<ISceneSource> sources = [];
    private readonly List<SceneLoadOperation> pending = [];

    internal SceneManager(EngineHost host) => this.host = host;

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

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
        host.World.UnloadScene(scene);
        SceneUnloaded?.Invoke(scene);
    }

    public Scene? GetSceneByName(string name) => LoadedScenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Runs at the start of each frame: prepares new loads and activates those that may activate.</summary>
    internal void Process()
    {
        if (pending.Count == 0)
            return;
        foreach (var operation in pending.OrderByDescending(o => o.Priority).ToArray())
        {
            if (operation.Staged is null && operation.Error is null)
                Prepare(operation);
            if (operation.Error is not null)
            {
                pending.Remove(operation);
                operation.Finish();
                continue;
            }
            if (operation.AllowSceneActivation)
            {
                pending.Remove(operation);
                Activate(operation);
            }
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
            Fail(operation, e is SceneLoadException ? e.Message : $"Scene '{operation.SceneName}' failed to build: {e.Message}");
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
            foreach (var old in host.World.LoadedScenes.ToArray())
                UnloadScene(old);
        }
        host.World.ActivateScene(scene);
        if (operation.Mode == LoadSceneMode.Single)
            host.World.ActiveScene = scene;
        operation.Scene = scene;
        operation.Finish();
        SceneLoaded?.Invoke(scene, operation.Mode);
    }
}
