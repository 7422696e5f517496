using Stickabout.Engine;
using Stickabout.Engine.Content;

/// <summary>
/// One level: its scene, whether it is open from the start, the level after it, and the progress record
/// of the profile in use. <see cref="GameData.Bind(DataFiles, GameLog, Stickabout.Engine.Scenes.SceneManager?, Func{DateTime}?)"/>
/// gives every level of the list its log; a level outside a game data gets one through <see cref="Bind"/>.
/// </summary>
public sealed class LevelData : Asset
{
    public string sceneName = "";

    [Serialized]
    private bool defaultUnlocked;

    [Serialized]
    private LevelData? nextLevel;

    public bool UseLifeSystem;

    /// <summary>Replaced as a whole by loading and by <see cref="CleanProgress"/>: fetch it again at each use.</summary>
    public LevelProgress progress = new(0);

    private GameLog? log;

    public bool DefaultUnlocked
    {
        get => defaultUnlocked;
        set => defaultUnlocked = value;
    }

    public LevelData? NextLevel
    {
        get => nextLevel;
        set => nextLevel = value;
    }

    public bool IsLevelUnlocked => defaultUnlocked || progress.isUnlocked;

    public void Bind(GameLog gameLog) => log = gameLog;

    /// <summary>Runs when the asset is loaded or enabled.</summary>
    public void OnEnable()
    {
        if (defaultUnlocked)
            progress.isUnlocked = true;
    }

    /// <summary>Opens the level in memory; the next save writes it.</summary>
    public void UnlockLevel() => progress.isUnlocked = true;

    /// <summary>Starts the level over, keeping whether it was completed and opened, and saves the profile.</summary>
    public void CleanProgress(GameData? gameData)
    {
        if (gameData is null)
        {
            (log ?? EngineHost.Current?.Log)?.Error("game data is null");
            return;
        }
        bool completed = progress.isLevelCompleted;
        bool unlocked = progress.isUnlocked;
        int lifes = gameData.gameProgress.PlayerLifesAmount;
        progress = new LevelProgress(lifes)
        {
            isLevelCompleted = completed,
            isUnlocked = unlocked,
            currentLifesAmount = lifes,
        };
        gameData.SaveGame();
    }
}
