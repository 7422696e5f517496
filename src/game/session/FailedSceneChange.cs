using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>
/// What happens when the scene a change was heading for cannot be loaded: the loading screen comes
/// down, the scene the change started from takes over again, the error is shown on screen (and was
/// logged by the scene manager, naming the file), and the run will exit with code 1.
/// </summary>
internal static class FailedSceneChange
{
    public static void Watch(SceneLoadOperation target, LoadScreenManager? screen, GameManager? from)
        => target.Completed += done =>
        {
            if (done.Error is { } error)
                Recover(done.SceneName, error, screen, from);
        };

    private static void Recover(string scene, string error, LoadScreenManager? screen, GameManager? from)
    {
        var host = EngineHost.Current;
        if (host is null)
            return;
        host.ExitCode = 1;
        if (screen?.SceneObject.Scene is { IsLoaded: true } loadingScene)
            host.Scenes.UnloadScene(loadingScene);
        bool resumed = from is { IsDestroyed: false } && from.ReturnAfterFailedLoad();
        LoadFailedNotice.Show(host, scene, error, stays: !resumed);
    }
}
