using Stickabout.Engine.Content;

namespace Stickabout.Engine.Scenes;

/// <summary>Scenes read from "scenes/NAME.scene.json" in the content folders (raw content, or extracted packages).</summary>
public sealed class ContentSceneSource(SceneFileLoader loader) : ISceneSource
{
    public bool CanLoad(string name) => loader.HasScene(name);

    public void Build(string name, Scene scene)
    {
        string path = SceneFileLoader.ScenePath(name);
        scene.Source = path;
        loader.BuildScene(path, scene);
    }
}
