using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>
/// What happens when the scene a change was heading for cannot be loaded: the loading screen comes
/// down, the scene the change started from takes over again, the error is shown on screen (and was
/// logged by the scene manager, naming the file), and the run will exit with code 1.
/// </summary>
internal static class FailedSceneChange
{
    /// <param name="from">The level the change started from, still loaded: it takes over again.</param>
    /// <param name="backTo">The scene to load again when the one the change started from is gone (the menu).</param>
    public static void Watch(SceneLoadOperation target, LoadScreenManager? screen, GameManager? from, string? backTo = null)
        => target.Completed += done =>
        {
            if (done.Error is { } error)
                Recover(done.SceneName, error, screen, from, backTo);
        };

    private static void Recover(string scene, string error, LoadScreenManager? screen, GameManager? from, string? backTo)
    {
        var host = EngineHost.Current;
        if (host is null)
            return;
        host.ExitCode = 1;
        if (screen?.SceneObject.Scene is { IsLoaded: true } loadingScene)
            host.Scenes.UnloadScene(loadingScene);
        if (backTo is not null && host.Scenes.CanLoad(backTo))
        {
            // The notice goes into the scene gone back to, once it is there.
            var back = SessionCatalog.LoadScene(host.Scenes, backTo, LoadSceneMode.Single);
            back.Completed += _ => LoadFailedNotice.Show(host, scene, error, stays: !back.Succeeded);
            return;
        }
        bool resumed = from is { IsDestroyed: false } && from.ReturnAfterFailedLoad();
        LoadFailedNotice.Show(host, scene, error, stays: !resumed);
    }
}
