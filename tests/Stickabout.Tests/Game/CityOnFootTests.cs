using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// Each city level walked from its start to its goal with a gamepad through the real frame loop (no
/// hero put anywhere by hand): the jumps can be made, the fans lift high enough, every checkpoint is
/// on the way and the level counts as completed.
/// </summary>
public sealed class CityOnFootTests
{
    public static TheoryData<string> Levels => ["Mall", "Fairground", "Rooftops"];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_city_level_is_walked_from_its_start_to_its_goal_with_a_gamepad(string level)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel(level);
        var route = level switch
        {
            "Mall" => OnFootRoute.Mall,
            "Fairground" => OnFootRoute.Fairground,
            "Rooftops" => OnFootRoute.Rooftops,
            _ => throw new ArgumentOutOfRangeException(nameof(level)),
        };
        new OnFootRoute(play, new GamepadDevice(play)).WalkToWin(session, route);
        Assert.True(play.RunUntil(() => session.IsGameWin, 10), "the level was not won: " + play.Errors);
        Assert.True(session.gameData!.GetLevelBySceneName(level)!.progress.isLevelCompleted, level + " is not completed");
        Assert.Equal(3, session.gameData.GetLevelBySceneName(level)!.progress.currentLifesAmount);
    }
}
