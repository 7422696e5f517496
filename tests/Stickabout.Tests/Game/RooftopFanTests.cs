using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// The rooftops' fans lift the hero a little over the roof they lead to, so a player steers onto it at
/// the top of the lift, rather than flying far over it and falling back for a long time.
/// </summary>
public sealed class RooftopFanTests
{
    // The route's index of the point on the fan, the roof's height above the street.
    public static TheoryData<int, float> Fans => new() { { 4, 19f }, { 12, 23f } };

    [Theory]
    [MemberData(nameof(Fans))]
    public void A_fan_lifts_the_hero_just_over_the_roof_it_leads_to(int fanPoint, float roof)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene("Rooftops");
        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 30), "the rooftops did not start: " + play.Errors);
        var session = play.Headless.World.FindFirst<GameManager>()!;
        var device = new GamepadDevice(play);
        var fan = OnFootRoute.Rooftops[fanPoint];
        // Walk up to the fan (the route's earlier lifts included), then stand in its air.
        new OnFootRoute(play, device).WalkToWin(session, [.. OnFootRoute.Rooftops[..fanPoint], fan with { RiseTo = null }]);
        device.Jump();
        float top = float.MinValue;
        for (int frame = 0; frame < 8 * MenuPlay.FramesPerSecond; frame++)
        {
            play.Headless.RunFrames(1);
            top = MathF.Max(top, session.PlayerController!.Transform.Position.Y);
        }
        Assert.InRange(top, roof + 1.5f, roof + 5f);
    }
}
