using Stickabout.Engine;

/// <summary>
/// The session's content: the game data, the boot, quick-boot, loading-screen and level scenes and the
/// level session template are files in content/session; the levels' player and camera and the playground
/// come from the character and base packages (added by the launcher). <see cref="Install"/> adds the
/// session's folder to a host and loads the game data.
/// </summary>
public static class SessionContent
{
    public const string GameDataId = "data/GameData";
    public const string ContentPackage = "session";
    public const string BootScene = "Boot";

    /// <summary>A boot straight into the game data's first level through the loading screen, skipping the menu (tests, quick play).</summary>
    public const string QuickBootScene = "QuickBoot";
    public const string LoadingScreenScene = "LoadingScreen";
    public const string MainMenuScene = "MainMenu";
    public const string FirstLevelScene = "Level01";
    public const string SecondLevelScene = "Level02";
    public const int PlayerLifesAmount = 3;

    /// <summary>A game data of Level01 and Level02 alone, the second opened by winning the first: the fallback when the file can't be read.</summary>
    public static GameData CreateGameData()
    {
        var second = new LevelData { Id = "Level02Data", Name = SecondLevelScene, sceneName = SecondLevelScene, UseLifeSystem = true };
        var first = new LevelData { Id = "Level01Data", Name = FirstLevelScene, sceneName = FirstLevelScene, UseLifeSystem = true, DefaultUnlocked = true, NextLevel = second };
        var data = new GameData { Id = GameDataId, Name = GameDataId };
        data.mainGame.mainMenuScene = MainMenuScene;
        data.mainGame.loadingScreenScene = LoadingScreenScene;
        data.gameProgress.PlayerLifesAmount = PlayerLifesAmount;
        data.gameProgress.levels = [first, second];
        StartRecords(data);
        return data;
    }

    // What loading the level assets does: each level starts with a full-lives record, opened if it is open from the start.
    private static void StartRecords(GameData data)
    {
        foreach (var level in data.gameProgress.levels)
        {
            level.progress = new LevelProgress(data.gameProgress.PlayerLifesAmount);
            level.OnEnable();
        }
    }

    /// <summary>Adds the session's content folder, loads the game data asset (data/GameData.asset.json) and returns it.</summary>
    public static GameData Install(EngineHost host) => Install(host, null);

    /// <summary>
    /// As <see cref="Install(EngineHost)"/>, but with <paramref name="gameData"/> (when given) standing for the game
    /// data asset, so that the boot scene and the levels use it (a run on Level01 and Level02 alone).
    /// </summary>
    public static GameData Install(EngineHost host, GameData? gameData)
    {
        host.Scenes.AddContentFolder(Path.Combine(AppContext.BaseDirectory, "content", ContentPackage));
        GameData data;
        if (gameData is not null)
        {
            data = gameData;
            data.Id = GameDataId;
            host.Assets.Register(data);
        }
        else if (host.Assets.Load(GameDataId, out string? problem) is GameData loaded)
        {
            data = loaded;
            StartRecords(data);
        }
        else
        {
            // Without the file the game still runs, on the two plain levels.
            host.Log.Error($"The game data asset '{GameDataId}' could not be loaded ({problem ?? "not a GameData"}); using the built-in one.");
            data = CreateGameData();
            host.Assets.Register(data);
        }
        data.Bind(host);
        host.Services.Get<SessionInstances>().GameData = data;
        return data;
    }
}
