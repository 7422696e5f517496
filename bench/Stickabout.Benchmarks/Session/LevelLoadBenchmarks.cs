using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Content.Packing;

namespace Stickabout.Benchmarks.Session;

/// <summary>
/// Loading a city level from its package in a new run, as the game does after the download: the
/// catalog finds the cached packages (the level's own and those it names), the scene file is read,
/// built and brought to life (the session reads the profile and spawns the hero; the fairground bakes
/// its navigation mesh). The content is packed once into a catalog and downloaded once into the cache
/// outside the measured time. Target: 300 ms or less.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class LevelLoadBenchmarks
{
    private string directory = "";
    private string catalog = "";
    private HeadlessHost? fresh;

    [Params("Streets", "Mall", "Fairground", "Rooftops")]
    public string Level { get; set; } = "Streets";

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "stickabout-bench-" + Guid.NewGuid().ToString("N"));
        string packed = Path.Combine(directory, "packed");
        ContentPacker.Pack(Path.Combine(BenchPaths.RepositoryRoot(), "content"), packed);
        catalog = Path.Combine(packed, "catalog.json");
        using var filler = NewHost();
        var download = filler.Host.Scenes.Catalog.DownloadDependencies(Level);
        while (!download.IsDone)
        {
            filler.RunFrames(1);
            Thread.Sleep(1);
        }
        if (download.Error is not null)
            throw new InvalidOperationException(download.Error);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    [IterationSetup]
    public void NewRun() => fresh = NewHost();

    [IterationCleanup]
    public void EndRun()
    {
        fresh?.Dispose();
        fresh = null;
    }

    [Benchmark]
    public int LoadLevelFromItsPackage()
    {
        var op = fresh!.Host.Scenes.Catalog.LoadSceneAsync(Level);
        while (!op.IsDone)
        {
            fresh.RunFrames(1);
            if (!op.IsDone)
                Thread.Yield();
        }
        return op.Result?.RootObjects.Count ?? throw new InvalidOperationException(op.Error);
    }

    private HeadlessHost NewHost()
    {
        string run = Path.Combine(directory, "run");
        Directory.CreateDirectory(run);
        var host = new HeadlessHost(o =>
        {
            o.DataDirectory = Path.Combine(run, "data");
            o.CatalogUrl = catalog;
        }, run);
        GameServices.Register(host.Host);
        return host;
    }
}
