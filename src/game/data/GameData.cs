using Stickabout.Engine;
using Stickabout.Engine.Content;
using Stickabout.Engine.Scenes;
using Stickabout.Engine.Storage;

/// <summary>
/// The game's one data asset: scene names, lives, the level list, the profile in use and the actions
/// carried across a scene load. It is not a component, so it gets its engine services through
/// <see cref="Bind(EngineHost)"/> (or the explicit overload) before the first profile operation.
/// </summary>
public sealed partial class GameData : Asset
{
    public const int MAX_PERFIL_SAVES = 5;

    public MainGame mainGame = new();
    public GameProgress gameProgress = new();
    public GameConfig gameConfig = new();

    private bool isGameDataLoaded;

    /// <summary>1 to 5; 0, the value of an unset asset, names the same file as profile 1.</summary>
    [Serialized]
    private int currentSavePerfilIndex;

    /// <summary>Run by every level session once the player is spawned; the runner leaves it set.</summary>
    public OnLoadScene? onLoadScene;

    /// <summary>Run once by the main menu when it starts, then cleared.</summary>
    public OnLoadScene? onLoadMainMenu;

    private DataFiles? files;
    private GameLog? log;
    private SceneManager? scenes;
    private ProfileWriter? writer;
    private Func<DateTime> now = () => DateTime.Now;

    public bool IsGameDataLoaded => isGameDataLoaded;

    public int CurrentSavePerfilIndex => currentSavePerfilIndex;

    /// <summary>Binds the files, log, loaded scenes and calendar clock of a running engine, and its profile writer.</summary>
    public void Bind(EngineHost host)
    {
        Bind(host.Files, host.Log, host.Scenes, () => host.Platform.Now);
        writer = host.Services.Find<ProfileWriter>();
    }

    /// <summary>Binds the services explicitly; <paramref name="clock"/> gives the save date (local time by default). Saves are then written at once.</summary>
    public void Bind(DataFiles dataFiles, GameLog gameLog, SceneManager? sceneManager = null, Func<DateTime>? clock = null)
    {
        writer = null;
        files = dataFiles;
        log = gameLog;
        scenes = sceneManager;
        now = clock ?? (() => DateTime.Now);
        foreach (var level in gameProgress.levels)
            level?.Bind(gameLog);
    }

    private DataFiles Files => files ?? throw new InvalidOperationException("GameData is used before Bind gave it the data files.");

    private GameLog Log => log ?? throw new InvalidOperationException("GameData is used before Bind gave it the log.");

    /// <summary>First level in list order whose scene name matches exactly.</summary>
    public LevelData? GetLevelBySceneName(string sceneName)
    {
        foreach (var level in gameProgress.levels)
        {
            if (string.Equals(level.sceneName, sceneName, StringComparison.Ordinal))
                return level;
        }
        return null;
    }

    /// <summary>The level of the first loaded scene that is in the level list; the loading screen and menu are not.</summary>
    public LevelData? GetCurrentLevelLoaded()
    {
        if (scenes is not null)
        {
            var loaded = scenes.LoadedScenes;
            for (int i = 0; i < loaded.Count; i++)
            {
                var level = GetLevelBySceneName(loaded[i].Name);
                if (level is not null)
                    return level;
            }
        }
        Log.Error("Scene not finded in levels of game data");
        return null;
    }

    /// <summary>Completed levels in percent, in single precision: count ÷ levels × 100.</summary>
    public float GetProgressPercentage(GameProgress progress)
    {
        int completed = 0;
        foreach (var level in progress.levels)
        {
            if (level.progress.isLevelCompleted)
                completed++;
        }
        float fraction = (float)completed / (float)progress.levels.Length;
        return fraction * 100f;
    }

    /// <summary>Makes <paramref name="levelProgress"/> the current level's record when given, then saves.</summary>
    public void SaveCurrentLevel(LevelProgress? levelProgress)
    {
        if (levelProgress is not null)
        {
            var level = GetCurrentLevelLoaded();
            if (level is not null)
                level.progress = levelProgress;
        }
        SaveGame();
    }

    private DataModules CurrentModules() => new(mainGame, gameProgress, gameConfig);
}
