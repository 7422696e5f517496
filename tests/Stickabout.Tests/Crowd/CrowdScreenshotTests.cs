using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Crowd;

/// <summary>
/// The crowd street in a window (under Xvfb: scripts/test): the crowd walking about the player, and
/// the same crowd hypnotised. Set STICKABOUT_SHOTS to a directory to keep the pictures.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class CrowdScreenshotTests
{
    [Fact]
    public void TheCrowdStreetShowsAPastelCrowdAndItsHypnotisedLook()
    {
        using var level = WindowedLevel.Start("CrowdStreet");
        var host = level.Host;
        host.RunFrames(90);
        var lively = level.Shoot("crowd-street");
        Assert.True(lively.DistinctColours > 300, "the frame looks blank");
        var near = Near(level);
        Assert.True(near.Count >= 5, $"only {near.Count} fluffy people in sight near the player");
        // Their bodies show in the pastel palette: bright and light, not the grey road behind them.
        int pastel = near.Count(f => IsPastel(lively.At(level.OnScreen(f.Transform.Position + new Vector3(0, 0.35f, 0)))));
        Assert.True(pastel * 2 >= near.Count, $"{pastel} of {near.Count} near fluffy bodies look pastel");

        using (host.Enter())
            FluffyPeopleBehaviourManager._MakeFluffiesFeelZombie();
        host.RunFrames(30);
        var hypnotised = level.Shoot("crowd-street-zombies");
        Assert.True(hypnotised.DistinctColours > 300, "the frame looks blank");
        Assert.All(host.Services.Get<FluffyCrowd>().Members.Where(f => !f.Hooked), f => Assert.All(f.ZombieLooks, l => Assert.True(l.ActiveSelf)));
        level.AssertNoErrors();
    }

    private static List<FluffyPeople> Near(WindowedLevel level)
    {
        var player = level.Session.PlayerController!.Transform.Position;
        using (level.Host.Enter())
        {
            var camera = level.Host.Renderer.MainCamera!;
            return level.Host.Services.Get<FluffyCrowd>().Members
                .Where(f => Vector3.Distance(f.Transform.Position, player) < 12f && !f.Hooked)
                .Where(f =>
                {
                    var p = camera.WorldToScreenPoint(f.Transform.Position + new Vector3(0, 0.35f, 0));
                    return p.Z > 0 && p.X > 20 && p.X < WindowedLevel.Width - 20 && p.Y > 20 && p.Y < WindowedLevel.Height - 20;
                })
                .ToList();
        }
    }

    private static bool IsPastel(Color c) => c.R + c.G + c.B > 1.7f && MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.35f;
}
