using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>Loads a scene beside the loaded ones when it starts.</summary>
public sealed class LoadSceneAdditive : Component
{
    public string Scene = "";

    protected override void Start() => SessionCatalog.LoadScene(Scenes, Scene, LoadSceneMode.Additive);
}
