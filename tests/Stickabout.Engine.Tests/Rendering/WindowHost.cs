/*
 * Lets rendering tests draw real frames in a window and check the resulting pixels. A test creates
 * a host, fills a scene through AddScene with the object builders at the end, then calls Shoot,
 * which runs frames, saves a PNG and loads it back as a pixel array. The colour helpers then
 * answer questions about that array without needing the window. The host, its log capture and one
 * temporary directory live from construction until Dispose, so a test must dispose the host to
 * close the engine and remove the directory.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Engine.Tests.Rendering;

/// <summary>
/// Raylib has one window per process, so every test that opens one joins this collection, which
/// runs alone. The input tests' window test uses the same name.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Raylib window";
}

/// <summary>A windowed host in a throw-away directory on a simulated clock; fails clearly with no display.</summary>
internal sealed class WindowHost : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "stickabout-window-" + Guid.NewGuid().ToString("N"));

    public WindowHost(int width = 640, int height = 360, Action<HostOptions>? configure = null)
    {
        // Checked before the directory or the engine exists, so a run without a display leaves
        // nothing behind to clean up.
        Assert.True(RaylibRenderer.DisplayAvailable(), "Window tests need a display: run them through scripts/test (xvfb-run).");
        System.IO.Directory.CreateDirectory(directory);
        var options = new HostOptions
        {
            Width = width,
            Height = height,
            DataDirectory = Path.Combine(directory, "data"),
            ConfigDirectory = Path.Combine(directory, "config"),
            LogToConsole = false,
            Seed = 1,
        };
        // Runs after the defaults are filled in and before the engine reads them, so a test can
        // override any of the values above.
        configure?.Invoke(options);
        Host = new EngineHost(options, new SimulatedClock());
        // Attached before Initialize so that messages logged during start-up are captured too.
        Host.Log.AddSink(Log);
        Host.Initialize();
    }

    public EngineHost Host { get; }

    public LogCapture Log { get; } = new();

    public RaylibRenderer Renderer => (RaylibRenderer)Host.Renderer;

    public string ScreenshotPath => Path.Combine(directory, "shot.png");

    public string Directory => directory;

    public Scene AddScene(Action<Scene> build)
    {
        // The scope stays open until the method returns, so building and activation both run
        // inside it. The scene is filled while still staging and activated once complete.
        using var scope = Host.Enter();
        var scene = Host.World.CreateStagingScene("Test");
        build(scene);
        Host.World.ActivateScene(scene);
        return scene;
    }

    /// <summary>Runs the frames, keeps the last one and returns its pixels. Set STICKABOUT_SHOTS to a directory to keep the PNGs.</summary>
    public Screenshot Shoot(string name, int frames = 3)
    {
        // The capture has to be requested before the frame it records, so the last frame is run
        // separately: with 3 frames, two run first and the third is kept. The count must be at
        // least 1.
        Host.RunFrames(frames - 1);
        Renderer.CaptureNextFrame();
        Host.RunFrame();
        Assert.True(Renderer.SaveScreenshot(ScreenshotPath), "no screenshot written");
        if (System.Environment.GetEnvironmentVariable("STICKABOUT_SHOTS") is { Length: > 0 } keep)
        {
            System.IO.Directory.CreateDirectory(keep);
            File.Copy(ScreenshotPath, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        // The pixels are copied into managed memory here, so a later Shoot may overwrite the same
        // PNG without changing earlier results.
        return new Screenshot(ScreenshotPath);
    }

    public void Dispose()
    {
        // The engine is shut down before its data and config folders are deleted. An IOException
        // from the delete is swallowed, so a leftover folder does not fail the test.
        Host.Dispose();
        try
        {
            System.IO.Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The pixels of a PNG, read without a window.</summary>
internal sealed class Screenshot
{
    public Screenshot(string path)
    {
        var image = Rl.LoadImage(path);
        Width = image.Width;
        Height = image.Height;
        Pixels = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = Rl.GetImageColor(image, x, y);
                Pixels[(y * Width) + x] = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            }
        }
        // The image is native memory that the garbage collector does not free, so it is released
        // once its pixels are copied.
        Rl.UnloadImage(image);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Stored row by row from the top left, with channels from 0 to 1. In a 640 pixel wide image, x
    /// = 2, y = 1 is at index 642.
    /// </summary>
    public Color[] Pixels { get; }

    /// <summary>The pixel at a fraction of the width and height from the top left.</summary>
    public Color At(float fx, float fy) => Pixels[((int)(fy * (Height - 1)) * Width) + (int)(fx * (Width - 1))];

    /// <summary>The mean of a block of pixels around a point given as fractions.</summary>
    public Color Mean(float fx, float fy, int radius = 3)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        // Fractions from 0 to 1 map to valid indices, and the loops clip the block at the edges.
        // Radius 3 averages 49 pixels inside the image but 16 at a corner, hence dividing by the
        // counted n.
        int cx = (int)(fx * (Width - 1)), cy = (int)(fy * (Height - 1));
        for (int y = Math.Max(0, cy - radius); y <= Math.Min(Height - 1, cy + radius); y++)
        {
            for (int x = Math.Max(0, cx - radius); x <= Math.Min(Width - 1, cx + radius); x++)
            {
                var p = Pixels[(y * Width) + x];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        return new Color(r / n, g / n, b / n);
    }

    public int DistinctColours() => Pixels.Select(p => p.ToHex()).Distinct().Count();

    /// <summary>
    /// The channel must lead both others by more than 0.15, so greys match nothing. For 'r', (0.6,
    /// 0.4, 0.1) passes and (0.5, 0.4, 0.1) does not.
    /// </summary>
    public static bool Dominant(Color c, char channel) => channel switch
    {
        'r' => c.R > c.G + 0.15f && c.R > c.B + 0.15f,
        'g' => c.G > c.R + 0.15f && c.G > c.B + 0.15f,
        'b' => c.B > c.R + 0.15f && c.B > c.G + 0.15f,
        _ => false,
    };
}

internal static class TestScenes
{
    public static Material Solid(Color color) => new() { Name = color.ToHex(), Color = color };

    public static MeshRenderer AddMesh(Scene scene, string name, PrimitiveType type, Vector3 position, Material material, Vector3? scale = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreatePrimitive(type);
        r.SharedMaterial = material;
        return r;
    }

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        var o = scene.CreateObject("Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        // Aimed after the position is set, because the direction to the target depends on where
        // the camera stands.
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Camera>();
    }

    public static Light AddSun(Scene scene, Vector3 eulerDegrees)
    {
        var o = scene.CreateObject("Sun");
        o.Transform.EulerAngles = eulerDegrees;
        return o.AddComponent<Light>();
    }
}
