using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// A player who steps onto the disc from the side and lets it run (as the tutorial says: "you run by
/// yourself") stays on the level's way: up the streets' lane through the arch and the gate, along the
/// roofs, never off the lane behind the houses or off a roof's open end.
/// </summary>
public sealed class DiscRunTests
{
    // The level, how far along its on-foot route to walk first, the disc's spot, the side the player comes from,
    // and the way the run must keep to (the lane's or roofs' half width, the least distance up the level).
    public static TheoryData<string, int, float, float, float, float> Cases => new()
    {
        { "Streets", 7, 62f, -3f, 3.9f, 80f },
        { "Rooftops", 11, 126f, -2f, 7.5f, 140f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_disc_taken_from_the_side_runs_the_hero_along_the_level(string level, int routePoints, float discZ, float fromX, float halfWidth, float atLeastZ)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(level);
        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 30), level + " did not start: " + play.Errors);
        var session = play.Headless.World.FindFirst<GameManager>()!;
        var device = new GamepadDevice(play);
        var route = level == "Streets" ? OnFootRoute.Streets : OnFootRoute.Rooftops;
        var disc = play.Headless.World.FindFirst<LPPowerUpAction>()!;
        var pickup = play.Headless.World.FindAll<LPPowerUp>().Single().Transform.Position;
        // Up the level to beside the disc, then sideways onto it (across the level's way).
        new OnFootRoute(play, device).WalkToWin(session, [.. route[..routePoints], new(fromX, discZ, Run: false), new(pickup.X + 3f, discZ, Run: false, ReachedWhen: _ => disc.IsActing)]);
        Assert.True(disc.IsActing, $"the hero walked over the disc at {pickup} without taking it; it is at {session.PlayerController!.Transform.Position}");
        device.Release();

        int lives = session.gameData!.GetLevelBySceneName(level)!.progress.currentLifesAmount;
        float furthestOut = 0f;
        while (disc.IsActing)
        {
            play.Headless.RunFrames(1);
            furthestOut = MathF.Max(furthestOut, MathF.Abs(session.PlayerController!.Transform.Position.X));
        }
        var hero = session.PlayerController!.Transform.Position;
        Assert.True(furthestOut < halfWidth, $"the disc ran the hero {furthestOut} m to the side, off the way (at most {halfWidth}); it ended at {hero}");
        Assert.True(hero.Z > atLeastZ, $"the disc's run ended at {hero}, not on up the level (z {atLeastZ})");
        Assert.False(session.IsGameOver, "the disc's run lost a life");
        Assert.Equal(lives, session.gameData.GetLevelBySceneName(level)!.progress.currentLifesAmount);
    }
}
