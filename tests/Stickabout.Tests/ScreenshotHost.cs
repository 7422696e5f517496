using Stickabout.Engine;
using Stickabout.Engine.Rendering.Raylib;

namespace Stickabout.Tests;

/// <summary>
/// The game in a real 1280x720 window (under Xvfb: scripts/test) for the screenshot tests, with data
/// and settings folders of its own that go with it. Pictures go to <see cref="Screenshots.OutputDirectory"/>.
/// </summary>
internal sealed class ScreenshotHost : IDisposable
{
    private readonly string directory;

    private ScreenshotHost(string directory, EngineHost host)
    {
        this.directory = directory;
        Host = host;
    }

    public EngineHost Host { get; }

    public static ScreenshotHost Open(string name, int seed, Action<HostOptions>? configure = null)
    {
        Assert.True(RaylibRenderer.DisplayAvailable(), "This test needs a display: run it through scripts/test (xvfb-run).");
        string directory = Path.Combine(Path.GetTempPath(), $"stickabout-{name}-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions
        {
            Width = 1280,
            Height = 720,
            DataDirectory = Path.Combine(directory, "data"),
            ConfigDirectory = Path.Combine(directory, "config"),
            LogToConsole = false,
            Seed = seed,
        };
        configure?.Invoke(options);
        Directory.CreateDirectory(Screenshots.OutputDirectory);
        return new ScreenshotHost(directory, GameServices.Register(new EngineHost(options, new SimulatedClock())));
    }

    /// <summary>Boots the quick-boot level on fresh game data and runs until its session has started.</summary>
    public GameManager StartQuickBootLevel()
    {
        SessionContent.Install(Host, SessionContent.CreateGameData());
        GameLauncher.AddShippedContent(Host, includeDownloadable: true);
        Host.Initialize();
        using (Host.Enter())
            Host.Scenes.LoadScene(SessionContent.QuickBootScene);
        Assert.True(Host.RunUntil(() => Host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200));
        return Host.World.FindFirst<GameManager>()!;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
