using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>
/// The quick boot: brings up the loading screen, then the first level of the game data through it,
/// without the download and the menu (tests and quick play).
/// </summary>
public sealed class BootToFirstLevel : Component
{
    public GameData? gameData;

    protected override void Start()
    {
        if (gameData is null || gameData.gameProgress.levels.Length == 0)
        {
            Log.Error("Boot has no game data with levels to start.");
            return;
        }
        gameData.Bind(Host);
        string level = gameData.gameProgress.levels[0].sceneName;
        var loading = Scenes.LoadSceneAsync(gameData.mainGame.loadingScreenScene, LoadSceneMode.Additive);
        loading.Completed += operation =>
        {
            if (operation.Scene?.RootObjects.Select(r => r.GetComponentInChildren<LoadScreenManager>(true)).FirstOrDefault(s => s is not null) is { } screen)
                screen.onChangeSceneAcceted += () => screen.progress = LoadLevel(operation.Scene.World.Host.Scenes, level, screen);
            else
                LoadLevel(Scenes, level, null);
        };
    }

    private static SceneLoadOperation LoadLevel(SceneManager scenes, string level, LoadScreenManager? screen)
    {
        var operation = SessionCatalog.LoadScene(scenes, level, LoadSceneMode.Single);
        operation.Completed += done =>
        {
            if (done.Succeeded)
                GameManager.CurrentScene = done.SceneName;
        };
        FailedSceneChange.Watch(operation, screen, from: null);
        return operation;
    }
}
