using System.Numerics;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// The mall's upper floor and balcony have rails where a first player would walk off by mistake: down
/// to the ground floor, or into the jelly beside the shuttle platform's docks.
/// </summary>
public sealed class MallRailTests
{
    // Where the hero starts on the upper floor or the balcony and where it walks to, over an open edge off to
    // the side of the escalator and of the docks. From the ground floor the hero first rides the escalator up
    // (the floor's height at the start), hugging its side as a hero carrying fluffy people does.
    public static TheoryData<string, float, float, float, float, float> Edges => new()
    {
        { "the upper floor over the ground floor", 6f, 4f, 38f, 6f, 20f },
        { "the upper floor over the jelly", -5f, 4f, 64f, -5f, 80f },
        { "the balcony over the jelly", 4f, 4f, 96f, 4f, 80f },
        { "the side of the escalator", 0.9f, 0f, 21f, 1.6f, 36f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Walking_at_an_open_edge_stops_at_a_rail(string edge, float x, float floor, float fromZ, float towardX, float towardZ)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel("Mall");
        var hero = (CharacterLocomotionController)session.PlayerController!;
        play.In(() =>
        {
            hero.Transform.Position = new Vector3(x, floor + 0.05f, fromZ);
            hero.rb!.Velocity = Vector3.Zero;
        });
        play.RunSeconds(0.5f);
        var device = new GamepadDevice(play);
        int lives = session.gameData!.GetLevelBySceneName("Mall")!.progress.currentLifesAmount;
        // Run at the edge, steering from the camera as a player does.
        float lowest = float.MaxValue, furthest = 0f;
        bool up = floor > 3f;
        for (int frame = 0; frame < 8 * MenuPlay.FramesPerSecond && !session.IsGameOver; frame++)
        {
            var at = play.In(() => hero.Transform.Position);
            up |= at.Y > 2.5f;
            if (up)
                lowest = MathF.Min(lowest, at.Y);
            furthest = MathF.Max(furthest, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(x, fromZ)));
            float cameraYaw = play.In(() => Stickabout.Engine.Rotation.ToEuler(play.Host.Renderer.MainCamera!.Transform.Rotation).Y) * MathF.PI / 180f;
            var world = new Vector2(towardX - at.X, towardZ - at.Z);
            if (world.LengthSquared() < 0.01f)
                break;
            var stick = new Vector2(
                (world.X * MathF.Cos(cameraYaw)) - (world.Y * MathF.Sin(cameraYaw)),
                (world.X * MathF.Sin(cameraYaw)) + (world.Y * MathF.Cos(cameraYaw)));
            device.Steer(Vector2.Normalize(stick), true);
            play.Headless.RunFrames(1);
        }
        device.Release();

        var end = play.In(() => hero.Transform.Position);
        Assert.False(session.IsGameOver, $"walking at {edge} lost a life; the hero is at {end}");
        Assert.True(lowest > 2f, $"walking at {edge} went over it: the hero came down to {lowest} m and is at {end}");
        Assert.True(furthest > 0.8f, $"the hero did not get to {edge}; it is at {end}");
        Assert.Equal(lives, session.gameData.GetLevelBySceneName("Mall")!.progress.currentLifesAmount);
    }

    [Fact]
    public void A_walking_hero_goes_from_the_balcony_down_the_ramp_without_a_jump()
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel("Mall");
        var hero = (CharacterLocomotionController)session.PlayerController!;
        play.In(() =>
        {
            hero.Transform.SetPositionAndRotation(new Vector3(0f, 4.05f, 108f), Quaternion.Identity);
            hero.rb!.Velocity = Vector3.Zero;
        });
        play.RunSeconds(0.5f);
        var device = new GamepadDevice(play);
        device.Steer(Vector2.UnitY, false);
        play.RunSeconds(4f);
        device.Release();

        var end = play.In(() => hero.Transform.Position);
        Assert.True(end.Z > 118f && end.Y < 1.5f, $"walking down from the balcony stopped at {end} (the ramp starts at z 112)");
    }
}
