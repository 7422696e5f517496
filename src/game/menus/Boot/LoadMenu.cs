using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>The boot loader: each time it is enabled it brings up the loading screen, then the main menu through it.</summary>
public sealed class LoadMenu : Component
{
    public string MainMenu = "MainMenu";
    public string LoadScreenScene = "LoadingScreen";

    protected override void OnEnable()
    {
        var scenes = Scenes;
        var log = Log;
        string menu = MainMenu;
        var loading = scenes.LoadSceneAsync(LoadScreenScene, LoadSceneMode.Additive);
        loading.Completed += operation =>
        {
            if (operation.Scene is { } scene && FindScreen(scene) is { } screen)
                screen.onChangeSceneAcceted += () => screen.progress = LoadMenuScene(scenes, menu, screen);
            else
            {
                log.Error($"The loading screen '{LoadScreenScene}' has no {nameof(LoadScreenManager)}; loading the menu without it.");
                LoadMenuScene(scenes, menu, null);
            }
        };
    }

    // A menu that cannot load leaves the boot with its notice: there is nothing to go back to.
    private static SceneLoadOperation LoadMenuScene(SceneManager scenes, string menu, LoadScreenManager? screen)
    {
        var operation = SessionCatalog.LoadScene(scenes, menu, LoadSceneMode.Single);
        FailedSceneChange.Watch(operation, screen, from: null);
        return operation;
    }

    private static LoadScreenManager? FindScreen(Scene scene)
        => scene.RootObjects.Select(r => r.GetComponentInChildren<LoadScreenManager>(true)).FirstOrDefault(s => s is not null);
}
