namespace Stickabout.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene when the new one activates.</summary>
    Single,

    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}

/// <summary>An asynchronous scene load. Progress runs 0 to 0.9 while the scene is prepared, and reaches 1
/// when it is activated; <see cref="Completed"/> is raised on the main thread.</summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int priority)
    {
        SceneName = sceneName;
        Mode = mode;
        Priority = priority;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public int Priority { get; set; }

    /// <summary>While false, a prepared scene waits at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene, once done and successful.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the load failed, when it did.</summary>
    public string? Error { get; internal set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Raised once when the load ends; added after the end, it runs at once.</summary>
    public event Action<SceneLoadOperation> Completed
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

    internal Scene? Staged { get; set; }

    internal void Finish()
    {
        IsDone = true;
        Progress = Error is null ? 1f : Progress;
        var callbacks = completed;
        completed = null;
        callbacks?.Invoke(this);
    }
}
