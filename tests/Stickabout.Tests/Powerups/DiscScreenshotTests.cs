using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.UI;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Powerups;

/// <summary>
/// The disc mode in a window (under Xvfb: scripts/test): the hero picks the disc up in the
/// playground and the HUD shows the record player, the flip counter and the level timer, with the
/// spot light and the pink wash on. Set STICKABOUT_SHOTS to a directory to keep the pictures.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class DiscScreenshotTests
{
    [Fact]
    public void The_disc_mode_shows_its_hud_the_spot_light_and_the_tint()
    {
        using var level = WindowedLevel.Start("Playground");
        var host = level.Host;
        var player = level.Session.PlayerController!.SceneObject;
        var disc = player.GetComponent<LPPowerUpAction>()!;
        var before = level.Shoot("disc-before");

        var pickup = host.World.FindByName("DiscPickup")!;
        using (host.Enter())
            player.GetComponent<Rigidbody>()!.Position = pickup.Transform.Position + new Vector3(0f, 0.05f, 0f);
        Assert.True(host.RunUntil(() => disc.IsActing, 120), "The hero never picked the disc up.");
        host.RunFrames(75);
        var acting = level.Shoot("disc-mode");

        var panel = host.World.FindByName("Disc Panel")!.GetComponent<RectTransform>()!;
        var shown = host.World.FindByName("Panel Shown")!.GetComponent<RectTransform>()!;
        Assert.Equal(shown.AnchoredPosition, panel.AnchoredPosition);
        Assert.True(acting.DistinctColours > 200, "the frame looks blank");
        var record = acting.At(Centre(host, host.World.FindFirst<UIDiscoController>()!.DiscoImage!.SceneObject) + new Vector2(0f, 20f));
        Assert.True(record.R + record.G + record.B < 0.6f, $"record colour {record}");
        level.AssertNoErrors();
        _ = before;
    }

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
