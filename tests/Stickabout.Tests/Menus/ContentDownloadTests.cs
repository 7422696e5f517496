/*
 * Runs the boot download against a loopback server that hands out packages built once by the
 * PackedContent fixture. The larger tests boot the real menu through MenuPlay; the smaller ones
 * use Downloader, a scene holding just DownloadBundles and its labels. Requests finish on other
 * threads, so tests wait for a condition under a time limit, with RunUntil or Pump, before they
 * assert. Outcomes are read from the status label, the error log, the server's requests and the
 * cache folder.
 */
using Stickabout.Engine;
using Stickabout.Engine.Content.Catalog;
using Stickabout.Engine.Content.Packing;
using Stickabout.Engine.Tests.Content;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>The game's content packed as the build packs it, once for these tests.</summary>
public sealed class PackedContent : IDisposable
{
    /// <summary>
    /// The property initializers run before this body, so Folder already has its unique path
    /// although it is declared further down.
    /// </summary>
    public PackedContent()
    {
        Directory.CreateDirectory(Folder);
        Catalog = ContentPacker.Pack(Path.Combine(AppContext.BaseDirectory, "content"), Folder);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "stickabout-packed-" + Guid.NewGuid().ToString("N"));

    public CatalogData Catalog { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>The boot's download against a plain static HTTP server on loopback: packages, checks, retries, offline play.</summary>
public sealed class ContentDownloadTests(PackedContent packed) : IClassFixture<PackedContent>
{
    private static string CatalogUrl(LoopbackServer server) => server.BaseUrl + CatalogData.FileName;

    /// <summary>
    /// Counts log lines by their prefix; the offline test uses the count as the number of failed
    /// requests.
    /// </summary>
    private static int DownloadErrors(MenuPlay play) => play.Headless.Log.Texts(LogLevel.Error).Count(e => e.StartsWith("DOWNLOAD ERROR", StringComparison.Ordinal));

    private static string Status(MenuPlay play) => play.Get<Label>("status").Text;

    [Fact]
    public void A_fresh_device_downloads_every_package_shows_progress_and_plays_from_what_it_downloaded()
    {
        using var server = new LoopbackServer(packed.Folder);
        // No directory is handed over, so nothing is cached, and Boot is not called because the
        // test itself must watch the download from its first frame.
        using var play = new MenuPlay(catalogUrl: CatalogUrl(server));
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(SessionContent.BootScene);
        var shown = new HashSet<string>();
        // The condition is also the observer: whenever it is evaluated it collects the current
        // progress text, and it turns true only once the start screen is active. The download
        // object may be gone by then, hence the pattern checks.
        Assert.True(play.RunUntil(() =>
        {
            if (play.Headless.World.FindFirst<DownloadBundles>() is { } download)
                shown.Add(download.DownloadProgressText!.Text);
            return play.Headless.World.FindFirst<MainMenuManager>() is { startUI.ActiveInHierarchy: true };
        }, 30), "no menu: " + play.Errors);
        Assert.Contains(shown, t => t.StartsWith("DOWNLOADING... ", StringComparison.Ordinal) && t.EndsWith('%'));

        string cache = Path.Combine(play.Host.Files.PersistentDataPath, ContentCatalog.CacheFolder);
        foreach (string package in new[] { "menus", "character", "session", "city" })
        {
            Assert.Contains(package + ".zip", server.Requests);
            // Packages are unpacked into folders named after the package with a suffix; exactly
            // one per package means that nothing was installed twice.
            Assert.Single(Directory.GetDirectories(cache, package + "-*"));
        }
        Assert.DoesNotContain(play.Headless.Log.Texts(LogLevel.Error), e => e.StartsWith("DOWNLOAD", StringComparison.Ordinal));

        // New game, the map, and the first city level from the downloaded city package.
        play.WaitForMenu();
        play.Click("play");
        play.Click("newgame");
        play.RunSeconds(0.6f);
        // Enter goes down for one frame and up again, so the map sees a single press.
        play.In(() => play.Host.Input.Write("<Keyboard>/enter", 1f));
        play.Headless.RunFrames(1);
        play.In(() => play.Host.Input.Write("<Keyboard>/enter", 0f));
        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 30), "no level: " + play.Errors);
        Assert.Equal("Streets", play.In(() => GameManager.CurrentScene));
    }

    [Fact]
    public void A_tampered_package_is_refused_visibly_and_never_installed()
    {
        using var server = new LoopbackServer(packed.Folder);
        byte[] bytes = File.ReadAllBytes(Path.Combine(packed.Folder, "menus.zip"));
        // XOR with a non-zero value is certain to change the byte and leaves the length as it was,
        // so only a check of the content can notice it.
        bytes[bytes.Length / 2] ^= 0x5A;
        // Replaces what this server sends, not the file in the packed folder, which the other
        // tests share.
        server.Replace("menus.zip", bytes);
        using var play = new MenuPlay(catalogUrl: CatalogUrl(server));
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(SessionContent.BootScene);
        // The refusal comes from the background download, after the packages fetched before it (every
        // level's): wait for it, long enough for a busy machine, not for a fixed time.
        Assert.True(play.RunUntil(() => Status(play).Length > 0, 30f), "no download status");

        Assert.Null(play.Headless.World.FindFirst<MainMenuManager>(includeInactive: true));
        Assert.Contains(play.Headless.Log.Texts(LogLevel.Error), e => e.StartsWith("DOWNLOAD ERROR", StringComparison.Ordinal) && e.Contains("failed its hash check", StringComparison.Ordinal));
        Assert.StartsWith("A downloaded package did not pass its check and was refused. Trying again in", Status(play));
        string cache = Path.Combine(play.Host.Files.PersistentDataPath, ContentCatalog.CacheFolder);
        // Neither an unpacked folder nor a stray file may remain, or a later start could take the
        // refused package for a cached one.
        Assert.Empty(Directory.GetDirectories(cache, "menus-*"));
        Assert.Empty(Directory.GetFiles(cache, "menus*"));
    }

    [Fact]
    public void Offline_the_download_backs_off_visibly_and_the_cached_packages_still_reach_the_menu()
    {
        // Both runs get this directory, so what the first one downloads is still there for the
        // second.
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-offline-" + Guid.NewGuid().ToString("N"));
        try
        {
            string url;
            using (var server = new LoopbackServer(packed.Folder))
            {
                url = CatalogUrl(server);
                // Locals are disposed in reverse order, so the game closes before the server does.
                using var online = new MenuPlay(directory, catalogUrl: url).Boot(30);
            }

            // The server is gone: the kept catalog knows the cached packages, which pass at once.
            using (var offline = new MenuPlay(directory, catalogUrl: url).Boot(30))
            {
                // A lost connection is only a warning when the cache can serve everything, so no
                // download error may be logged.
                Assert.Equal(0, DownloadErrors(offline));
                Assert.Contains(offline.Headless.Log.Texts(LogLevel.Warning), w => w.Contains("using the copy kept", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }

        // Nothing cached and no server: a visible countdown, one error line per pause, growing pauses.
        string unreachable;
        // Starting and at once disposing a server yields a well-formed address at which nothing
        // answers.
        using (var gone = new LoopbackServer(packed.Folder))
            unreachable = CatalogUrl(gone);
        using var play = new MenuPlay(catalogUrl: unreachable);
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(SessionContent.BootScene);
        // Requests fail on the download's own threads: wait for each outcome, not a fixed number of frames.
        Assert.True(play.RunUntil(() => Status(play).Length > 0, 30f), "no download status"); // every level's package comes first on a busy machine
        Assert.Matches(@"^No connection to the content server\. Trying again in \d+ s\.\.\.$", Status(play));
        // The clock starts at the first visible failure. The second request follows after 1 s and
        // the third 2 s later, 3 s in all; the lower bound of 2.9 leaves room for frame steps.
        float start = play.Host.Time.UnscaledTime;
        Assert.True(play.RunUntil(() => DownloadErrors(play) >= 3, 20f), "fewer than three failed requests: " + DownloadErrors(play));
        // Pauses of 1, 2, 4 and 8 s: the third request cannot come before 3 s have passed.
        Assert.InRange(play.Host.Time.UnscaledTime - start, 2.9f, 20f);
        play.RunSeconds(2f);
        // After the third failure the pause is 4 s, so two more seconds allow one further error at
        // most. Without growing pauses the count would pass 4.
        Assert.InRange(DownloadErrors(play), 3, 4);
        Assert.Null(play.Headless.World.FindFirst<MainMenuManager>(includeInactive: true));
        var download = play.Headless.World.FindFirst<DownloadBundles>()!;
        Assert.True(download.IsWaitingToRetry);
        // A failed request does not move on to the next key.
        Assert.Equal(0, download.DownloadIndex);
    }

    [Fact]
    public void A_key_the_catalog_lacks_stops_with_a_visible_error_and_three_keys_finish_once()
    {
        using var server = new LoopbackServer(packed.Folder);
        var (headless, missing) = Downloader(CatalogUrl(server), ["MainMenu", "NoSuchScene"]);
        using (headless)
        {
            Assert.True(Pump(headless, () => missing.IsStopped, 20), Diagnosis(headless, server));
            // Two more seconds of frames after the stop, so that an error repeated per frame would
            // show up in the count below.
            headless.RunFrames(120);
            // The index stays on the missing key: MainMenu at 0 was finished, NoSuchScene at 1 was
            // not.
            Assert.Equal(1, missing.DownloadIndex);
            Assert.Equal("The content 'NoSuchScene' does not exist on the server. Please update the game.", missing.DownloadStatusText!.Text);
            // One line for the missing key, none a frame after it, and none for the key before it.
            var errors = headless.Log.Texts(LogLevel.Error).ToList();
            Assert.True(errors.Count == 1, Diagnosis(headless, server));
            Assert.StartsWith("DOWNLOAD ERROR -------------- Asset Index: 1: key 'NoSuchScene'", errors[0]);
        }

        var (second, download) = Downloader(CatalogUrl(server), ["MainMenu", "Playground", "LoadingScreen"]);
        using (second)
        {
            int finished = 0;
            int indexAtFinish = -1;
            // The index is recorded inside the callback, because the order matters: it must
            // already be 3, the number of keys, when listeners are told.
            download.OnFinishDownload.AddListener(() =>
            {
                finished++;
                indexAtFinish = download.DownloadIndex;
            });
            Assert.True(Pump(second, () => download.IsFinished, 30), Diagnosis(second, server));
            Assert.Equal(1, finished);
            Assert.Equal(3, indexAtFinish);
            Assert.False(download.SceneObject.ActiveSelf);
            // Switched on again after the end, it finishes at once without reading past its keys.
            download.SceneObject.SetActive(true);
            second.RunFrames(2);
            Assert.False(download.SceneObject.ActiveSelf);
            // Switching the object on again must not raise OnFinishDownload a second time.
            Assert.Equal(1, finished);
            Assert.True(!second.Log.Texts(LogLevel.Error).Any(), Diagnosis(second, server));
        }
    }

    // What the game logged and what the server answered: a failure here names its cause.
    private static string Diagnosis(HeadlessHost headless, LoopbackServer server)
        => "log: " + string.Join(" | ", headless.Log.Entries.Select(e => $"[{e.Level}] {e.Text}")) + Environment.NewLine + "server: " + server.Answers;

    [Fact]
    public void Progress_shows_the_percentage_whole_megabytes_and_the_bar()
    {
        // With no address and no keys there is no download to overwrite the labels that
        // ShowProgress fills.
        var (headless, download) = Downloader(null, []);
        using var _ = headless;
        using (headless.Host.Enter())
            download.ShowProgress(25_300_000f / 60_000_000f, 25_300_000, 60_000_000);
        // 25.3 / 60 is 0.42167, shown as 42.2%. The sizes count a megabyte as 1,000,000 bytes and
        // drop the fraction, so 25,300,000 becomes 25, and the bar uses the same whole megabytes
        // as its scale.
        Assert.Equal("DOWNLOADING... 42.2%", download.DownloadProgressText!.Text);
        Assert.Equal("(25 / 60MB)", download.DownloadSizeText!.Text);
        Assert.Equal(0f, download.DownloadProgressBar!.MinValue);
        Assert.Equal(60f, download.DownloadProgressBar.MaxValue);
        Assert.Equal(25f, download.DownloadProgressBar.Value);
    }

    /// <summary>
    /// Measures the limit on the real clock, not in game time, because headless frames can run far
    /// faster than the network. The short sleep gives the download's threads time to work. A
    /// condition that already holds returns true without running a frame.
    /// </summary>
    private static bool Pump(HeadlessHost headless, Func<bool> condition, float seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            headless.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Builds a host with one scene around DownloadBundles; the caller must dispose the host. The
    /// culture is fixed because the tests compare English texts, and the downloadable content is
    /// left out so that it has to come from the server.
    /// </summary>
    private static (HeadlessHost Host, DownloadBundles Download) Downloader(string? catalogUrl, string[] keys)
    {
        var headless = GameHost.Headless(o => o.CatalogUrl = catalogUrl);
        headless.Host.Platform.CultureName = "en-US";
        GameLauncher.AddShippedContent(headless.Host, includeDownloadable: false);
        DownloadBundles download = null!;
        headless.AddScene("Download", scene =>
        {
            var root = scene.CreateObject("Download");
            root.AddComponent<Canvas>();
            Label Text(string name) => scene.CreateObject(name, root).AddComponent<Label>();
            download = root.AddComponent<DownloadBundles>();
            download.DownloadProgressText = Text("Progress");
            download.DownloadSizeText = Text("Size");
            download.DownloadStatusText = Text("Status");
            download.DownloadProgressBar = scene.CreateObject("Bar", root).AddComponent<Slider>();
            download.keys = keys;
        });
        return (headless, download);
    }
}
