using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Character;

/// <summary>
/// Steering with keys in the playground through the real frame loop, with the level camera following
/// behind the hero as it does once the player has not looked round for a while: a tap turns the hero a
/// little, holding a key turns it at a steady rate, going back walks straight back, and a stick still
/// moves at once where it points.
/// </summary>
public sealed class KeySteeringTests
{
    private const float TurnRate = 135f;

    // Open ground away from the start lane's walls; the camera's auto-rotation starts after 5 s without look input.
    private static PlaygroundPlay Following()
    {
        var play = new PlaygroundPlay().Start();
        play.Place(new Vector3(-6f, 0f, 34f));
        play.RunSeconds(5.5f);
        return play;
    }

    private static float HeroYaw(PlaygroundPlay play) => play.InHost(() => play.Player.Transform.EulerAngles.Y);

    private static float CameraYaw(PlaygroundPlay play) => play.InHost(() => play.Host.Renderer.MainCamera!.Transform.EulerAngles.Y);

    public static TheoryData<float, bool> Taps => new()
    {
        { 0.1f, false }, { 0.2f, false }, { 0.3f, false },
        { 0.1f, true }, { 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_of_a_side_key_turns_the_hero_no_further_than_the_steady_rate_for_that_long_and_the_camera_settles_behind(float seconds, bool forwardHeld)
    {
        using var play = Following();
        if (forwardHeld)
        {
            play.Hold("<Keyboard>/w");
            play.RunSeconds(1f);
        }
        float before = HeroYaw(play);
        play.Hold("<Keyboard>/d");
        play.Headless.RunFrames((int)MathF.Round(seconds * PlaygroundPlay.FramesPerSecond));
        play.Hold("<Keyboard>/d", 0f);
        play.RunSeconds(2f);
        play.Hold("<Keyboard>/w", 0f);
        play.RunSeconds(1.5f);

        float turned = MathUtil.DeltaAngle(before, HeroYaw(play));
        Assert.True(turned > 0f && turned <= (TurnRate * seconds) + 3f, $"a {seconds} s tap of D turned the hero {turned}° (W held: {forwardHeld})");
        // Alone, the tap's turn stays: the camera comes round behind the hero, which does not turn on with it.
        if (!forwardHeld)
            Assert.True(turned >= TurnRate * seconds * 0.8f, $"a {seconds} s tap of D turned the hero only {turned}°");
        Assert.InRange(MathUtil.DeltaAngle(HeroYaw(play), CameraYaw(play)), -4f, 4f);
    }

    [Fact]
    public void Holding_a_side_key_turns_the_hero_at_a_steady_rate()
    {
        using var play = Following();
        float before = HeroYaw(play);
        play.Hold("<Keyboard>/d");
        play.RunSeconds(0.5f);
        float half = MathUtil.DeltaAngle(before, HeroYaw(play));
        play.RunSeconds(0.5f);
        float whole = MathUtil.DeltaAngle(before, HeroYaw(play));
        play.Hold("<Keyboard>/d", 0f);

        Assert.InRange(half, TurnRate * 0.5f * 0.95f, TurnRate * 0.5f * 1.05f);
        Assert.InRange(whole, TurnRate * 0.95f, TurnRate * 1.05f);
    }

    [Fact]
    public void Holding_back_walks_straight_back_while_the_camera_comes_round_behind()
    {
        using var play = Following();
        play.Hold("<Keyboard>/w");
        play.RunSeconds(1f);
        play.Hold("<Keyboard>/w", 0f);
        float ahead = CameraYaw(play);
        play.Hold("<Keyboard>/s");
        play.RunSeconds(0.5f);
        var from = play.Position;
        play.RunSeconds(2.5f);
        var moved = play.Position - from;
        play.Hold("<Keyboard>/s", 0f);

        float way = MathF.Atan2(moved.X, moved.Z) * MathUtil.Rad2Deg;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 10f, $"holding S moved the hero only {moved}");
        Assert.InRange(MathUtil.DeltaAngle(ahead + 180f, way), -5f, 5f);
        Assert.InRange(MathUtil.DeltaAngle(way, HeroYaw(play)), -3f, 3f);
        Assert.InRange(MathUtil.DeltaAngle(way, CameraYaw(play)), -20f, 20f);
    }

    public static TheoryData<string> SideControls => new() { "keys", "stick" };

    [Theory]
    [MemberData(nameof(SideControls))]
    public void A_stick_moves_at_once_where_it_points_while_keys_first_turn_the_hero(string control)
    {
        using var play = Following();
        float camera = CameraYaw(play);
        if (control == "stick")
            play.HoldStick(new Vector2(1f, 0f));
        else
            play.Hold("<Keyboard>/d");
        play.Headless.RunFrames(4);
        var velocity = play.InHost(() => play.Player.rb!.Velocity);
        var flat = new Vector2(velocity.X, velocity.Z);
        float way = MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;

        if (control == "stick")
        {
            Assert.True(flat.Length() > 1f, $"the stick moved the hero at {flat.Length()} m/s after four frames");
            Assert.InRange(MathUtil.DeltaAngle(camera + 90f, way), -2f, 2f);
        }
        else
        {
            // Facing 90° away from the keys' way, the hero turns almost on the spot.
            Assert.True(flat.Length() < 0.5f, $"D alone walked the hero at {flat.Length()} m/s before it had turned");
            Assert.InRange(MathUtil.DeltaAngle(camera, HeroYaw(play)), TurnRate * 4 / 60f * 0.9f, TurnRate * 4 / 60f * 1.1f);
        }
    }
}
