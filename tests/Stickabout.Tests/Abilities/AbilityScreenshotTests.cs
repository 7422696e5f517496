using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering.Raylib;
using Stickabout.Engine.UI;
using Stickabout.Tests.Character;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Tests.Abilities;

/// <summary>
/// The hero on the abilities course in a window (under Xvfb: scripts/test): stuck to a fluffy wall
/// with the unstick button and its tap ring, and carrying three puffs. Set STICKABOUT_SHOTS to a
/// directory to keep the pictures.
/// </summary>
[Collection(Input.InputManagerStatics.Name)]
public sealed class AbilityScreenshotTests
{
    [Fact]
    public void TheHeroIsShownStuckWithTheUnstickButtonAndCarryingThree()
    {
        Assert.True(RaylibRenderer.DisplayAvailable(), "Window tests need a display: run them through scripts/test (xvfb-run).");
        string dir = Path.Combine(Path.GetTempPath(), "stickabout-abilities-" + Guid.NewGuid().ToString("N"));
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
                host.Scenes.LoadScene("AbilityCourse");
            Assert.True(host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 300), PlaygroundPlay.Dump(log));
            var player = host.World.FindFirst<GameManager>()!.PlayerController!.SceneObject;
            var stick = player.GetComponent<StickOn>()!;
            var hooks = player.GetComponent<HookSystem>()!;

            // Walk into the fluffy wall from two metres and tap once: the ring shows a quarter.
            var wall = host.World.FindByName("FluffyWall")!;
            using (host.Enter())
            {
                player.GetComponent<Rigidbody>()!.Position = wall.Transform.Position + new Vector3(0.6f, -1.25f, -2.2f);
                host.Input.Write("<Keyboard>/w", 1f);
            }
            Assert.True(host.RunUntil(() => stick.isSticked, 240), "The hero never stuck to the fluffy wall.");
            using (host.Enter())
                host.Input.Write("<Keyboard>/w", 0f);
            host.RunFrames(30);
            Tap(host);
            host.RunFrames(40);
            var button = host.World.FindByName("Unstick Button")!;
            Assert.True(button.ActiveInHierarchy);
            var stuck = Shoot(host, dir, "hero-stuck", player, Centre(button));

            // Free again, then three puffs hooked through the hook requests and carried in their slots.
            using (host.Enter())
                stick.Unstick();
            host.RunFrames(90);
            using (host.Enter())
            {
                player.GetComponent<Rigidbody>()!.Position = new Vector3(0.5f, 0f, 9f);
                for (int i = 0; i < 3; i++)
                    hooks.OnHook!(host.World.FindByName($"Fluffy{i}")!);
            }
            host.RunFrames(90);
            Assert.Equal(3, hooks.HookedAmout);
            var count = host.World.FindByName("Count")!.GetComponent<Label>()!;
            Assert.Equal("03", count.Text);
            var carrying = Shoot(host, dir, "hero-carrying-three", player, Centre(host.World.FindByName("Portrait")!));

            foreach (var (distinct, _, _) in new[] { stuck, carrying })
                Assert.True(distinct > 200, "the frame looks blank");
            // The hero's tangerine on screen, and the HUD piece drawn where it should be.
            Assert.True(stuck.Body.R > 0.6f && stuck.Body.R > stuck.Body.B + 0.3f, $"body colour {stuck.Body}");
            Assert.True(stuck.Hud.R + stuck.Hud.G + stuck.Hud.B > 0.3f, $"unstick button colour {stuck.Hud}");
            Assert.True(carrying.Hud.R > 0.6f && carrying.Hud.R > carrying.Hud.B + 0.3f, $"portrait colour {carrying.Hud}");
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

    private static void Tap(EngineHost host)
    {
        using (host.Enter())
            host.Input.Write("<Keyboard>/v", 1f);
        host.RunFrames(2);
        using (host.Enter())
            host.Input.Write("<Keyboard>/v", 0f);
        host.RunFrames(1);
    }

    // Canvas units are the window's pixels here only up to the canvas scale; the rect is scaled back.
    private static Func<Vector2> Centre(SceneObject element) => () =>
    {
        var rect = element.GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!;
        var r = rect.CanvasRect;
        return canvas.CanvasToScreen(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)), new Vector2(960, 540));
    };

    private static (int Distinct, Color Body, Color Hud) Shoot(EngineHost host, string dir, string name, SceneObject player, Func<Vector2> hudPoint)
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
        Vector3 body;
        Vector2 hud;
        using (host.Enter())
        {
            body = host.Renderer.MainCamera!.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.55f, 0f));
            hud = hudPoint();
        }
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
            return (colours.Count, Read(image, (int)body.X, (int)body.Y), Read(image, (int)hud.X, (int)hud.Y));
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static Color Read(Raylib_cs.Image image, int x, int y)
    {
        var p = Rl.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
        return new Color(p.R / 255f, p.G / 255f, p.B / 255f);
    }
}
