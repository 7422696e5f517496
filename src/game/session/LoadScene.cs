using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>Loads a scene through the content catalog without a loading screen (bound to buttons).</summary>
public sealed class LoadScene : Component
{
    public void Load(string scene) => SessionCatalog.LoadScene(Scenes, scene, LoadSceneMode.Single);
}
