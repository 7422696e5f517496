/*
 * Checks when the level camera turns itself behind the player and what holds it back. Each test
 * builds a scene with auto rotation on, runs whole frames at 60 a second, and reads the
 * controller's activation flag, its timer or its angles. Frames have to run after each change to
 * the player or the look input before the controller's answer can be read.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.LevelCamera;

public sealed class AutoRotationTests
{
    private static CameraScene Scene() => new(configure: c =>
    {
        c.NormalCameraState = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f);
        c.EnableAutoRotator = true;
    });

    [Fact]
    public void After_five_seconds_without_look_input_the_camera_turns_behind_the_player()
    {
        using var s = Scene();
        s.RunFrames(1);
        s.Player.Rotation = Rotation.Euler(0, 120, 0);
        float startYaw = s.Controller.rotytarget;

        // Together with the 0.2 s below this brackets the five-second mark: 294 frames must leave
        // the flag off, 12 more must set it.
        s.RunSeconds(4.9f);
        Assert.False(s.Controller.IsAutoRotationActivated);
        Assert.InRange(MathUtil.DeltaAngle(startYaw, s.Controller.rotytarget), -2f, 2f);

        s.RunSeconds(0.2f);
        Assert.True(s.Controller.IsAutoRotationActivated);

        s.RunSeconds(3f);
        Assert.InRange(MathUtil.DeltaAngle(120f, s.Controller.rotY), -2f, 2f);
        Assert.Equal(15f, s.Controller.rotxtarget, 1);
        // Atan2 of X over Z gives the heading measured from +Z, so the camera object itself is
        // compared with the player's 120 degrees, not just the controller's numbers.
        var forward = s.Camera.Transform.Forward;
        Assert.InRange(MathUtil.DeltaAngle(120f, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg), -2f, 2f);
    }

    [Fact]
    public void Look_input_on_both_axes_restarts_the_wait_but_one_axis_does_not()
    {
        using var s = Scene();
        s.RunSeconds(5.2f);
        Assert.True(s.Controller.IsAutoRotationActivated);

        s.Look(new Vector2(1, 0));
        s.RunFrames(5);
        Assert.True(s.Controller.IsAutoRotationActivated);

        s.Look(new Vector2(1, 1));
        s.RunFrames(1);
        Assert.False(s.Controller.IsAutoRotationActivated);
        s.Look(Vector2.Zero);
        // Without a restart the wait would already be over here; 4.5 s stays short of five
        // seconds, and the 0.6 s below passes it.
        s.RunSeconds(4.5f);
        Assert.False(s.Controller.IsAutoRotationActivated);
        s.RunSeconds(0.6f);
        Assert.True(s.Controller.IsAutoRotationActivated);
    }

    [Fact]
    public void A_player_tilted_past_ninety_degrees_stops_auto_rotation_with_a_log_line()
    {
        using var s = Scene();
        s.Player.Rotation = Rotation.Euler(0, 0, 100);
        s.RunSeconds(6f);

        Assert.False(s.Controller.IsAutoRotationActivated);
        Assert.Equal(0f, s.Controller.CurrentTimeToAutoRotation);
        // Six seconds at 60 frames a second: the line is logged once per frame, not once per tilt.
        Assert.Equal(360, s.Headless.Log.Count(LogLevel.Log, "Disabled Camera Auto Rotation in angle 90"));
    }

    [Fact]
    public void A_trigger_state_holds_off_auto_rotation()
    {
        using var s = Scene();
        s.Controller.IsTransitioningToCustomState = true;
        s.RunSeconds(6f);

        Assert.False(s.Controller.IsAutoRotationActivated);
        Assert.Equal(0f, s.Controller.CurrentTimeToAutoRotation);
    }
}
