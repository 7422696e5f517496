using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Tests.Character;

/// <summary>
/// A game level in a real window (under Xvfb: scripts/test), started and ready to be shot.
/// Set STICKABOUT_SHOTS to a directory to keep the pictures.
/// </summary>
public sealed class WindowedLevel : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;
    private readonly string directory = Path.Combine(Path.GetTempPath(), "stickabout-window-" + Guid.NewGuid().ToString("N"));

    private WindowedLevel(int width, int height)
    {
        Host = new EngineHost(
            new HostOptions { Width = width, Height = height, DataDirectory = Path.Combine(directory, "data"), ConfigDirectory = Path.Combine(directory, "config"), LogToConsole = false, Seed = 1 },
            new SimulatedClock());
        GameServices.Register(Host);
        Host.Services.Get<TutorialState>().TutorialsEnabled = false; // a test that wants them switches them back on
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }

    public LogCapture Log { get; } = new();

    public GameManager Session => Host.World.FindFirst<GameManager>()!;

    /// <summary>Opens the window, loads the scene and runs until the play has started.</summary>
    public static WindowedLevel Start(string scene, int width = Width, int height = Height)
    {
        Assert.True(RaylibRenderer.DisplayAvailable(), "Window tests need a display: run them through scripts/test (xvfb-run).");
        var level = new WindowedLevel(width, height);
        try
        {
            level.Host.Initialize();
            SessionContent.Install(level.Host);
            PlaygroundPlay.AddGameContent(level.Host);
            using (level.Host.Enter())
                level.Host.Scenes.LoadScene(scene);
            Assert.True(level.Host.RunUntil(() => level.Host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 300), PlaygroundPlay.Dump(level.Log));
            return level;
        }
        catch
        {
            level.Dispose();
            throw;
        }
    }

    public void Write(string control, float value)
    {
        using (Host.Enter())
            Host.Input.Write(control, value);
    }

    /// <summary>Where a world point shows on screen, through the main camera.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        using (Host.Enter())
        {
            var p = Host.Renderer.MainCamera!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Draws one more frame and keeps it.</summary>
    public Shot Shoot(string name)
    {
        var renderer = (RaylibRenderer)Host.Renderer;
        renderer.CaptureNextFrame();
        Host.RunFrame();
        string path = Path.Combine(directory, name + ".png");
        Assert.True(renderer.SaveScreenshot(path), "no screenshot written");
        if (Environment.GetEnvironmentVariable("STICKABOUT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return new Shot(path);
    }

    /// <summary>No error but the first run's missing profile.</summary>
    public void AssertNoErrors()
        => Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && !e.Text.StartsWith("Save file", StringComparison.Ordinal));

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

    /// <summary>A saved frame: how varied it is, and the colour at a screen point.</summary>
    public sealed class Shot
    {
        private readonly Dictionary<(int, int), Color> samples = [];

        internal Shot(string path)
        {
            var image = Rl.LoadImage(path);
            try
            {
                var colours = new HashSet<int>();
                for (int y = 0; y < image.Height; y += 4)
                {
                    for (int x = 0; x < image.Width; x += 4)
                    {
                        var c = Rl.GetImageColor(image, x, y);
                        colours.Add((c.R << 16) | (c.G << 8) | c.B);
                    }
                }
                DistinctColours = colours.Count;
                Path = path;
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }

        public string Path { get; }

        /// <summary>Distinct colours over a 4-pixel grid: a blank frame has a handful.</summary>
        public int DistinctColours { get; }

        public Color At(Vector2 screen)
        {
            var key = ((int)screen.X, (int)screen.Y);
            if (samples.TryGetValue(key, out var known))
                return known;
            var image = Rl.LoadImage(Path);
            try
            {
                var p = Rl.GetImageColor(image, key.Item1, key.Item2);
                return samples[key] = new Color(p.R / 255f, p.G / 255f, p.B / 255f);
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
    }
}
