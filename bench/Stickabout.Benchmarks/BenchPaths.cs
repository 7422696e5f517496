namespace Stickabout.Benchmarks;

/// <summary>Where the benchmarks find the repository's content folders.</summary>
internal static class BenchPaths
{
    /// <summary>
    /// Makes every content package of the repository loadable, as raw folders: templates reach into
    /// other packages (the player's dust puffs live with the effects), so no benchmark picks a few.
    /// </summary>
    public static void AddGameContent(Stickabout.Engine.EngineHost host)
    {
        foreach (var package in Directory.GetDirectories(Path.Combine(RepositoryRoot(), "content")).Order(StringComparer.Ordinal))
            host.Scenes.AddContentFolder(package);
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stickabout.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository root was not found.");
    }
}
