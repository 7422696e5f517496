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
                screen.onChangeSceneAcceted += () => screen.progress = SessionCatalog.LoadScene(scenes, menu, LoadSceneMode.Single);
            else
            {
                log.Error($"The loading screen '{LoadScreenScene}' has no {nameof(LoadScreenManager)}; loading the menu without it.");
                SessionCatalog.LoadScene(scenes, menu, LoadSceneMode.Single);
            }
        };
    }

    private static LoadScreenManager? FindScreen(Scene scene)
        => scene.RootObjects.Select(r => r.GetComponentInChildren<LoadScreenManager>(true)).FirstOrDefault(s => s is not null);
}
