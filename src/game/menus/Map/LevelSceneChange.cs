using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>
/// The change from the menu to a level: loading screen added, the menu unloaded, then on the loading
/// screen's go-ahead the level. It runs on the scene manager's completion callbacks, not on a routine
/// of the menu, because the menu it starts from is unloaded half-way.
/// </summary>
internal static class LevelSceneChange
{
    public static void Start(EngineHost host, string loadingScreen, string level)
    {
        var scenes = host.Scenes;
        var log = host.Log;
        var leaving = scenes.ActiveScene;
        string backTo = leaving.Name;
        var screenLoad = scenes.LoadSceneAsync(loadingScreen, LoadSceneMode.Additive);
        screenLoad.Completed += loaded =>
        {
            if (!loaded.Succeeded || loaded.Scene is not { } screenScene)
            {
                log.Error($"The loading screen '{loadingScreen}' could not be loaded; loading '{level}' without it.");
                LoadLevel(scenes, level, null, backTo);
                return;
            }
            var unload = scenes.UnloadSceneAsync(leaving);
            SessionCatalog.ReleaseUnusedAssets(host);
            unload.Completed += _ =>
            {
                var screen = screenScene.RootObjects.Select(r => r.GetComponentInChildren<LoadScreenManager>(true)).FirstOrDefault(s => s is not null);
                if (screen is null)
                {
                    log.Error($"The loading screen '{loadingScreen}' has no {nameof(LoadScreenManager)}; loading '{level}' without it.");
                    LoadLevel(scenes, level, null, backTo);
                    return;
                }
                screen.onChangeSceneAcceted += () => screen.progress = LoadLevel(scenes, level, screen, backTo);
            };
        };
    }

    private static SceneLoadOperation LoadLevel(SceneManager scenes, string level, LoadScreenManager? screen, string backTo)
    {
        var operation = SessionCatalog.LoadScene(scenes, level, LoadSceneMode.Single);
        operation.Completed += done =>
        {
            if (done.Succeeded)
                GameManager.CurrentScene = done.SceneName;
        };
        FailedSceneChange.Watch(operation, screen, from: null, backTo);
        return operation;
    }
}
