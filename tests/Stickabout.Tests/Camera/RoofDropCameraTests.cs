using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Game;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.LevelCamera;

/// <summary>
/// Dropping from roof D to the lower roof E, the level camera, still 4.5 m behind over roof D, keeps the
/// hero in sight as it falls past D's edge, and comes in over the edge smoothly, not in one jump.
/// </summary>
public sealed class RoofDropCameraTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Walking_off_roof_D_onto_roof_E_keeps_the_hero_in_sight(bool run, bool jump)
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel("Rooftops");
        var hero = (CharacterLocomotionController)session.PlayerController!;
        play.In(() =>
        {
            hero.Transform.SetPositionAndRotation(new Vector3(0f, 19.05f, 112f), Quaternion.Identity);
            hero.rb!.Velocity = Vector3.Zero;
        });
        play.RunSeconds(1.5f);
        var device = new GamepadDevice(play);
        device.Steer(new Vector2(0f, 1f), run);
        var mask = LayerMask.GetMask("Default") | (1 << 8);
        int hidden = 0;
        float biggestJump = 0f;
        var last = play.In(() => play.Host.Renderer.MainCamera!.Transform.Position);
        bool jumped = false;
        for (int frame = 0; frame < 4 * MenuPlay.FramesPerSecond; frame++)
        {
            // The jump's tap runs its own frames: the camera's step over those is not one frame's.
            bool tapped = jump && !jumped && play.In(() => hero.Transform.Position.Z) > 118.5f;
            if (tapped)
            {
                jumped = true;
                device.Jump();
            }
            else
                play.Headless.RunFrames(1);
            var (body, eye) = play.In(() => (hero.Transform.Position + new Vector3(0f, 0.8f, 0f), play.Host.Renderer.MainCamera!.Transform.Position));
            if (play.In(() => play.Host.Physics.Linecast(eye, body, out _, mask, QueryTriggerInteraction.Ignore)))
                hidden++;
            if (!tapped)
                biggestJump = MathF.Max(biggestJump, Vector3.Distance(last, eye));
            last = eye;
        }
        device.Release();

        var end = play.In(() => hero.Transform.Position);
        Assert.True(end.Z > 123f && end.Y > 13.5f && end.Y < 15f, $"the hero did not drop onto roof E; it is at {end}");
        Assert.True(hidden == 0, $"roof D's edge hid the hero from the camera in {hidden} frames");
        Assert.True(biggestJump < 1f, $"the camera jumped {biggestJump} m in one frame");
    }
}
