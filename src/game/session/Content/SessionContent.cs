using Stickabout.Engine;
using Stickabout.Engine.Scenes;

/// <summary>
/// The game data and the scenes of the level session: boot, loading screen and the levels, built in
/// code. <see cref="Install"/> registers them with a host.
/// </summary>
public static class SessionContent
{
    public const string GameDataId = "GameData";
    public const string BootScene = "Boot";
    public const string LoadingScreenScene = "LoadingScreen";
    public const string MainMenuScene = "MainMenu";
    public const string FirstLevelScene = "Level01";
    public const string SecondLevelScene = "Level02";
    public const int PlayerLifesAmount = 3;

    /// <summary>The game's data: scene names, lives, and two levels, the second opened by winning the first.</summary>
    public static GameData CreateGameData()
    {
        var second = new LevelData { Id = "Level02Data", Name = SecondLevelScene, sceneName = SecondLevelScene, UseLifeSystem = true };
        var first = new LevelData { Id = "Level01Data", Name = FirstLevelScene, sceneName = FirstLevelScene, UseLifeSystem = true, DefaultUnlocked = true, NextLevel = second };
        var data = new GameData { Id = GameDataId, Name = GameDataId };
        data.mainGame.mainMenuScene = MainMenuScene;
        data.mainGame.loadingScreenScene = LoadingScreenScene;
        data.gameProgress.PlayerLifesAmount = PlayerLifesAmount;
        data.gameProgress.levels = [first, second];
        foreach (var level in data.gameProgress.levels)
        {
            level.progress = new LevelProgress(PlayerLifesAmount);
            level.OnEnable();
        }
        return data;
    }

    /// <summary>Registers the game data asset and the session's scenes; returns the game data.</summary>
    public static GameData Install(EngineHost host)
    {
        var data = host.Assets.Get<GameData>(GameDataId);
        if (data is null)
        {
            data = CreateGameData();
            host.Assets.Register(data);
        }
        data.Bind(host);
        var scenes = new CodeSceneSource();
        scenes.Add(BootScene, scene => BootSceneBuilder.Build(scene, data));
        scenes.Add(LoadingScreenScene, LoadingScreenBuilder.Build);
        scenes.Add(MainMenuScene, scene => BootSceneBuilder.Build(scene, data));
        scenes.Add(FirstLevelScene, scene => LevelSceneBuilder.Build(scene, data));
        scenes.Add(SecondLevelScene, scene => LevelSceneBuilder.Build(scene, data));
        host.Scenes.AddSource(scenes);
        return data;
    }
}
