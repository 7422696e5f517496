using Stickabout.Engine;

namespace Stickabout.Soak;

/// <summary>Reads the soak's profile back with a second game of its own, sharing only the data folder.</summary>
internal static class ProfileCheck
{
    public static int CompletedLevels(string directory, string[] levels)
    {
        using var reader = new HeadlessHost(o => o.DataDirectory = Path.Combine(directory, "data"), directory + "-reader");
        GameServices.Register(reader.Host);
        var data = SessionContent.Install(reader.Host);
        if (!data.TryLoadGameBySavePerfilIndex(1))
            return 0;
        return levels.Count(l => data.GetLevelBySceneName(l)?.progress.isLevelCompleted == true);
    }
}
