using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Content.Packing;
using Stickabout.Engine.Events;
using Stickabout.Engine.Scenes;

namespace Stickabout.Benchmarks.Content;

/// <summary>A component with a typical spread of settings for the load benchmarks.</summary>
public sealed class BenchMover : Component
{
    public float speed;
    public Vector3 offset;
    public Color tint;
    public Transform? target;
    public List<Vector3> points = [];
    public EventList onArrive = new();
}

/// <summary>
/// Targets: a 5,000-object scene file loads and instantiates in 200 ms or less; loading an already
/// cached level through the catalog adds 50 ms or less to the scene load itself.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class SceneLoadBenchmarks
{
    private const int ObjectCount = 5000;
    private string directory = "";
    private string content = "";
    private string packed = "";
    private HeadlessHost? warm;
    private HeadlessHost? fresh;

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "stickabout-bench-" + Guid.NewGuid().ToString("N"));
        content = Path.Combine(directory, "content");
        packed = Path.Combine(directory, "packed");
        string scenes = Path.Combine(content, "level", "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "Big.scene.json"), BigScene());
        File.WriteAllText(Path.Combine(scenes, "Tiny.scene.json"), "{ \"objects\": [ { \"id\": \"only\" } ] }");
        ContentPacker.Pack(content, packed);

        warm = new HeadlessHost();
        warm.Host.Scenes.AddContentFolder(Path.Combine(content, "level"));

        // Fill the package cache once, so the catalog runs below only read it.
        using var filler = NewHost(catalog: true);
        var download = filler.Host.Scenes.Catalog.DownloadDependencies("Big");
        while (!download.IsDone)
        {
            filler.RunFrames(1);
            Thread.Sleep(1);
        }
        if (download.Error is not null)
            throw new InvalidOperationException(download.Error);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        warm?.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>The last run's scene goes, and the parsed file is forgotten, outside the measured time.</summary>
    [IterationSetup(Targets = [nameof(LoadAndInstantiate5000Objects)])]
    public void ClearWarmHost()
    {
        var scenes = warm!.Host.Scenes;
        foreach (var scene in scenes.LoadedScenes.ToArray())
            scenes.UnloadScene(scene);
        scenes.Loader.ClearCache();
    }

    /// <summary>Read, parse, build and bring to life 5,000 objects from their file.</summary>
    [Benchmark]
    public int LoadAndInstantiate5000Objects()
    {
        var scene = warm!.Host.Scenes.LoadScene("Big") ?? throw new InvalidOperationException("load failed");
        return scene.RootObjects.Count;
    }

    [IterationSetup(Targets = [nameof(FreshRunLevelFromContentFolder), nameof(FreshRunTinyLevelFromContentFolder)])]
    public void SetupFolderRun() => fresh = NewHost(catalog: false);

    [IterationSetup(Targets = [nameof(FreshRunCachedLevelThroughCatalog), nameof(FreshRunCachedTinyLevelThroughCatalog)])]
    public void SetupCatalogRun() => fresh = NewHost(catalog: true);

    [IterationCleanup]
    public void EndRun()
    {
        fresh?.Dispose();
        fresh = null;
    }

    /// <summary>The scene load itself, in a new run: the baseline for the catalog figure.</summary>
    [Benchmark]
    public int FreshRunLevelFromContentFolder() => LoadFromFolder("Big");

    /// <summary>A one-object level: what is left is the cost of the way in.</summary>
    [Benchmark]
    public int FreshRunTinyLevelFromContentFolder() => LoadFromFolder("Tiny");

    /// <summary>The same level in a new run through the catalog (read the catalog, find the cached packages, load).</summary>
    [Benchmark]
    public int FreshRunCachedLevelThroughCatalog() => LoadThroughCatalog("Big");

    [Benchmark]
    public int FreshRunCachedTinyLevelThroughCatalog() => LoadThroughCatalog("Tiny");

    private int LoadFromFolder(string name)
    {
        var op = fresh!.Host.Scenes.LoadSceneAsync(name);
        while (!op.IsDone)
            fresh.RunFrames(1);
        return op.Scene!.RootObjects.Count;
    }

    private int LoadThroughCatalog(string name)
    {
        var op = fresh!.Host.Scenes.Catalog.LoadSceneAsync(name);
        while (!op.IsDone)
        {
            fresh.RunFrames(1);
            if (!op.IsDone)
                Thread.Yield();
        }
        return op.Result?.RootObjects.Count ?? throw new InvalidOperationException(op.Error);
    }

    private HeadlessHost NewHost(bool catalog)
    {
        string data = Path.Combine(directory, "run");
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(o =>
        {
            o.DataDirectory = Path.Combine(data, "data");
            if (catalog)
                o.CatalogUrl = Path.Combine(packed, "catalog.json");
        }, data);
        if (!catalog)
            host.Host.Scenes.AddContentFolder(Path.Combine(content, "level"));
        return host;
    }

    /// <summary>100 groups of 50 objects: a parent with a mover pointing at its first child, 49 children with movers.</summary>
    private static string BigScene()
    {
        var b = new StringBuilder("{ \"format\": 1, \"objects\": [\n");
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < ObjectCount; i++)
        {
            int group = i / 50;
            bool head = i % 50 == 0;
            string parent = head ? "" : $", \"parent\": \"o{group * 50}\"";
            string target = head ? $"{{ \"ref\": \"o{i + 1}\" }}" : "null";
            b.Append(inv, $"{{ \"id\": \"o{i}\", \"name\": \"Object {i}\"{parent}, \"position\": [{i % 7}, {i % 3}, {i % 11}], \"rotation\": [0, {i % 360}, 0], ");
            b.Append(inv, $"\"components\": [ {{ \"kind\": \"BenchMover\", \"settings\": {{ \"speed\": {i * 0.5f}, \"offset\": [1, 2, 3], \"tint\": \"#336699\", \"target\": {target}, \"points\": [[0, 0, 0], [1, 0, {i}]], ");
            b.Append(inv, $"\"onArrive\": [ {{ \"target\": \"o{group * 50}\", \"kind\": \"BenchMover\", \"operation\": \"Stop\" }} ] }} }} ] }}");
            b.Append(i + 1 < ObjectCount ? ",\n" : "\n");
        }
        return b.Append("] }").ToString();
    }
}
