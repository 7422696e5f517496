using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// Plays a loaded level to its goal along its checkpoints: the hero is put a little before each
/// checkpoint in turn and the real frame loop runs until the mission has taken it, so every checkpoint
/// event, save and the win go through the game as in a play.
/// </summary>
internal static class CityRoute
{
    public static GameManager WaitForLevel(MenuPlay play, string scene, GameManager? previous = null)
    {
        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true } s && s != previous
            && play.In(() => GameManager.CurrentScene) == scene, 30),
            $"{scene} did not start: " + play.Errors);
        return play.Headless.World.FindFirst<GameManager>()!;
    }

    /// <summary>Reaches every checkpoint in order and waits for the win screen.</summary>
    public static void WinByCheckpoints(MenuPlay play, GameManager session)
    {
        var mission = play.Headless.World.FindFirst<MissionManagement>()!;
        var checkpoints = mission.checkPoints;
        Assert.True(checkpoints.Length >= 2, "a level has a start and a goal");
        for (int i = 1; i < checkpoints.Length; i++)
        {
            var hero = session.PlayerController!.Transform;
            var at = checkpoints[i].Transform.Position;
            hero.Position = at - (Vector3.UnitZ * 1.5f) + (Vector3.UnitY * 0.3f);
            int index = i;
            Assert.True(play.RunUntil(() => mission.checkPoints[index].CheckPointUsed || session.IsGameWin, 5),
                $"checkpoint {i} of {play.In(() => GameManager.CurrentScene)} was not taken; the hero is at {hero.Position}: " + play.Errors);
        }
        Assert.True(play.RunUntil(() => session.IsGameWin && play.IsShown("GameWin"), 5), "the win screen shows: " + play.Errors);
    }

    /// <summary>
    /// The profile on disk, read by a second game with its own game data loaded from the shipped file
    /// (nothing shared with the game that wrote it but the data folder).
    /// </summary>
    public static GameData Saved(MenuPlay play, int profile = 1) => SavedProfile.Read(play.Host, profile);
}
