namespace Stickabout.Engine.Scenes;

/// <summary>Somewhere scenes come from: code builders, scene files, the content catalog.</summary>
public interface ISceneSource
{
    bool CanLoad(string name);

    /// <summary>Fills a staged (not yet live) scene. Throws <see cref="SceneLoadException"/> on bad data.</summary>
    void Build(string name, Scene scene);
}

/// <summary>Bad scene or template data. The message names the file, the object and the field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    public SceneLoadException(string file, string? objectId, string? field, string problem, Exception? inner = null)
        : base(Describe(file, objectId, field, problem), inner)
    {
        File = file;
        ObjectId = objectId;
        Field = field;
        Problem = problem;
    }

    public string? File { get; }

    public string? ObjectId { get; }

    public string? Field { get; }

    public string? Problem { get; }

    private static string Describe(string file, string? objectId, string? field, string problem)
    {
        var text = $"{file}";
        if (!string.IsNullOrEmpty(objectId))
            text += $", object '{objectId}'";
        if (!string.IsNullOrEmpty(field))
            text += $", field '{field}'";
        return $"{text}: {problem}";
    }
}

/// <summary>Scenes built by code, registered by name. Tests and generated levels use it.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public void Add(string name, Action<Scene> build) => builders[name] = build;

    public bool CanLoad(string name) => builders.ContainsKey(name);

    public void Build(string name, Scene scene) => builders[name](scene);
}
