using Stickabout.Engine.Audio;
using Stickabout.Engine.Content;
using Stickabout.Engine.Input;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Platform;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Routines;
using Stickabout.Engine.Scenes;
using Stickabout.Engine.Storage;
using Stickabout.Engine.UI;

namespace Stickabout.Engine;

/// <summary>
/// One run of the engine: its services and the frame loop. The same loop runs windowed and headless;
/// headless runs use a simulated clock of 1/60 s a frame and draw nothing. See docs/ARCHITECTURE.md
/// for the order of one frame.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic]
    private static EngineHost? current;

    private double lastFrameRealTime;
    private bool quitRequested;
    private bool initialized;
    private bool disposed;

    public EngineHost(HostOptions options, IClock? clock = null, IRenderer? renderer = null)
    {
        Options = options;
        // A recording needs a seed to write down, and game time in fixed steps so it replays the same.
        if (options.RecordFile is not null)
            options.Seed ??= System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        Clock = clock ?? (options.Headless ? new SimulatedClock() : options.RecordFile is not null ? new LockstepClock() : new RealClock());
        Log = new GameLog();
        string dataDirectory = options.DataDirectory ?? DataFiles.DefaultDataPath();
        Files = new DataFiles(dataDirectory);
        if (options.LogToConsole)
            Log.AddSink(new TextLogSink(Console.Error));
        TryAddLogFile(options.LogFile ?? Path.Combine(Files.PersistentDataPath, "log.txt"));

        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        Routines = new RoutineScheduler(Time, Log);
        Invokes = new InvokeScheduler(Time, Log);
        Settings = new SettingsStore(
            options.ConfigDirectory is { } configDirectory ? Path.Combine(configDirectory, "settings.json") : SettingsStore.DefaultFilePath(),
            Log);
        Platform = new PlatformServices(Log, () => quitRequested = true);
        Ads = new Ads.LocalAdSdk(Log) { Outcome = options.AdsOutcome };
        Assets = new AssetDatabase();
        World = new World(this);
        Report = new RunReport(this);
        Animation.AnimationCurveReader.Register();
        SpriteReader.Register();
        Rendering.GradientReader.Register();
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new Navigation.NavigationSystem { ShowDebugView = options.ShowNavMesh };
        ShowFrameCounter = options.ShowFps;
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
        // Scene settings of these kinds name their files as assets.
        Assets.RegisterKindLoader(typeof(Animation.AnimatorController), (path, _) => Animation.AnimationJson.LoadController(path, Log));
        Assets.RegisterKindLoader(typeof(AudioClip), (path, _) => Audio.LoadClip(path));
        UI = new UISystem(this);
        Renderer = renderer ?? (options.Headless ? new NullRenderer() : Rendering.Raylib.RaylibRenderer.Create(options));
        // World-space canvases (the level map's boards) are seen through the current camera.
        UI.WorldViewProjection = () => Renderer.CurrentCamera?.ViewProjectionMatrix ?? System.Numerics.Matrix4x4.Identity;
    }

    /// <summary>
    /// The host whose frame (or scene activation, or <see cref="Enter"/> scope) runs on this thread. Only
    /// the game's class-wide facades read it, to find the running host's services; engine subsystems
    /// are given their host.
    /// </summary>
    public static EngineHost? Current => current;

    public HostOptions Options { get; }
    public IClock Clock { get; }
    public GameLog Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public SettingsStore Settings { get; }
    public DataFiles Files { get; }
    public PlatformServices Platform { get; }

    /// <summary>The advert SDK: the local stand-in unless something else is plugged in before the first scene.</summary>
    public Ads.IAdSdk Ads { get; set; }
    public AssetDatabase Assets { get; }
    public World World { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public Navigation.NavigationSystem Navigation { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public IRenderer Renderer { get; }

    /// <summary>The snapshot <c>--report FILE</c> writes at exit; subsystems add their sections (docs/report.md).</summary>
    public RunReport Report { get; }

    /// <summary>The run's shared state, by type: see docs/ARCHITECTURE.md ("Host services").</summary>
    public HostServices Services { get; } = new();

    /// <summary>How long the run's frames took, simulation and drawing apart.</summary>
    public Diagnostics.FrameTimings FrameTimings { get; } = new();

    /// <summary>The on-screen frame counter (--fps; F2 toggles it in the window).</summary>
    public bool ShowFrameCounter { get; set; }

    /// <summary>Set while the game shows the frame counter with its own label: the overlay's counter steps aside.</summary>
    public bool GameDrawsFrameCounter { get; set; }

    private readonly Diagnostics.FrameCounterText frameCounter = new();

    internal string FrameCounterLabel => frameCounter.Text;

    public bool QuitRequested => quitRequested;

    /// <summary>Raised at the end of every frame, after destruction.</summary>
    public event Action? FrameEnded;

    /// <summary>Prepares the renderer; called by the first frame if not before.</summary>
    public void Initialize()
    {
        if (initialized)
            return;
        initialized = true;
        using var scope = Enter();
        Renderer.Initialize(this);
    }

    /// <summary>What <see cref="Run"/> returns: 0 unless the game reported a failure (a scene change that could not load).</summary>
    public int ExitCode { get; set; }

    /// <summary>Runs frames until the game quits, the window closes or --frames is reached. Returns the exit code.</summary>
    public int Run()
    {
        Initialize();
        while (!quitRequested && !Renderer.CloseRequested && (Options.Frames is not { } frames || Time.FrameCount < frames))
            RunFrame();
        Log.Info(FrameTimings.Describe());
        WriteReport();
        if (Options.Screenshot is { } path && !Renderer.SaveScreenshot(path))
            Log.Warning($"No screenshot written to {path}: nothing was drawn (headless runs draw nothing).");
        return ExitCode;
    }

    /// <summary>Writes the run report to <c>--report FILE</c>, if one was asked for; the game's own exits call it too.</summary>
    public void WriteReport()
    {
        if (Options.ReportFile is not { } file)
            return;
        using var scope = Enter();
        Report.WriteTo(file);
    }

    /// <summary>Runs <paramref name="count"/> frames (for tests).</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>
    /// One frame: time, scene loads, input, UI events, physics steps (fixed updates, simulation,
    /// notices, routines waiting on a step), frame updates, routines and delayed calls, after-all
    /// updates, audio, render, routines waiting for the end of the frame, end-of-frame destruction, settings flush.
    /// </summary>
    public void RunFrame()
    {
        Initialize();
        using var scope = Enter();
        FrameTimings.BeginFrame();
        Clock.BeginFrame();
        double frameStart = Clock.Now;
        Time.BeginFrame(frameStart, lastFrameRealTime);
        lastFrameRealTime = frameStart;

        Scenes.Process();
        Input.BeginFrame();
        UI.ProcessInput();
        World.RunStarts();
        RunPhysicsSteps();

        World.RunStarts();
        World.RunUpdate();
        World.RunSystems(SystemPhase.Update);
        Routines.ResumeFrame();
        Invokes.Run();
        World.RunDelayedDestroys();
        World.RunLateUpdate();
        World.RunSystems(SystemPhase.AfterUpdate);

        Audio.Update();
        Navigation.DrawDebugView(Renderer.Debug);
        if (ShowFrameCounter && !GameDrawsFrameCounter)
            frameCounter.Draw(Renderer.Overlay, Renderer.ScreenHeight, FrameTimings, Time.UnscaledTime);
        FrameTimings.BeginDrawing();
        Renderer.Render(this);
        FrameTimings.EndDrawing();
        Routines.ResumeEndOfFrame();

        World.FlushDestroyed();
        World.CompactUpdateLists();
        Settings.Flush(Time.RealTime);
        FrameEnded?.Invoke();
        FrameTimings.EndFrame();

        if (Renderer.IsWindowed && Time.TargetFrameRate > 0 && !Options.Uncapped)
            Clock.WaitForFrame(frameStart, 1.0 / Time.TargetFrameRate);
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        Time.FixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= step)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                Time.FixedAccumulator = 0; // behind by more than the cap: drop the rest rather than spiral
                break;
            }
            Time.FixedAccumulator -= step;
            steps++;
            Time.BeginFixedStep();
            World.RunFixedUpdate();
            World.RunSystems(SystemPhase.PhysicsStep);
            Physics.Step(step);
            Time.EndFixedStep();
            Routines.ResumePhysicsStep();
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        using (Enter())
        {
            foreach (var scene in World.LoadedScenes.ToArray())
                World.UnloadScene(scene);
            Services.Dispose();
        }
        Settings.Save();
        UI.Dispose();
        Audio.Dispose();
        Input.Dispose();
        Physics.Dispose();
        Renderer.Dispose();
        Log.Dispose();
    }

    /// <summary>Makes this host <see cref="Current"/> on this thread until the scope ends.</summary>
    public Scope Enter() => new(this);

    private void TryAddLogFile(string path)
    {
        try
        {
            Log.AddSink(TextLogSink.ToFile(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public readonly struct Scope : IDisposable
    {
        private readonly EngineHost? previous;

        internal Scope(EngineHost host)
        {
            previous = current;
            current = host;
        }

        public void Dispose() => current = previous;
    }
}
