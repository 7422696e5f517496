using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// The rooftops' fans lift the hero a little over the roof they lead to and hold it there, so a player
/// who waits for the lift to settle and then walks on lands on the roof, rather than flying far over it
/// or dropping back to the fan.
/// </summary>
public sealed class RooftopFanTests
{
    // The route's index of the point on the fan; the height of the roof the fan leads to and where it begins.
    public static TheoryData<int, float, float> Fans => new() { { 4, 19f, 42f }, { 12, 23f, 150f } };

    [Theory]
    [MemberData(nameof(Fans))]
    public void A_fan_holds_the_hero_just_over_the_roof_it_leads_to_and_a_walk_lands_on_it(int fanPoint, float roof, float roofStartZ)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel("Rooftops");
        var device = new GamepadDevice(play);
        var walk = new OnFootRoute(play, device);
        // Walk up to the fan (the route's earlier lifts included) and onto its middle, where a player
        // jumps, then jump into its air and let go.
        var near = OnFootRoute.Rooftops[fanPoint];
        var fan = play.Headless.World.FindAll<FanZone>(includeInactive: true)
            .Select(f => f.Transform.Position).MinBy(p => MathF.Abs(p.Z - near.Z));
        walk.WalkToWin(session, [.. OnFootRoute.Rooftops[..fanPoint], new(fan.X, fan.Z - 0.2f, Run: false)]);
        device.Jump();
        float top = float.MinValue, lowAfterRise = float.MaxValue;
        for (int frame = 0; frame < 6 * MenuPlay.FramesPerSecond; frame++)
        {
            play.Headless.RunFrames(1);
            float y = session.PlayerController!.Transform.Position.Y;
            top = MathF.Max(top, y);
            if (frame >= 3 * MenuPlay.FramesPerSecond)
                lowAfterRise = MathF.Min(lowAfterRise, y);
        }
        Assert.True(top < roof + 4f, $"the fan threw the hero to {top} m, {top - roof} m over the roof");
        Assert.True(lowAfterRise > roof + 0.3f, $"the hero sank to {lowAfterRise} m, below the roof's edge ({roof} m), after rising");

        // Settled over the fan, the player walks on: the hero comes over the roof's edge with room to spare
        // (a hover that bobs lower when the player moves must still clear it) and lands on the roof.
        device.Steer(new System.Numerics.Vector2(0, 1), false);
        float overEdge = float.NaN;
        for (int frame = 0; frame < 90; frame++)
        {
            play.Headless.RunFrames(1);
            var at = session.PlayerController!.Transform.Position;
            if (float.IsNaN(overEdge) && at.Z - 0.4f > roofStartZ)
                overEdge = at.Y - roof;
        }
        device.Release();
        Assert.True(overEdge > 0.6f, $"the hero came over the roof's edge only {overEdge} m above it");
        var hero = session.PlayerController!.Transform.Position;
        Assert.True(hero.Z > roofStartZ && hero.Y > roof - 0.2f, $"walking on from the fan's top left the hero at {hero}, not on the roof ({roof} m from z {roofStartZ})");
    }
}
