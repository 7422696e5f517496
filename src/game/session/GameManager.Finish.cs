using Stickabout.Engine;

/// <summary>Game over, win, lives and restarts.</summary>
public sealed partial class GameManager
{
    // Shared do-nothing pending action: a restart from the beginning must not run an older one.
    private static readonly GameData.OnLoadScene NoPendingAction = static () => { };

    private bool CanFinish => !isGameOver && !isGameWin && !blockGameManagmentUIs && !isLoadingScene;

    public void GameOver()
    {
        if (ui.gameOver is null || !CanFinish)
            return;
        var screen = ui.gameOver;
        StartRoutine(GameUtils.Delay(timers.openGameOverUIDelay, () => screen.SetActive(true)));
        Hide(ui.mainHud);
        Hide(ui.mobileControls);
        GameOverNoHud();
    }

    public void GameOverNoHud()
    {
        if (isLoadingScene)
            return;
        var level = CurrentLevel;
        if (level is { UseLifeSystem: true })
        {
            level.progress.currentLifesAmount--;
            if (level.progress.currentLifesAmount <= 0)
            {
                level.progress.currentLifesAmount = 0;
                lostedAllLifes = true;
            }
        }
        gameData?.SaveGame();
        isGameOver = true;
        Hide(ui.mainHud);
        SetPlayerControls(false);
        events.onGameOver.Invoke();
        events.onGameFinished.Invoke();
    }

    /// <summary>Adds (or with a negative value removes) lives of the current level, within 0 and the full amount.</summary>
    public void AddPlayerLifes(int lifes)
    {
        var level = CurrentLevel;
        if (gameData is null || level is null)
            return;
        int lives = Math.Clamp(level.progress.currentLifesAmount + lifes, 0, gameData.gameProgress.PlayerLifesAmount);
        level.progress.currentLifesAmount = lives;
        lostedAllLifes = lives <= 0;
        gameData.SaveGame();
    }

    public void GameWin()
    {
        if (ui.gameWin is null || !CanFinish)
            return;
        GameWinNoHud();
        var screen = ui.gameWin;
        StartRoutine(GameUtils.Delay(timers.openGameWinUIDelay, () => screen.SetActive(true)));
        Hide(ui.mainHud);
        Hide(ui.mobileControls);
        SetPlayerControls(false);
        events.onGameWin.Invoke();
        events.onGameFinished.Invoke();
    }

    public void GameWinNoHud()
    {
        isGameWin = true;
        var level = CurrentLevel;
        if (level?.NextLevel is { } next)
            next.progress.isUnlocked = true;
        level?.CleanProgress(gameData);
        gameData?.SaveGame();
        Hide(ui.mobileControls);
    }

    public void RestartLevel()
    {
        if (isGameOver)
        {
            if (lostedAllLifes)
            {
                isGameOver = false;
                RestartLevelFromBegin();
                return;
            }
            SetPendingCheckPointMove();
        }
        LoadScene(LevelSceneName);
        events.onRestartGame.Invoke();
    }

    /// <summary>
    /// The level this session plays: the scene it lives in, whichever scene is active and however the
    /// level was started (the map, the quick boot or --scene, which sets no <see cref="CurrentScene"/>).
    /// </summary>
    public string LevelSceneName => SceneObject.Scene?.Name is { Length: > 0 } own ? own
        : !string.IsNullOrEmpty(CurrentScene) ? CurrentScene : Scenes.ActiveScene.Name;

    public void RestartLevelFromCheckpoint()
    {
        SetPendingCheckPointMove();
        RestartLevel();
    }

    public void RestartLevelFromBegin()
    {
        if (ui.gameWin is null || !CanFinish)
            return;
        lostedAllLifes = false;
        CurrentLevel?.CleanProgress(gameData);
        gameData?.SaveGame();
        RestartLevel();
        if (gameData is not null)
            gameData.onLoadScene = NoPendingAction;
        Hide(ui.mainHud);
        SetPlayerControls(false);
        events.onRestartGame.Invoke();
    }

    private void SetPendingCheckPointMove()
    {
        if (gameData is null)
            return;
        var data = gameData;
        // Runs in the reloaded scene, after this controller is gone: it looks everything up afresh.
        gameData.onLoadScene = () => MovePlayerToLastCheckPoint(data, EngineHost.Current?.World);
    }

    /// <summary>Moves the player to the position of the checkpoint reached last.</summary>
    public void SetPlayerOnCheckPointPosition() => MovePlayerToLastCheckPoint(gameData, World);

    private static void MovePlayerToLastCheckPoint(GameData? data, World? world)
    {
        if (world is null)
            return;
        var playerBehaviour = world.FindFirst<PlayerBehaviour>();
        var missionManagement = world.FindFirst<MissionManagement>();
        var record = data?.GetCurrentLevelLoaded()?.progress;
        if (playerBehaviour is null || missionManagement is null || record is null)
            return;
        int index = record.currentCheckPointIndex;
        if (index < 0 || index >= missionManagement.checkPoints.Length || missionManagement.checkPoints[index] is not { } point)
            return;
        playerBehaviour.Transform.Position = point.Transform.Position;
    }
}
