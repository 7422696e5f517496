using Stickabout.Engine;

namespace Stickabout;

/// <summary>Builds the engine host for the game and starts it in the boot scene (or the --scene one).</summary>
public static class GameLauncher
{
    public const string BootScene = SessionContent.BootScene;

    /// <summary>
    /// The packages the boot needs before anything is downloaded: the session's (boot, loading screen,
    /// game data) and the texts. They ship with the executable and are always read from its folder.
    /// </summary>
    public static readonly string[] BootPackages = [SessionContent.ContentPackage, TranslationsPackage];

    public const string TranslationsPackage = "translations";

    public static int Run(HostOptions options)
    {
        using var host = CreateHost(options);
        string start = options.Scene ?? BootScene;
        if (host.Scenes.CanLoad(start))
        {
            // A level's components start up in Awake, which needs the renderer and the host in scope.
            host.Initialize();
            using (host.Enter())
                host.Scenes.LoadScene(start);
            return host.Run();
        }

        // Anything else comes from the content catalog (the embedded one, or --catalog URL).
        var catalog = host.Scenes.Catalog;
        var init = catalog.Initialize();
        RunFramesUntil(host, () => init.IsDone);
        if (init.Error is not null)
            return 2; // already logged with its cause
        if (!catalog.HasKey(start))
        {
            host.Log.Error($"Scene '{start}' does not exist.");
            return 2;
        }
        var load = catalog.LoadSceneAsync(start);
        RunFramesUntil(host, () => load.IsDone);
        if (load.Error is not null)
            return 2;
        return host.Run();
    }

    /// <summary>Keeps the frame loop (and the window) going while background work that the start needs finishes.</summary>
    private static void RunFramesUntil(EngineHost host, Func<bool> done)
    {
        while (!done() && !host.QuitRequested && !host.Renderer.CloseRequested)
        {
            host.RunFrame();
            if (!done() && !host.Renderer.IsWindowed)
                Thread.Sleep(1);
        }
    }

    /// <summary>The scenes --scene can start: the shipped scene files and the code-built ones, by name (the loading screen alone is left out).</summary>
    public static IReadOnlyList<string> StartableScenes()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal)
        {
            SessionContent.FirstLevelScene, SessionContent.SecondLevelScene, SessionContent.QuickBootScene,
        };
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(root))
        {
            foreach (string file in Directory.EnumerateFiles(root, "*.scene.json", SearchOption.AllDirectories))
                names.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        names.Remove(SessionContent.LoadingScreenScene);
        return [.. names];
    }

    public static EngineHost CreateHost(HostOptions options, IClock? clock = null)
    {
        var host = new EngineHost(options, clock);
        GameServices.Register(host);
        SessionContent.Install(host);
        AddShippedContent(host, includeDownloadable: options.CatalogUrl is null);
        return host;
    }

    /// <summary>
    /// Adds the content folders shipped beside the executable: the boot packages always, every other
    /// package only when <paramref name="includeDownloadable"/> (no --catalog: the game plays from what
    /// it ships). With a remote catalog the rest comes from the download.
    /// </summary>
    public static void AddShippedContent(EngineHost host, bool includeDownloadable)
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(root))
            return;
        foreach (string folder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            string package = Path.GetFileName(folder);
            if (package == SessionContent.ContentPackage)
                continue; // the session installs its own
            if (includeDownloadable || BootPackages.Contains(package))
                host.Scenes.AddContentFolder(folder);
        }
    }
}
