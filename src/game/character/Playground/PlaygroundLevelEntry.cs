using Stickabout.Engine;

/// <summary>
/// Lists the scene it stands in as a level of the game data when the data does not know it yet, so
/// the session finds a level record for it and checkpoints are saved. Must come before the session
/// controller in the scene file.
/// </summary>
public class PlaygroundLevelEntry : Component
{
    public GameData? gameData;

    /// <summary>The level's data asset; when missing, a plain level with lives is made for the scene.</summary>
    public LevelData? level;

    protected override void Awake()
    {
        if (gameData is null)
        {
            Log.Error("Playground level entry has no game data.");
            return;
        }
        string scene = SceneObject.Scene?.Name ?? "";
        if (scene.Length == 0 || gameData.GetLevelBySceneName(scene) is not null)
            return;
        var entry = level ?? new LevelData { Id = scene + "Data", Name = scene, sceneName = scene, UseLifeSystem = true, DefaultUnlocked = true };
        if (entry.sceneName != scene)
        {
            Log.Error($"The level data '{entry.Name}' is for the scene '{entry.sceneName}', not '{scene}'.");
            return;
        }
        entry.progress = new LevelProgress(gameData.gameProgress.PlayerLifesAmount);
        entry.OnEnable();
        // Appended, so the levels already saved in a profile keep their places.
        gameData.gameProgress.levels = [.. gameData.gameProgress.levels, entry];
    }
}
