using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Content.Catalog;

/// <summary>Scenes whose catalog key has all its packages on the device.</summary>
internal sealed class CatalogSceneSource(ContentCatalog catalog, SceneFileLoader loader) : ISceneSource
{
    public bool CanLoad(string name) => catalog.ReadyScenePath(name) is not null;

    public void Build(string name, Scene scene)
    {
        string path = catalog.ReadyScenePath(name)!;
        scene.Source = name;
        loader.BuildScene(path, scene);
    }
}
