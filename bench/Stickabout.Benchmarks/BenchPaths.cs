namespace Stickabout.Benchmarks;

/// <summary>Where the benchmarks find the repository's content folders.</summary>
internal static class BenchPaths
{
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
