/*
 * Brings a level scene from creation to play. Awake loads the saved game, finds the mission,
 * spawns the player at the saved position or checkpoint 0, hides the screens and starts a delay
 * routine; when that ends, StartLevel shows the HUD and makes pausing possible. The order matters:
 * saved data and mission must be in place before the spawn, and the player before the pending
 * scene action and the life refill, which may both move it. Update then turns the pause input into
 * a pause.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Routines;

public sealed partial class GameManager
{
    // A saved spawn counts as unset below (1e-5)² in single precision; (0, 0, 1e-5) itself is a set spawn.
    private const float UnsetSpawnSqrDistance = 9.9999994e-11f;

    // Scene start: runs when the level scene is created, before its first frame.
    protected override void Awake()
    {
        _inputs = new PlayerInputActions();
        _inputs.Enable();
        gameData?.Bind(Host);
        gameData?.LoadGame();
        isGameDataLoaded = true;
        // A restart from the pause screen can arrive with a scale of 0, at which the start delay
        // would never run out.
        Time.TimeScale = 1f;

        if (gameData is not null)
        {
            int index = Array.IndexOf(gameData.gameProgress.levels, gameData.GetCurrentLevelLoaded());
            // IndexOf gives -1 when the loaded level is not in the list, and the stored selection
            // then stays as it is.
            if (index >= 0)
            {
                gameData.mainGame.levelSelected = index;
                gameData.SaveGame();
            }
        }

        mission = FindFirst<MissionManagement>();
        if (mission is null)
            Log.Error("Mission manager not finded on scene.");

        events.onGameLoaded.Invoke();
        SpawnPlayer();

        Hide(ui.mobileControls);
        Hide(ui.pause);
        Hide(ui.mainHud);
        Hide(ui.gameOver);
        Hide(ui.gameWin);
        Hide(ui.settings?.SceneObject);
        Hide(ui.controls);
        Hide(ui.combos);

        StartRoutine(StartGameDelay(timers.startGameDelay));
        mission?.onSaveGame.AddListener(events.onSaveGame.Invoke);
        gameData?.onLoadScene?.Invoke();
        // Comes after the pending action, so that checkpoint 0 wins over a move to the last
        // checkpoint when the lives are refilled.
        RefillLivesIfAllLost();
        // A new level re-applies bloom and quality with its own screen-effect volume and buffers.
        GameConfigManager.ResetConfigChecks();
        if (ui.settings is not null)
            WatchSettingsScreen(ui.settings);
    }

    // A level whose lives ran out and was left (through the menu) starts over at checkpoint 0 with full lives.
    private void RefillLivesIfAllLost()
    {
        var level = CurrentLevel;
        if (gameData is null || level is null || level.progress.currentLifesAmount != 0)
            return;
        level.progress.currentLifesAmount = gameData.gameProgress.PlayerLifesAmount;
        if (playerController is not null && mission is { checkPoints.Length: > 0 } && mission.checkPoints[0] is { } start)
            playerController.Transform.SetPositionAndRotation(start.Transform.Position, start.Transform.Rotation);
        gameData.SaveGame();
    }

    private void WatchSettingsScreen(Component settings)
    {
        settings.Invoke("ApplyConfig", 0.1f);
        if (settings is ISettingsScreen screen)
        {
            screen.OnDisableEvent.AddListener(events.onExitSettings.Invoke);
            screen.OnEnableEvent.AddListener(events.onOpenSettings.Invoke);
        }
    }

    protected override void Update()
    {
        // True on each frame the input is held, but SetPause ignores a repeat; passing true means
        // this input can pause but not resume.
        if (_inputs is not null && _inputs.Player.Pause.ReadValue<float>() > 0f && !AdvertTakesInput())
            SetPause(true);
    }

    /// <summary>
    /// Looked up on first need; a null result is not kept, so the search repeats at the next pause
    /// input.
    /// </summary>
    private bool AdvertTakesInput() => (ads ??= Host.Services.Find<AdsState>()) is { AdvertTakesInput: true };

    /// <summary>Where the player is spawned: the saved spawn point, or checkpoint 0 on a fresh record.</summary>
    public (Vector3 Position, Quaternion Rotation) GetPlayerSpawnTransform()
    {
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (gameData is null)
            Log.Error("Game data not assigned!");
        if (mission is null)
            Log.Error("Mission manager not finded on scene!");
        var record = CurrentLevel?.progress;
        if (record is null)
            return (position, rotation);
        // Compares squared lengths: (0, 0, 0.5) gives 0.25 and is used, while a spawn saved at the
        // exact origin gives 0 and falls back to checkpoint 0.
        if (record.PlayerSpawnPosition.LengthSquared() < UnsetSpawnSqrDistance)
        {
            if (mission is { checkPoints.Length: > 0 } && mission.checkPoints[0] is { } start)
                return (start.Transform.Position, start.Transform.Rotation);
            Log.Error("Check points not assigned on mission manager");
            return (position, rotation);
        }
        return (record.PlayerSpawnPosition, record.PlayerSpawnRotation);
    }

    protected override void OnDestroy() => _inputs?.Dispose();

    public void SpawnPlayer()
    {
        if (player.playerPrefab is null)
            return;
        var (position, rotation) = GetPlayerSpawnTransform();
        var spawned = Instantiate(player.playerPrefab.SceneObject, position, rotation);
        playerController = spawned.GetComponent<PlayerBehaviour>();
        // In the other mode the controls are not touched here; StartLevel enables them in either
        // mode.
        if (player.enableControlsMode == Player.EnableControlsMode.ENABLE_ON_LOAD_GAME)
            SetPlayerControls(true);
    }

    public void StartLevel()
    {
        // SetPause refuses every call until this is set.
        isGameStarted = true;
        Show(ui.mainHud);
        Show(ui.mobileControls);
        SetPlayerControls(true);
        events.onGameStarted.Invoke();
    }

    public IEnumerator<Wait> StartGameDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        StartLevel();
    }
}
