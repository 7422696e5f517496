using System.Text.Json;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Content;

/// <summary>
/// Reads scene and object-template files from the content folders. Parsed files and built templates
/// are kept, so a template placed or spawned many times is read once; templates are detached trees
/// that <see cref="World.Instantiate(SceneObject, Transform?)"/> copies.
/// </summary>
public sealed class SceneFileLoader(AssetDatabase assets)
{
    public const string SceneSuffix = ".scene.json";

    private readonly Dictionary<string, SceneDocument> documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> templatesBeingBuilt = new(StringComparer.Ordinal);

    public AssetDatabase Assets { get; } = assets;

    public ContentFiles Files => Assets.Files;

    /// <summary>The content path of a scene's file: "scenes/NAME.scene.json".</summary>
    public static string ScenePath(string sceneName) => $"scenes/{sceneName}{SceneSuffix}";

    public bool HasScene(string sceneName) => Files.Find(ScenePath(sceneName)) is not null;

    /// <summary>Fills a staged scene from a scene file. Throws <see cref="SceneLoadException"/> naming file, object and field.</summary>
    public void BuildScene(string path, Scene scene)
    {
        var document = Document(path);
        var builder = new SceneBuilder(this, scene);
        foreach (var root in builder.Build(document))
            scene.Add(root);
        builder.ApplySettings();
    }

    /// <summary>The object template at a content path, built once and kept.</summary>
    public SceneObject LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var cached))
            return cached;
        if (!templatesBeingBuilt.Add(path))
            throw new SceneLoadException(path, null, null, "cycle: the template refers to itself while it is being built");
        try
        {
            var document = Document(path);
            var builder = new SceneBuilder(this, null);
            var roots = builder.Build(document);
            if (roots.Count != 1)
                throw new SceneLoadException(path, null, null, $"a template has exactly one root object, this one has {roots.Count}");
            builder.ApplySettings();
            templates[path] = roots[0];
            return roots[0];
        }
        finally
        {
            templatesBeingBuilt.Remove(path);
        }
    }

    /// <summary>Forgets parsed files and built templates (when the content folders change).</summary>
    public void ClearCache()
    {
        foreach (var template in templates.Values)
            Assets.Release(template);
        documents.Clear();
        templates.Clear();
    }

    /// <summary>Forgets one parsed file and the template built from it (when that file changed).</summary>
    public void Forget(string path)
    {
        documents.Remove(path);
        if (templates.Remove(path, out var template))
            Assets.Release(template);
    }

    internal SceneDocument Document(string path)
    {
        if (documents.TryGetValue(path, out var cached))
            return cached;
        string full = Files.Find(path) ?? throw new SceneLoadException(path, null, null, "reference to nothing: the file is not in the content");
        JsonDocument json;
        try
        {
            byte[] bytes = File.ReadAllBytes(full);
            // The parser checks UTF-8 only where a string is read, long after; refuse the file here instead.
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
                throw new SceneLoadException(path, null, null, "not valid UTF-8 text");
            json = JsonDocument.Parse(bytes, SceneJson.DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(path, null, null, $"not valid JSON: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(path, null, null, $"can't be read: {e.Message}");
        }
        var document = new SceneDocument(path, json);
        documents[path] = document;
        return document;
    }
}
