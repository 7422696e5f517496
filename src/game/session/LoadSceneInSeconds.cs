using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>Loads a scene some seconds of game time after it starts (or after a request), once.</summary>
public sealed class LoadSceneInSeconds : Component
{
    public string SceneName = "";
    public float SecondsToLoad = 10f;
    public bool StartCountOnStart = true;

    protected override void Start()
    {
        if (StartCountOnStart)
            Invoke(nameof(Load), SecondsToLoad);
    }

    public void LoadInNormalTime() => Invoke(nameof(Load), SecondsToLoad);

    public void Load()
    {
        if (!SceneObject.ActiveSelf)
            return;
        SessionCatalog.LoadScene(Scenes, SceneName, LoadSceneMode.Single);
        GameManager.CurrentScene = SceneName;
        SceneObject.SetActive(false);
    }
}
