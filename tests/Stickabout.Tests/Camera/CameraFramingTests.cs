/*
 * Checks what the camera rig settles on and where its limits lie: framing from behind, following a
 * runner, pitch range, resting pitch and orthographic size. Two tests use the rig template, to
 * cover its authored values, and the others use a rig built in code with a known state. Most let
 * frames run until the smoothed motion has settled and then read either the controller's angles or
 * the player's place in the viewport.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.LevelCamera;

public sealed class CameraFramingTests
{
    [Fact]
    public void Rig_template_frames_the_player_from_behind_and_sets_the_game_wide_settings()
    {
        using var s = new CameraScene(fromTemplate: true, build: _ => { });
        using (s.Host.Enter())
            s.Player.Rotation = Rotation.Euler(0, 90, 0);
        // Written before the first frame, so the 0.015 found below must have been set while the
        // rig was running.
        s.Host.Time.FixedDeltaTime = 0.02f;
        s.RunSeconds(1.5f);

        Assert.Equal(0.015f, s.Host.Time.FixedDeltaTime);
        Assert.True(s.Host.Input.CursorLocked);
        Assert.False(s.Host.Input.CursorVisible);
        Assert.Same(s.Camera, s.Host.Renderer.CurrentCamera);
        Assert.Equal(4.5f, s.Working.Distance, 3); // the rig's authored normal state

        // Behind the player's heading (+X), looking down a little, with the player's middle near the centre.
        Assert.True(s.CameraPosition.X < -3f, $"camera at {s.CameraPosition}");
        Assert.InRange(s.Controller.rotX, 10f, 20f);
        Assert.InRange(MathUtil.DeltaAngle(90f, s.Controller.rotY), -3f, 3f);
        // 0.8 is half the capsule's height of 1.6. X and Y are fractions of the view; Z is the
        // depth in front of the camera, hence a range around the distance of 4.5.
        var view = s.Camera.WorldToViewportPoint(s.Player.Position + new Vector3(0, 0.8f, 0));
        Assert.InRange(view.X, 0.4f, 0.6f);
        Assert.InRange(view.Y, 0.4f, 0.75f);
        Assert.InRange(view.Z, 3f, 6f);
    }

    [Fact]
    public void Camera_follows_a_running_player_and_settles_behind_it()
    {
        using var s = new CameraScene(fromTemplate: true);
        // The distance taken next is the reference for the end of the run, so the camera has to be
        // at rest first.
        s.RunSeconds(8f);
        float rest = Vector3.Distance(s.CameraPosition, s.Player.Position);
        for (int i = 1; i <= 120; i++)
        {
            s.Player.Position = new Vector3(0, 0, i * 0.1f); // 6 m/s
            s.RunFrames(1);
            // Checked on each frame, because a camera that fell level with the runner and caught
            // up later would still pass the checks at the end.
            Assert.True(s.CameraPosition.Z < s.Player.Position.Z - 2f, $"frame {i}: camera at {s.CameraPosition}, player at {s.Player.Position}");
        }
        s.RunSeconds(2f);

        Assert.Equal(rest, Vector3.Distance(s.CameraPosition, s.Player.Position), 1);
        var view = s.Camera.WorldToViewportPoint(s.Player.Position + new Vector3(0, 0.8f, 0));
        Assert.InRange(view.X, 0.4f, 0.6f);
    }

    /// <summary>
    /// A negative vertical axis drives the pitch up to 80 and a positive one down to -80, the
    /// limits that CameraScene.State passes. The last row adds sideways input, which must not
    /// change where the pitch stops.
    /// </summary>
    public static TheoryData<Vector2, bool, float> HeldLook => new()
    {
        { new Vector2(0, -1), true, 80f },
        { new Vector2(0, 1), true, -80f },
        { new Vector2(1, -1), true, 80f },
    };

    [Theory]
    [MemberData(nameof(HeldLook))]
    public void Held_look_input_stops_at_the_pitch_limit(Vector2 look, bool rotateEnabled, float pitchTarget)
    {
        using var s = new CameraScene(configure: c => c.NormalCameraState = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f));
        s.RunFrames(2);
        s.Working.RotateEnabled = rotateEnabled;
        s.Look(look);
        s.RunSeconds(2f);

        // The target is clamped and must match exactly; the pitch in use only approaches it, so it
        // is compared to one decimal.
        Assert.Equal(pitchTarget, s.Controller.rotxtarget);
        Assert.Equal(pitchTarget, s.Controller.rotX, 1);
    }

    [Fact]
    public void Without_rotation_look_input_is_ignored_and_the_pitch_rests_looking_down()
    {
        var off = CameraScene.State("Fixed", 3f, 60f, rightOffset: 0f);
        off.RotateEnabled = false;
        using var s = new CameraScene(configure: c => c.NormalCameraState = off);
        s.Look(new Vector2(1, 1));
        s.RunSeconds(8f);

        Assert.Equal(15f, s.Controller.rotxtarget, 1);
        Assert.InRange(MathUtil.DeltaAngle(0f, s.Controller.rotytarget), -3f, 3f);
    }

    [Fact]
    public void Pitch_rest_is_ten_degrees_steeper_per_unit_the_pivot_lags_above()
    {
        var state = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f);
        using var s = new CameraScene(configure: c => c.NormalCameraState = state);
        s.RunSeconds(1f);
        using (s.Host.Enter())
        {
            s.Controller.rotxtarget = 15f;
            s.Controller.Transform.Position = s.Player.Position + new Vector3(0, 0.5f, 0);
            s.Controller.SetCameraLookPosition(s.Player.Position, 1e6f); // a factor of 1 lands on the desired pitch
        }

        // The resting 15 degrees plus 0.5 units of lag at 10 degrees each. The look position is
        // set by a direct call with no frame in between, so the pivot cannot catch up with the
        // player first.
        Assert.Equal(20f, s.Controller.rotxtarget, 3);
    }

    [Fact]
    public void Orthographic_camera_gets_a_tenth_of_the_field_of_view_as_its_size()
    {
        using var s = new CameraScene(configure: c => c.NormalCameraState = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f));
        s.RunFrames(1);
        s.Camera.Orthographic = true;
        s.RunFrames(1);

        // A field of view of 60 gives a size of 6, and the field of view itself has to stay as it
        // was.
        Assert.Equal(6f, s.Camera.OrthographicSize, 4);
        Assert.Equal(60f, s.Camera.FieldOfView, 4);
    }
}
