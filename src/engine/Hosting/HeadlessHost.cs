namespace Stickabout.Engine;

/// <summary>
/// A headless host in a throw-away data and config directory, with its log captured: what tests and
/// benchmarks run scenes in. The directories are deleted when the host is disposed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDirectory;

    public HeadlessHost(Action<HostOptions>? configure = null, string? directory = null)
    {
        ownsDirectory = directory is null;
        Directory = directory ?? Path.Combine(Path.GetTempPath(), "stickabout-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        var options = new HostOptions
        {
            Headless = true,
            DataDirectory = Path.Combine(Directory, "data"),
            ConfigDirectory = Path.Combine(Directory, "config"),
            LogToConsole = false,
            Seed = 1,
        };
        configure?.Invoke(options);
        Clock = new SimulatedClock();
        Host = new EngineHost(options, Clock);
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }
    public SimulatedClock Clock { get; }
    public LogCapture Log { get; } = new();
    public string Directory { get; }
    public World World => Host.World;

    /// <summary>Creates a loaded scene, builds it and brings it to life in one go.</summary>
    public Scene AddScene(string name, Action<Scene> build)
    {
        using var scope = Host.Enter();
        var scene = Host.World.CreateStagingScene(name);
        build(scene);
        Host.World.ActivateScene(scene);
        return scene;
    }

    /// <summary>Runs <paramref name="read"/> with this host current (its world, services and time) and returns what it gives.</summary>
    public T In<T>(Func<T> read)
    {
        using (Host.Enter())
            return read();
    }

    /// <summary>Runs <paramref name="act"/> with this host current.</summary>
    public void In(Action act)
    {
        using (Host.Enter())
            act();
    }

    public void RunFrames(int count) => Host.RunFrames(count);

    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000) => Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDirectory)
            return;
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
