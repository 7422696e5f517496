/*
 * Renders the rig in a real window and checks by colour that the player appears where the camera's
 * projection puts it. The test starts a host, stages the yard with the player and the rig, and
 * runs frames. Shoot captures the last frame of a run as a PNG and reads it back as Pixels;
 * AssertFramed projects the chest and samples the picture at that point. The camera must not move
 * between the two, or the projection and the picture would no longer agree.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Tests.LevelCamera;

/// <summary>
/// The rig from content/ framing a stand-in player (a capsule body with a head and eyes, tagged
/// "Player") in a small yard, standing and running. Set STICKABOUT_SHOTS to a directory to keep the PNGs.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class CameraScreenshotTests : IDisposable
{
    private static readonly Color Body = new(0.95f, 0.55f, 0.15f);
    /// <summary>
    /// A fresh name for each instance keeps parallel runs and leftovers apart.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "stickabout-camera-shots-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null when the display check fails, so Dispose has to allow for that.
    /// </summary>
    private EngineHost? host;

    public void Dispose()
    {
        // The host goes first, because its data and config folders lie inside the directory
        // deleted next.
        host?.Dispose();
        try
        {
            // A missing directory also raises an IOException, so a test that stopped before
            // creating it still cleans up quietly.
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Camera_frames_the_player_standing_and_running()
    {
        Assert.True(RaylibRenderer.DisplayAvailable(), "Window tests need a display: run them through scripts/test (xvfb-run).");
        Directory.CreateDirectory(directory);
        var options = new HostOptions
        {
            Width = 640,
            Height = 360,
            DataDirectory = Path.Combine(directory, "data"),
            ConfigDirectory = Path.Combine(directory, "config"),
            LogToConsole = false,
            Seed = 1,
        };
        host = GameServices.Register(new EngineHost(options, new SimulatedClock()));
        var log = new LogCapture();
        // Attached before Initialize, so start-up errors also count in the final assertion.
        host.Log.AddSink(log);
        host.Initialize();
        host.Scenes.AddContentFolder(Path.Combine(AppContext.BaseDirectory, "content", "base"));
        Transform player = null!;
        using (host.Enter())
        {
            // Player and rig are added while the scene is only staged, so the yard is complete
            // when ActivateScene brings it in.
            var scene = host.World.CreateStagingScene("Yard");
            player = Yard(scene);
            scene.Add(TemplateCloner.Clone(host.Scenes.Loader.LoadTemplate(CameraScene.RigTemplate)));
            host.World.ActivateScene(scene);
        }
        var renderer = (RaylibRenderer)host.Renderer;

        var standing = Shoot(renderer, "camera-standing", 180);
        AssertFramed(standing, renderer, player);

        for (int i = 0; i < 90; i++)
        {
            // Over 90 frames this adds up to 9 to the right and 4.5 ahead; the rotation below
            // faces the same way, as (2, 0, 1) is a multiple of the step.
            player.Position += new Vector3(0.1f, 0, 0.05f); // running off to the right and ahead
            player.Rotation = Rotation.LookRotation(new Vector3(2, 0, 1));
            host.RunFrame();
        }
        // One frame only, so the picture shows the camera still in pursuit, not settled.
        var running = Shoot(renderer, "camera-running", 1);
        AssertFramed(running, renderer, player);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    private void AssertFramed(Pixels shot, RaylibRenderer renderer, Transform player)
    {
        var camera = renderer.MainCamera!;
        // 0.7 above the feet lies on the body, centred at 0.55, and below the head at 1.25.
        var chest = camera.WorldToViewportPoint(player.Position + new Vector3(0, 0.7f, 0));
        Assert.InRange(chest.X, 0.3f, 0.7f);
        Assert.InRange(chest.Y, 0.3f, 0.8f);
        var pixel = shot.At(chest.X, chest.Y);
        // The thresholds leave room for shading: the body's red exceeds its blue by 0.8 before
        // lighting, while the ground's does so by only 0.05 and the crates have more blue than
        // red.
        Assert.True(pixel.R > pixel.B + 0.2f && pixel.R > 0.4f, $"expected the orange body at {chest}, got {pixel}");
    }

    private Pixels Shoot(RaylibRenderer renderer, string name, int frames)
    {
        // Runs all but the last frame, which is the one captured: 180 becomes 179 plus 1, and 1
        // becomes 0 plus 1. The count must be at least 1.
        host!.RunFrames(frames - 1);
        renderer.CaptureNextFrame();
        host.RunFrame();
        string path = Path.Combine(directory, name + ".png");
        Assert.True(renderer.SaveScreenshot(path), "no screenshot written");
        if (System.Environment.GetEnvironmentVariable("STICKABOUT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return new Pixels(path);
    }

    private static Transform Yard(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();
        Mesh(scene, "Ground", PrimitiveType.Plane, Vector3.Zero, new Color(0.35f, 0.65f, 0.3f), new Vector3(60, 1, 60));
        // Six crates from x -6 to 11.5, alternating between z 6 and z 9.
        for (int i = 0; i < 6; i++)
            Mesh(scene, "Crate" + i, PrimitiveType.Box, new Vector3(-6 + (i * 3.5f), 0.5f, 6 + (i % 2 * 3)), new Color(0.3f, 0.45f, 0.8f), Vector3.One);

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = CameraScene.PlayerLayer;
        // The parts are children placed in local coordinates, so moving or turning the player
        // carries the whole figure along.
        Mesh(scene, "Body", PrimitiveType.Capsule, new Vector3(0, 0.55f, 0), Body, new Vector3(0.7f, 0.55f, 0.7f), player);
        Mesh(scene, "Head", PrimitiveType.Sphere, new Vector3(0, 1.25f, 0), Body, new Vector3(0.6f), player);
        Mesh(scene, "EyeL", PrimitiveType.Sphere, new Vector3(-0.12f, 1.32f, 0.26f), new Color(0.05f, 0.05f, 0.05f), new Vector3(0.1f), player);
        Mesh(scene, "EyeR", PrimitiveType.Sphere, new Vector3(0.12f, 1.32f, 0.26f), new Color(0.05f, 0.05f, 0.05f), new Vector3(0.1f), player);
        return player.Transform;
    }

    private static void Mesh(Scene scene, string name, PrimitiveType type, Vector3 position, Color color, Vector3 scale, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        // The full name is needed because Mesh alone means this method inside the class.
        r.Mesh = Stickabout.Engine.Rendering.Mesh.CreatePrimitive(type);
        r.SharedMaterial = new Material { Name = name, Color = color };
    }

    private sealed class Pixels
    {
        private readonly Color[] pixels;
        private readonly int width;
        private readonly int height;

        public Pixels(string path)
        {
            var image = Rl.LoadImage(path);
            width = image.Width;
            height = image.Height;
            pixels = new Color[width * height];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    pixels[(y * width) + x] = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
                }
            }
            // The image is native memory that the garbage collector does not free; its colours
            // have been copied by now.
            Rl.UnloadImage(image);
        }

        /// <summary>
        /// Takes fractions from 0 to 1, with fy counted down from the top row; the size less one
        /// keeps 1 on the last pixel. At 640 by 360, (0.5, 0.5) is row 179, column 319, index
        /// 114879. AssertFramed checks the ranges before it calls this.
        /// </summary>
        public Color At(float fx, float fy) => pixels[((int)(fy * (height - 1)) * width) + (int)(fx * (width - 1))];
    }
}
