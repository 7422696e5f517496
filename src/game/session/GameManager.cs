using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>
/// The conductor of one play of a level: spawns the player, starts the level, owns pause, game over,
/// win, lives and restarts, and makes every scene change through the loading screen.
/// One per level scene.
/// </summary>
public sealed partial class GameManager : Component
{
    public GameData? gameData;
    public Player player = new();
    public GameUI ui = new();
    public Timers timers = new();
    public GameEvents events = new();

    private bool isGameDataLoaded;
    private bool isGameStarted;
    private bool isGameOver;
    private bool isGamePaused;
    private bool isGameWin;
    private bool blockGameManagmentUIs;
    private bool isOnRestartScreen;
    private bool isOnControlsScreen;
    private bool isOnCombosScreen;
    private bool isLoadingScene;
    private MissionManagement? mission;
    private PlayerBehaviour? playerController;
    private bool lostedAllLifes;
    private PlayerInputActions? _inputs;
    private AdsState? ads;

    /// <summary>The level scene last loaded through the content catalog; restarts reload it.</summary>
    public static string? CurrentScene
    {
        get => GameServices.Running<SessionInstances>().CurrentScene;
        set => GameServices.Running<SessionInstances>().CurrentScene = value;
    }

    public bool IsGameFinished => isGameOver || isGameWin;

    public bool IsGameStarted => isGameStarted;

    public bool IsGameWin => isGameWin;

    public bool IsGameOver => isGameOver;

    public bool IsGamePaused => isGamePaused;

    public bool IsGameDataLoaded => isGameDataLoaded;

    public bool LostedAllLifes
    {
        get => lostedAllLifes;
        set => lostedAllLifes = value;
    }

    /// <summary>Refuses pause, game over, win and restart from the beginning (tutorials, cut scenes, teleports).</summary>
    public bool BlockGameManagmentUIs
    {
        get => blockGameManagmentUIs;
        set => blockGameManagmentUIs = value;
    }

    public PlayerBehaviour? PlayerController => playerController;

    internal MissionManagement? Mission => mission;

    internal bool IsLoadingScene => isLoadingScene;

    internal bool IsOnControlsScreen => isOnControlsScreen;

    internal bool IsOnCombosScreen => isOnCombosScreen;

    internal bool IsOnRestartScreen => isOnRestartScreen;

    [Serializable]
    public sealed class Player
    {
        public PlayerBehaviour? playerPrefab;
        public EnableControlsMode enableControlsMode;

        public enum EnableControlsMode
        {
            ENABLE_ON_START_GAME = 0,
            ENABLE_ON_LOAD_GAME = 1,
        }
    }

    [Serializable]
    public sealed class GameUI
    {
        public SceneObject? mobileControls;
        public SceneObject? mainHud;
        public SceneObject? pause;
        public SceneObject? restart;
        public SceneObject? controls;
        public SceneObject? combos;
        public SceneObject? gameOver;
        public SceneObject? gameWin;

        /// <summary>The settings screen component; shown and hidden through its object.</summary>
        public Component? settings;
    }

    [Serializable]
    public sealed class Timers
    {
        public float startGameDelay;
        public float openGameWinUIDelay;
        public float openGameOverUIDelay;
        public float LoadSceneDelay;
    }

    [Serializable]
    public sealed class GameEvents
    {
        public EventList onGameLoaded = new();
        public EventList onGameStarted = new();
        public EventList onGameOver = new();
        public EventList onGameWin = new();
        public EventList onRestartGame = new();
        public EventList onPause = new();
        public EventList onControls = new();
        public EventList onCombos = new();
        public EventList onContinueGame = new();
        public EventList onGameFinished = new();
        public EventList onDisablePlayerController = new();
        public EventList onEnablePlayerController = new();
        public EventList onSaveGame = new();
        public EventList onLoadAnyScene = new();
        public EventList onOpenSettings = new();
        public EventList onExitSettings = new();
        public bool toLevelSelecionOnLoadMenu;
    }

    private static void Show(SceneObject? screen) => screen?.SetActive(true);

    private static void Hide(SceneObject? screen) => screen?.SetActive(false);

    private void SetPlayerControls(bool value)
    {
        if (playerController is not null)
            playerController.PlayerControlsEnabled = value;
    }

    /// <summary>The record of the level being played, fetched afresh: loading and cleaning replace it.</summary>
    private LevelData? CurrentLevel => gameData?.GetCurrentLevelLoaded();
}
