using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.UI;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Abilities;

/// <summary>
/// The hero on the abilities course in a window (under Xvfb: scripts/test): stuck to a fluffy wall
/// with the unstick button and its tap ring, and carrying three puffs. Set STICKABOUT_SHOTS to a
/// directory to keep the pictures.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class AbilityScreenshotTests
{
    [Fact]
    public void TheHeroIsShownStuckWithTheUnstickButtonAndCarryingThree()
    {
        using var level = WindowedLevel.Start("AbilityCourse");
        var host = level.Host;
        var player = level.Session.PlayerController!.SceneObject;
        var stick = player.GetComponent<StickOn>()!;
        var hooks = player.GetComponent<HookSystem>()!;

        // Walk into the fluffy wall from two metres and tap once: the ring shows a quarter.
        var wall = host.World.FindByName("FluffyWall")!;
        using (host.Enter())
            player.GetComponent<Rigidbody>()!.Position = wall.Transform.Position + new Vector3(0.6f, -1.25f, -2.2f);
        level.Write("<Keyboard>/w", 1f);
        // Real frames under a loaded machine can be long and few physics steps fit in each: give it time.
        Assert.True(host.RunUntil(() => stick.isSticked, 600), "The hero never stuck to the fluffy wall.");
        level.Write("<Keyboard>/w", 0f);
        host.RunFrames(30);
        Tap(level);
        host.RunFrames(40);
        var button = host.World.FindByName("Unstick Button")!;
        Assert.True(button.ActiveInHierarchy);
        var stuck = level.Shoot("hero-stuck");
        var (stuckBody, stuckHud) = (Body(level, player), Centre(host, button));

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
        var carrying = level.Shoot("hero-carrying-three");
        var portrait = Centre(host, host.World.FindByName("Portrait")!);

        foreach (var shot in new[] { stuck, carrying })
            Assert.True(shot.DistinctColours > 200, "the frame looks blank");
        // The hero's tangerine on screen, and the HUD piece drawn where it should be.
        var body = stuck.At(stuckBody);
        var hud = stuck.At(stuckHud);
        var face = carrying.At(portrait);
        Assert.True(body.R > 0.6f && body.R > body.B + 0.3f, $"body colour {body}");
        Assert.True(hud.R + hud.G + hud.B > 0.3f, $"unstick button colour {hud}");
        Assert.True(face.R > 0.6f && face.R > face.B + 0.3f, $"portrait colour {face}");
        level.AssertNoErrors();
    }

    private static void Tap(WindowedLevel level)
    {
        level.Write("<Keyboard>/v", 1f);
        level.Host.RunFrames(2);
        level.Write("<Keyboard>/v", 0f);
        level.Host.RunFrames(1);
    }

    private static Vector2 Body(WindowedLevel level, SceneObject player)
        => level.OnScreen(player.Transform.Position + new Vector3(0f, 0.55f, 0f));

    // Canvas units are the window's pixels here only up to the canvas scale; the rect is scaled back.
    private static Vector2 Centre(EngineHost host, SceneObject element)
    {
        using (host.Enter())
        {
            var rect = element.GetComponent<RectTransform>()!;
            var r = rect.CanvasRect;
            return rect.Canvas!.CanvasToScreen(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)), new Vector2(WindowedLevel.Width, WindowedLevel.Height));
        }
    }
}
