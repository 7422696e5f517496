namespace Stickabout.Engine.Content;

/// <summary>What a value reader asks the loader for: objects and components by id, object templates by path.</summary>
internal interface IReferenceResolver
{
    SceneObject? FindObject(string id);

    Component? FindComponent(string id);

    /// <summary>Loads an object template (a detached tree); throws <see cref="Scenes.SceneLoadException"/> on bad data.</summary>
    SceneObject LoadTemplate(string path);
}
