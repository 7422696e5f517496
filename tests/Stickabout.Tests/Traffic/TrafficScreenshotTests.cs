using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Traffic;

/// <summary>
/// The traffic street in a window (under Xvfb: scripts/test): toy vehicles driving past the player,
/// drawn in their pastel colours. Set STICKABOUT_SHOTS to a directory to keep the picture.
/// </summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "3")]
public sealed class TrafficScreenshotTests
{
    [Fact]
    public void TheStreetShowsToyVehiclesDrivingPastThePlayer()
    {
        using var level = WindowedLevel.Start("TrafficStreet");
        var host = level.Host;
        host.RunFrames(60);
        // Spawns come at random pauses: wait for traffic in the middle of the view.
        List<VehicleFollowerWaypoint> seen = [];
        for (int frame = 0; frame < 40 * 60 && seen.Count == 0; frame += 10)
        {
            host.RunFrames(10);
            seen = InSight(level, 160);
        }
        Assert.NotEmpty(seen);
        var shot = level.Shoot("traffic-street");
        Assert.True(shot.DistinctColours > 300, "the frame looks blank");
        seen = InSight(level, 30);
        // Their bodies show light and bright, not the grey-blue road under them.
        int pastel = seen.Count(v => IsPastel(shot.At(level.OnScreen(v.Transform.Position + new Vector3(0, 0.7f, 0)))));
        Assert.True(pastel * 2 >= seen.Count, $"{pastel} of {seen.Count} vehicles in sight look pastel");
        Assert.True(seen.Any(v => v.Speed > 1f), "nothing in sight is driving");
        level.AssertNoErrors();
    }

    private static List<VehicleFollowerWaypoint> InSight(WindowedLevel level, float margin)
    {
        using (level.Host.Enter())
        {
            var camera = level.Host.Renderer.MainCamera!;
            return level.Host.World.FindAll<VehicleFollowerWaypoint>().Where(v =>
            {
                var p = camera.WorldToScreenPoint(v.Transform.Position + new Vector3(0, 0.7f, 0));
                return p.Z > 0 && p.X > margin && p.X < WindowedLevel.Width - margin && p.Y > 30 && p.Y < WindowedLevel.Height - 30;
            }).ToList();
        }
    }

    private static bool IsPastel(Color c) => c.R + c.G + c.B > 1.7f && MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.35f;
}
