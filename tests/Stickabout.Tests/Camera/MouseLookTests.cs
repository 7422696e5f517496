/*
 * Writes mouse deltas to the host's input and checks what the level camera makes of them: the
 * orbit's turn, the wait before auto-rotation, and the pointer lock. The scene carries a
 * KvInputManager, through which the deltas reach the controller. MoveMouse writes one delta and
 * runs the frame that uses it, so results can be read as soon as it returns.
 */
using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.LevelCamera;

/// <summary>The mouse turns the level camera through the real input manager and its bindings.</summary>
public sealed class MouseLookTests
{
    private static CameraScene Scene() => new(build: scene => scene.CreateObject("Input").AddComponent<KvInputManager>(), configure: c =>
    {
        c.NormalCameraState = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f);
        c.NormalCameraState.LookToTarget = false;
        c.NormalCameraState.RotationSensibility = 5f;
        c.EnableAutoRotator = true;
    });

    private static void MoveMouse(CameraScene s, Vector2 pixels)
    {
        s.Host.Input.Write("<Mouse>/delta", pixels);
        s.RunFrames(1);
    }

    [Fact]
    public void Mouse_motion_turns_the_orbit_right_and_up_at_a_desktop_rate_and_stops_with_the_mouse()
    {
        using var s = Scene();
        s.RunFrames(2);
        Assert.Equal(5f, s.Working.RotationSensibility);
        float yaw = s.Controller.rotytarget, pitch = s.Controller.rotxtarget;

        // 100 px to the right and 50 px up (deltas are y-up): 12° right, 6° up (pitch falls).
        MoveMouse(s, new Vector2(100, 50));
        // Both axes turn at 0.12 degrees a pixel with the sensitivity at 5: 100 × 0.12 = 12 and 50
        // × 0.12 = 6.
        Assert.Equal(yaw + 12f, s.Controller.rotytarget, 3);
        Assert.Equal(pitch - 6f, s.Controller.rotxtarget, 3);

        // Nothing writes the delta back to zero, so this also shows that one write counts for one
        // frame only.
        s.RunFrames(30);
        Assert.Equal(yaw + 12f, s.Controller.rotytarget, 3);
        var forward = s.Camera.Transform.Forward;
        Assert.InRange(MathUtil.DeltaAngle(yaw + 12f, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg), -1f, 1f);
    }

    [Fact]
    public void Sideways_mouse_motion_alone_holds_off_the_auto_rotation()
    {
        using var s = Scene();
        s.RunSeconds(4.5f);
        MoveMouse(s, new Vector2(40, 0));
        // Nine seconds have run by now, but only 4.5 since the mouse moved. The 0.7 s below brings
        // that to 5.2, so the wait restarts with the motion and ends between the two.
        s.RunSeconds(4.5f);
        Assert.False(s.Controller.IsAutoRotationActivated);
        s.RunSeconds(0.7f);
        Assert.True(s.Controller.IsAutoRotationActivated);
    }

    [Fact]
    public void The_pointer_is_held_while_playing_and_freed_with_mouse_look_off_while_time_stands_still()
    {
        using var s = Scene();
        s.RunFrames(2);
        Assert.True(s.Host.Input.CursorLocked);
        Assert.False(s.Host.Input.CursorVisible);

        s.Host.Time.TimeScale = 0f;
        float yaw = s.Controller.rotytarget;
        MoveMouse(s, new Vector2(200, 0));
        Assert.False(s.Host.Input.CursorLocked);
        Assert.True(s.Host.Input.CursorVisible);
        // At the rate checked above, 200 px would have turned the orbit 24 degrees, so exact
        // equality means the motion was ignored.
        Assert.Equal(yaw, s.Controller.rotytarget);

        s.Host.Time.TimeScale = 1f;
        s.RunFrames(1);
        Assert.True(s.Host.Input.CursorLocked);
    }
}
