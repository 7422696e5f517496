using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Tests.Character;

/// <summary>
/// The character drawn in the playground from the level camera, standing and running (under Xvfb:
/// scripts/test). Set STICKABOUT_SHOTS to a directory to keep the pictures.
/// </summary>
[Collection(Input.InputManagerStatics.Name)]
public sealed class ScreenshotTests
{
    [Fact]
    public void TheCharacterIsDrawnInThePlaygroundStandingAndRunning()
    {
        Assert.True(RaylibRenderer.DisplayAvailable(), "Window tests need a display: run them through scripts/test (xvfb-run).");
        string dir = Path.Combine(Path.GetTempPath(), "stickabout-character-" + Guid.NewGuid().ToString("N"));
        var log = new LogCapture();
        KvInputManager.ResetForNewProcess();
        var host = new EngineHost(
            new HostOptions { Width = 960, Height = 540, DataDirectory = Path.Combine(dir, "data"), ConfigDirectory = Path.Combine(dir, "config"), LogToConsole = false, Seed = 1 },
            new SimulatedClock());
        try
        {
            host.Log.AddSink(log);
            host.Initialize();
            SessionContent.Install(host);
            PlaygroundPlay.AddGameContent(host);
            using (host.Enter())
                host.Scenes.LoadScene(PlaygroundPlay.Scene);
            Assert.True(host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 300), PlaygroundPlay.Dump(log));
            var player = (CharacterLocomotionController)host.World.FindFirst<GameManager>()!.PlayerController!;

            host.RunFrames(60);
            var standing = Shoot(host, player, dir, "character-standing");

            using (host.Enter())
            {
                host.Input.Write("<Keyboard>/w", 1f);
                host.Input.Write("<Keyboard>/leftShift", 1f);
            }
            host.RunFrames(50);
            Assert.Equal("Run", player.GetComponentInChildren<Stickabout.Engine.Animation.Animator>()!.CurrentStateName);
            var running = Shoot(host, player, dir, "character-running");

            foreach (var (distinct, body) in new[] { standing, running })
            {
                Assert.True(distinct > 200, "the frame looks blank");
                // The body's tangerine where the character stands on screen.
                Assert.True(body.R > 0.6f && body.R > body.G + 0.2f && body.R > body.B + 0.3f, $"body colour {body}");
            }
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && !e.Text.StartsWith("Save file", StringComparison.Ordinal));
        }
        finally
        {
            using (host.Enter())
                KvInputManager.ResetForNewProcess();
            host.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    // Keeps one frame and reads the pixel at the middle of the character's body.
    private static (int Distinct, Color Body) Shoot(EngineHost host, CharacterLocomotionController player, string dir, string name)
    {
        var renderer = (RaylibRenderer)host.Renderer;
        renderer.CaptureNextFrame();
        host.RunFrame();
        string path = Path.Combine(dir, name + ".png");
        Assert.True(renderer.SaveScreenshot(path), "no screenshot written");
        if (Environment.GetEnvironmentVariable("STICKABOUT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        Vector3 screen;
        using (host.Enter())
            screen = host.Renderer.MainCamera!.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.55f, 0f));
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
            var p = Rl.GetImageColor(image, (int)screen.X, (int)screen.Y);
            var body = new Color(p.R / 255f, p.G / 255f, p.B / 255f);
            return (colours.Count, body);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
