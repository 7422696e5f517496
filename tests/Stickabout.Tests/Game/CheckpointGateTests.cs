using System.Numerics;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// A player who walks past a checkpoint's arch a few metres outside its posts has passed the gate as
/// they see it: the checkpoint is taken, and "Try again" would start them there, not one gate further back.
/// </summary>
public sealed class CheckpointGateTests
{
    // The level, the gate's index, where along the level it stands and how high, and how far to the side the hero goes by.
    public static TheoryData<string, int, float, float, float> Gates => new()
    {
        { "Streets", 2, 86f, 0f, 6f },
        { "Mall", 2, 62f, 4f, -7f },
        { "Rooftops", 2, 50f, 19f, 5.5f },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Walking_past_a_gate_outside_its_posts_takes_the_checkpoint(string level, int gate, float gateZ, float floor, float sideX)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel(level);
        play.In(() =>
        {
            var hero = session.PlayerController!;
            hero.Transform.Position = new Vector3(sideX, floor + 0.05f, gateZ - 6f);
            ((CharacterLocomotionController)hero).rb!.Velocity = Vector3.Zero;
        });
        var device = new GamepadDevice(play);
        new OnFootRoute(play, device).WalkToWin(session, [new(sideX, gateZ + 6f, Run: false)]);
        play.RunSeconds(0.2f);

        var record = session.gameData!.GetLevelBySceneName(level)!.progress;
        var hero = session.PlayerController!.Transform.Position;
        Assert.True(record.currentCheckPointIndex == gate, $"walking by gate {gate} {MathF.Abs(sideX) - 2.5f} m outside its post left the record at checkpoint {record.currentCheckPointIndex}; the hero is at {hero}");
        var spawn = play.In(() => play.Headless.World.FindFirst<MissionManagement>()!.checkPoints[gate].playerSpawn!.Position);
        Assert.True(Vector3.Distance(spawn, record.PlayerSpawnPosition) < 0.01f, $"a try again would start at {record.PlayerSpawnPosition}, not at the gate ({spawn})");
    }
}
