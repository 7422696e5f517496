using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>
/// Where the session loads level and menu scenes "through the content catalog": by key, activated
/// when loaded, at priority 100.
/// </summary>
internal static class SessionCatalog
{
    public const int LoadPriority = 100;

    public static SceneLoadOperation LoadScene(SceneManager scenes, string key, LoadSceneMode mode)
        => scenes.LoadSceneAsync(key, mode, activateOnLoad: true, priority: LoadPriority);

    /// <summary>Lets go of assets nothing refers to any more (done when the loading screen is up).</summary>
    public static void ReleaseUnusedAssets(EngineHost host) => host.Assets.UnloadUnused();
}
