namespace Stickabout.Engine.Scenes;

/// <summary>Somewhere scenes come from: code builders, scene files, the content catalog.</summary>
public interface ISceneSource
{
    bool CanLoad(string name);

    /// <summary>Fills a staged (not yet live) scene. Throws <see cref="SceneLoadException"/> on bad data.</summary>
    void Build(string name, Scene scene);
}

public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Scenes built by code, registered by name. Tests and generated levels use it.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public void Add(string name, Action<Scene> build) => builders[name] = build;

    public bool CanLoad(string name) => builders.ContainsKey(name);

    public void Build(string name, Scene scene) => builders[name](scene);
}
