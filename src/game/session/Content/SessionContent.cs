using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>
/// The session's content: the game data and the boot and loading-screen scenes are
/// files in content/session; Level01 and Level02 are built in code (the playground level's scene comes from
/// the character package). <see cref="Install"/> registers them with a host.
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

    /// <summary>The code-built levels' game data: scene names, lives, and two levels, the second opened by winning the first.</summary>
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

    /// <summary>Loads the game data asset (data/GameData.asset.json) and registers the level scenes; returns the game data.</summary>
    public static GameData Install(EngineHost host) => Install(host, null);

    /// <summary>
    /// As <see cref="Install()"/>, but with <paramref name="gameData"/> (when given) standing for the game data
    /// asset, so that the boot scene and the levels use it: a run on the code-built levels alone.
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
            // Without the file the game still runs, on the code-built levels.
            host.Log.Error($"The game data asset '{GameDataId}' could not be loaded ({problem ?? "not a GameData"}); using the built-in one.");
            data = CreateGameData();
            host.Assets.Register(data);
        }
        data.Bind(host);
        host.Services.Get<SessionInstances>().GameData = data;
        var scenes = new CodeSceneSource();
        scenes.Add(FirstLevelScene, scene => LevelSceneBuilder.Build(scene, data));
        scenes.Add(SecondLevelScene, scene => LevelSceneBuilder.Build(scene, data));
        scenes.Add(QuickBootScene, scene => scene.CreateObject("QuickBoot").AddComponent<BootToFirstLevel>().gameData = data);
        host.Scenes.AddSource(scenes);
        return data;
    }
}
