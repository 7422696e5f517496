using System.Numerics;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// The mall's upper floor and balcony have rails where a first player would walk off by mistake: down
/// to the ground floor, or into the jelly beside the shuttle platform's docks.
/// </summary>
public sealed class MallRailTests
{
    // Where the hero starts on the upper floor or balcony and the open edge it walks at, off to the side of the
    // escalator and of the docks.
    public static TheoryData<string, float, float, float> Edges => new()
    {
        { "the upper floor over the ground floor", 6f, 38f, 20f },
        { "the upper floor over the jelly", -5f, 64f, 80f },
        { "the balcony over the jelly", 4f, 96f, 80f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Walking_at_an_open_edge_stops_at_a_rail(string edge, float x, float fromZ, float towardZ)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel("Mall");
        var hero = (CharacterLocomotionController)session.PlayerController!;
        play.In(() =>
        {
            hero.Transform.Position = new Vector3(x, 4.05f, fromZ);
            hero.rb!.Velocity = Vector3.Zero;
        });
        play.RunSeconds(0.5f);
        var device = new GamepadDevice(play);
        int lives = session.gameData!.GetLevelBySceneName("Mall")!.progress.currentLifesAmount;
        // Run at the edge for five seconds, steering from the camera as a player does.
        for (int frame = 0; frame < 5 * MenuPlay.FramesPerSecond && !session.IsGameOver; frame++)
        {
            var at = play.In(() => hero.Transform.Position);
            float cameraYaw = play.In(() => Stickabout.Engine.Rotation.ToEuler(play.Host.Renderer.MainCamera!.Transform.Rotation).Y) * MathF.PI / 180f;
            var world = new Vector2(x - at.X, towardZ - at.Z);
            var stick = new Vector2(
                (world.X * MathF.Cos(cameraYaw)) - (world.Y * MathF.Sin(cameraYaw)),
                (world.X * MathF.Sin(cameraYaw)) + (world.Y * MathF.Cos(cameraYaw)));
            device.Steer(Vector2.Normalize(stick), true);
            play.Headless.RunFrames(1);
        }
        device.Release();

        var end = play.In(() => hero.Transform.Position);
        Assert.False(session.IsGameOver, $"walking at {edge} lost a life; the hero is at {end}");
        Assert.True(end.Y > 3.5f, $"walking at {edge} went over it: the hero is at {end}");
        Assert.True(MathF.Abs(end.Z - fromZ) > 3f, $"the hero did not get to {edge}; it is at {end}");
        Assert.Equal(lives, session.gameData.GetLevelBySceneName("Mall")!.progress.currentLifesAmount);
    }
}
