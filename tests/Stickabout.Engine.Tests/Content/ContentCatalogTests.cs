/*
 * Packs a small content tree into zip packages with a catalog, then checks that scenes can be
 * downloaded, cached and loaded from them. The constructor writes the tree and packs it, so a test
 * begins with a filled served folder and the matching CatalogData in packed. Several tests put a
 * LoopbackServer over that folder, often with a fault set for one file, and give its catalog
 * address to HostFor; others use the catalog on disk. Operations are asynchronous, so the tests
 * pump them with ContentPump.Until before reading a result. The extraction test goes to
 * PackageStore directly.
 */
using System.IO.Compression;
using System.Text;
using Stickabout.Engine.Content.Catalog;
using Stickabout.Engine.Content.Packing;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Tests.Content;

public sealed class ContentCatalogTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so tests running side by side don't share
    /// files.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "stickabout-catalog-" + Guid.NewGuid().ToString("N"));
    private readonly string served;
    private readonly CatalogData packed;

    /// <summary>
    /// xUnit makes a new instance for each test, and for each row of a theory, so this runs before
    /// every one of them and no test sees files changed by another.
    /// </summary>
    public ContentCatalogTests()
    {
        string content = Path.Combine(work, "content");
        served = Path.Combine(work, "served");
        WriteFile(content, "shared/templates/Crate.template.json", """{ "objects": [ { "id": "crate", "name": "Crate", "components": [ { "kind": "ContentTarget" } ] } ] }""");
        WriteFile(content, "shared/data/Game.asset.json", """{ "kind": "ProbeData", "settings": { "lives": 4 } }""");
        // Level1 refers to a data asset and a template that live in shared, which is what makes it
        // depend on two packages; Menu refers to nothing outside itself.
        WriteFile(content, "level1/scenes/Level1.scene.json", """
            { "objects": [
              { "id": "boss", "name": "Boss", "components": [ { "kind": "ContentProbe", "settings": { "data": { "asset": "data/Game" } } } ] },
              { "id": "crate", "template": "templates/Crate.template.json" }
            ] }
            """);
        WriteFile(content, "menu/scenes/Menu.scene.json", """{ "objects": [ { "id": "menu", "name": "Menu" } ] }""");
        packed = ContentPacker.Pack(content, served);
    }

    public void Dispose()
    {
        // An IOException while deleting, such as one for a file still open, is swallowed so that
        // cleanup doesn't fail a test that passed.
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void WriteFile(string root, string relative, string text)
    {
        string full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private static HeadlessHost HostFor(string catalogUrl) => new(o => o.CatalogUrl = catalogUrl);

    private PackageInfo Package(string name) => packed.Packages.Single(p => p.Name == name);

    /// <summary>
    /// Lists unfinished downloads, temporary items and kept zips in the top level of the cache. The
    /// folder may not exist when nothing was stored, and that counts as no leftovers.
    /// </summary>
    private static string[] LeftoverTemporaries(ContentCatalog catalog)
        => Directory.Exists(catalog.CacheDirectory)
            ? Directory.GetFileSystemEntries(catalog.CacheDirectory).Where(p => p.EndsWith(".part", StringComparison.Ordinal) || p.EndsWith(".tmp", StringComparison.Ordinal) || p.EndsWith(".zip", StringComparison.Ordinal)).ToArray()
            : [];

    [Fact]
    public void PackerFindsKeysAndTheirPackagesAndRepacksTheSameBytes()
    {
        // Keys are scene names without folder or extension, and the package names come from the
        // folders at the top of the content tree.
        Assert.Equal(["Level1", "Menu"], packed.Entries.Select(e => e.Key));
        Assert.Equal(["level1", "shared"], packed.Entries[0].Dependencies);
        Assert.Equal(["menu"], packed.Entries[1].Dependencies);
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(served, "shared.zip"));

        var again = ContentPacker.Pack(Path.Combine(work, "content"), served);

        Assert.Equal(packed.Packages, again.Packages);
        // An unchanged write time shows that repacking the same content left the zip alone instead
        // of writing equal bytes again.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(served, "shared.zip")));
    }

    [Fact]
    public void GoodDownloadFillsTheCacheAndTheCachedLevelLoadsWithoutTheNetwork()
    {
        using var server = new LoopbackServer(served);
        using var h = HostFor(server.BaseUrl + "catalog.json");
        var catalog = h.Host.Scenes.Catalog;
        // Level1 needs its own package and shared, so the download size is the sum of both.
        long expected = Package("level1").Size + Package("shared").Size;

        var size = catalog.GetDownloadSize("Level1");
        ContentPump.Until(h, size);
        Assert.Equal(expected, size.Result);

        var download = catalog.DownloadDependencies("Level1");
        ContentPump.Until(h, download);
        Assert.True(download.Status == ContentOperationStatus.Succeeded, download.Error);
        Assert.Equal((expected, expected, 1f), (download.DownloadedBytes, download.TotalBytes, download.Progress));
        Assert.Empty(LeftoverTemporaries(catalog));
        Assert.StartsWith(h.Host.Files.PersistentDataPath, catalog.CacheDirectory, StringComparison.Ordinal);

        var remaining = catalog.GetDownloadSize("Level1");
        ContentPump.Until(h, remaining);
        Assert.Equal(0, remaining.Result);

        // Counted after the download, so the comparison at the end proves the load sent no request
        // of its own.
        int requests = server.Requests.Count;
        var load = catalog.LoadSceneAsync("Level1");
        bool completed = false;
        load.Completed += _ => completed = true;
        ContentPump.Until(h, load);
        Assert.True(load.IsValid && completed && load.Status == ContentOperationStatus.Succeeded, load.Error);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(["Boss", "Crate"], load.Result!.RootObjects.Select(o => o.Name));
        Assert.Equal(4, load.Result.RootObjects[0].GetComponent<ContentProbe>()!.data!.lives);
        Assert.Same(load.Result, h.Host.Scenes.ActiveScene);
        Assert.Equal(requests, server.Requests.Count);
    }

    [Fact]
    public void MissingPackageIsAReportedFailureAndNothingIsLoaded()
    {
        using var server = new LoopbackServer(served);
        // Only one of the two packages Level1 needs is missing, and that must be enough to keep
        // the scene from loading.
        server.SetFault("shared.zip", LoopbackServer.Fault.NotFound);
        using var h = HostFor(server.BaseUrl + "catalog.json");
        var catalog = h.Host.Scenes.Catalog;

        var load = catalog.LoadSceneAsync("Level1");
        ContentPump.Until(h, load);

        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.Contains("package 'shared' could not be downloaded", load.Error);
        Assert.Contains("HTTP 404", load.Error);
        Assert.Contains(h.Log.Texts(LogLevel.Error), t => t.Contains("HTTP 404", StringComparison.Ordinal));
        Assert.Empty(h.Host.Scenes.LoadedScenes);
        Assert.Empty(LeftoverTemporaries(catalog));
    }

    [Fact]
    public void CatalogThatCannotBeReadFailsEveryOperationAndCanBeRetried()
    {
        using var server = new LoopbackServer(served);
        server.SetFault("catalog.json", LoopbackServer.Fault.CutOnce);
        using var h = HostFor(server.BaseUrl + "catalog.json");
        var catalog = h.Host.Scenes.Catalog;

        var first = catalog.DownloadDependencies("Menu");
        ContentPump.Until(h, first);
        Assert.Equal(ContentOperationStatus.Failed, first.Status);
        Assert.Contains("could not be read", first.Error);

        // CutOnce breaks the first request only, so a retry succeeds as long as the failed read
        // was not remembered.
        var retry = catalog.DownloadDependencies("Menu");
        ContentPump.Until(h, retry);
        Assert.True(retry.Status == ContentOperationStatus.Succeeded, retry.Error);
    }

    [Fact]
    public void CutConnectionFailsCleanlyAndARetryFinishesTheDownload()
    {
        using var server = new LoopbackServer(served);
        server.SetFault("menu.zip", LoopbackServer.Fault.CutOnce);
        using var h = HostFor(server.BaseUrl + "catalog.json");
        var catalog = h.Host.Scenes.Catalog;

        var first = catalog.DownloadDependencies("Menu");
        ContentPump.Until(h, first);
        Assert.Equal(ContentOperationStatus.Failed, first.Status);
        Assert.Contains("package 'menu'", first.Error);
        Assert.Empty(LeftoverTemporaries(catalog));
        Assert.False(h.Host.Scenes.CanLoad("Menu"));

        var retry = catalog.DownloadDependencies("Menu");
        ContentPump.Until(h, retry);

        Assert.True(retry.Status == ContentOperationStatus.Succeeded, retry.Error);
        Assert.Equal(Package("menu").Size, retry.DownloadedBytes);
        // One cut request and one complete one: the operation itself doesn't retry, and the second
        // call asks for the package again.
        Assert.Equal(2, server.Requests.Count(r => r == "menu.zip"));
        Assert.True(h.Host.Scenes.CanLoad("Menu"));
    }

    [Fact]
    public void PackageWithTheWrongHashIsNeverUsed()
    {
        using var server = new LoopbackServer(served);
        var genuine = File.ReadAllBytes(Path.Combine(served, "menu.zip"));
        var forged = (byte[])genuine.Clone();
        // Flipping all bits of the tenth byte from the end keeps the file's length, so a size
        // check alone would let it pass.
        forged[^10] ^= 0xFF;
        server.Replace("menu.zip", forged);
        using var h = HostFor(server.BaseUrl + "catalog.json");
        var catalog = h.Host.Scenes.Catalog;

        var load = catalog.LoadSceneAsync("Menu");
        ContentPump.Until(h, load);

        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.Contains("failed its hash check", load.Error);
        Assert.Empty(LeftoverTemporaries(catalog));
        Assert.False(h.Host.Scenes.CanLoad("Menu"));
        Assert.Empty(h.Host.Scenes.LoadedScenes);
    }

    [Fact]
    public void UnknownKeyGoesToTheExceptionHandlerWhichMayLeaveItUnlogged()
    {
        using var h = HostFor(Path.Combine(served, "catalog.json"));
        var catalog = h.Host.Scenes.Catalog;
        var seen = new List<Type>();
        // The handler decides what is logged: it passes errors on to LogException except for
        // unknown keys, which is why the log stays empty below.
        catalog.ExceptionHandler = (op, e) =>
        {
            seen.Add(e.GetType());
            if (e is not InvalidKeyException)
                catalog.LogException(op, e);
        };

        var load = catalog.LoadSceneAsync("Nowhere", LoadSceneMode.Additive);
        ContentPump.Until(h, load);

        Assert.Equal("Content key 'Nowhere' is not in the catalog.", load.Error);
        Assert.False(load.IsValid);
        Assert.IsType<InvalidKeyException>(load.Exception);
        Assert.Equal([typeof(InvalidKeyException)], seen);
        Assert.Empty(h.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void CatalogOnDiskWorksLikeARemoteOne()
    {
        using var h = HostFor(Path.Combine(served, "catalog.json"));
        var load = h.Host.Scenes.Catalog.LoadSceneAsync("Menu", activateOnLoad: false);
        // The pattern is also false while SceneOperation is null, so waiting can begin before the
        // scene load itself exists.
        ContentPump.Until(h, () => load.SceneOperation is { Progress: >= 0.9f });
        Assert.False(load.IsDone);
        // With activation held back the load stops short of 1, and it finishes once
        // AllowSceneActivation is set.
        Assert.InRange(load.Progress, 0.9f, 0.99f);
        load.AllowSceneActivation = true;
        ContentPump.Until(h, load);
        Assert.Equal("Menu", load.Result!.RootObjects[0].Name);
    }

    /// <summary>
    /// The first two names resolve to one level above the extraction folder, since scenes/..
    /// cancels out, and the third is an absolute path.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("scenes/../../evil.txt")]
    [InlineData("/tmp/evil.txt")]
    public void ExtractionRefusesEntriesThatEscapeTheirFolder(string entryName)
    {
        string archive = Path.Combine(work, "slip.zip");
        // The archive is complete only once the ZipArchive is disposed, so it must be closed
        // before Extract opens it.
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            using (var stream = zip.CreateEntry("scenes/ok.txt").Open())
                stream.Write(Encoding.UTF8.GetBytes("fine"));
            using (var evil = zip.CreateEntry(entryName).Open())
                evil.Write(Encoding.UTF8.GetBytes("gotcha"));
        }
        var store = new PackageStore(Path.Combine(work, "cache"));
        var package = new PackageInfo { Name = "slip", File = "slip.zip", Sha256 = new string('a', 64) };

        string? error = store.Extract(package, archive);

        Assert.Contains("escapes its folder", error);
        Assert.False(store.IsReady(package));
        Assert.False(File.Exists(Path.Combine(work, "evil.txt")));
        Assert.False(File.Exists(Path.Combine(work, "cache", "evil.txt")));
        // The good entry must not stay behind either: a refused archive leaves no folder in the
        // cache.
        Assert.Empty(Directory.GetDirectories(Path.Combine(work, "cache")));
    }
}
