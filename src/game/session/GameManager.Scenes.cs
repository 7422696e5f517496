using Stickabout.Engine;
using Stickabout.Engine.Routines;
using Stickabout.Engine.Scenes;

/// <summary>Scene changes through the loading screen, and saving progress.</summary>
public sealed partial class GameManager
{
    /// <summary>Changes scene through the loading screen; a second change while one is under way is ignored.</summary>
    public void LoadScene(string scene)
    {
        if (isLoadingScene)
            return;
        isLoadingScene = true;
        Hide(ui.mainHud);
        DisableAllUis();
        blockGameManagmentUIs = true;
        string loadingScreen = gameData?.mainGame.loadingScreenScene ?? "";
        var loading = Scenes.LoadSceneAsync(loadingScreen, LoadSceneMode.Additive);
        events.onLoadAnyScene.Invoke();
        loading.Completed += operation => OnLoadingScreenLoaded(operation, scene);
    }

    private void OnLoadingScreenLoaded(SceneLoadOperation operation, string scene)
    {
        var screen = operation.Scene is { } loaded ? FindLoadScreen(loaded) : null;
        if (screen is null)
        {
            // Without a loading screen the change still has to happen, or the level stays blocked.
            Log.Error($"No {nameof(LoadScreenManager)} in the loading screen scene '{operation.SceneName}': loading '{scene}' without it.");
            StartLoad(null, scene, this);
            return;
        }
        SessionCatalog.ReleaseUnusedAssets(Host);
        float delay = timers.LoadSceneDelay;
        screen.StartRoutine(AcceptChangeAfter(screen, delay, scene));
    }

    // Counts real time: the change may start from the pause screen, with the time scale at 0.
    private IEnumerator<Wait> AcceptChangeAfter(LoadScreenManager screen, float delay, string scene)
    {
        yield return Wait.RealSeconds(delay);
        screen.onChangeSceneAcceted += () => StartLoad(screen, scene, this);
    }

    private static void StartLoad(LoadScreenManager? screen, string scene, GameManager from)
    {
        var world = screen?.World ?? EngineHost.Current?.World;
        if (world is null)
            return;
        var operation = SessionCatalog.LoadScene(world.Host.Scenes, scene, LoadSceneMode.Single);
        if (screen is not null)
            screen.progress = operation;
        var session = world.Host.Services.Get<SessionInstances>();
        operation.Completed += done =>
        {
            if (done.Succeeded)
                session.CurrentScene = done.SceneName;
        };
        FailedSceneChange.Watch(operation, screen, from);
    }

    /// <summary>
    /// Takes the level back after the scene it was changing to could not be loaded: the change is over
    /// and the screen the player left from (pause, game over, win, or the HUD) is up again.
    /// </summary>
    internal bool ReturnAfterFailedLoad()
    {
        isLoadingScene = false;
        blockGameManagmentUIs = false;
        if (isGamePaused)
            Show(ui.pause);
        else if (isGameOver)
            Show(isOnRestartScreen ? ui.restart : ui.gameOver);
        else if (isGameWin)
            Show(ui.gameWin);
        else
        {
            Show(ui.mainHud);
            Show(ui.mobileControls);
        }
        return true;
    }

    private static LoadScreenManager? FindLoadScreen(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<LoadScreenManager>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Goes on to the next level, fresh, if it is open.</summary>
    public void LoadNextLevelScene()
    {
        var next = CurrentLevel?.NextLevel;
        if (next is null || !next.IsLevelUnlocked)
            return;
        next.CleanProgress(gameData);
        LoadScene(next.sceneName);
    }

    public void LoadMainMenu()
    {
        if (gameData is null)
        {
            Log.Error("GameData not assigned on game manager");
            return;
        }
        bool toLevelSelection = events.toLevelSelecionOnLoadMenu;
        gameData.onLoadMainMenu = () => OpenLevelSelection(toLevelSelection);
        LoadScene(gameData.mainGame.mainMenuScene);
    }

    private static void OpenLevelSelection(bool toLevelSelection)
    {
        if (!toLevelSelection || EngineHost.Current is not { } host)
            return;
        if (host.World.FindFirst<IMainMenu>() is { } menu)
            menu.OnSetLevelSelectionUI.Invoke();
        else
            host.Log.Error("MainMenuManager not finded on scene.");
    }

    public void SaveLevelProgressWithCheckPoint(CheckPoint? point) => SaveProgress(point);

    /// <summary>Saves the level's progress at the player's position.</summary>
    public void SaveLevelProgress() => SaveProgress(null);

    private void SaveProgress(CheckPoint? point)
    {
        if (mission is null)
        {
            Log.Warning("Mission Manager not finded");
            return;
        }
        mission.SaveLevelProgressData(point);
        if (isGamePaused)
            SetPause(false);
    }
}
