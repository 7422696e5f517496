using Stickabout.Engine;

namespace Stickabout.Tests;

/// <summary>What a running game has written to disk, read back by a second game with the shipped game data.</summary>
internal static class SavedProfile
{
    public static GameData Read(EngineHost host, int profile = 1)
    {
        host.Services.Get<ProfileWriter>().Flush(); // what was saved so far is on disk
        using var reader = GameHost.Headless();
        var saved = SessionContent.Install(reader.Host);
        saved.Bind(host.Files, new GameLog());
        Assert.True(saved.TryLoadGameBySavePerfilIndex(profile), "the profile could not be read back");
        return saved;
    }

    /// <summary>One level's progress in the profile on disk.</summary>
    public static LevelProgress Level(EngineHost host, string scene) => Read(host).GetLevelBySceneName(scene)!.progress;
}
