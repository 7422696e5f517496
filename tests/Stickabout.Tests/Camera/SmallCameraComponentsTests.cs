/*
 * Covers three small camera components in the running frame loop: one holds the camera still for a
 * time, one puts a camera at a chosen pose, and one keeps its camera the renderer's current one.
 * Each test adds its component in the scene's build callback and keeps the reference from there.
 * Component methods called between frames run inside Host.Enter.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.LevelCamera;

public sealed class SmallCameraComponentsTests
{
    [Fact]
    public void Freeze_holds_the_following_camera_still_for_its_time_then_lets_go()
    {
        StopCameraMovement freeze = null!;
        using var s = new CameraScene(
            build: scene => freeze = scene.CreateObject("Freeze").AddComponent<StopCameraMovement>(),
            configure: c => c.NormalCameraState = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f));
        s.RunSeconds(1f);
        // The test never assigns mainCam, so the component must have found the scene's camera
        // itself.
        Assert.Same(s.Camera, freeze.mainCam);

        using (s.Host.Enter())
            freeze.FreezeCam();
        var held = s.CameraPosition;
        // Eleven frames are about 0.18 s, just short of the 0.2 s hold. The player moves 0.1 m in
        // each, so a camera still following would drift far past the tolerance.
        for (int i = 1; i <= 11; i++)
        {
            s.Player.Position = new Vector3(0, 0, i * 0.1f);
            s.RunFrames(1);
            Assert.True(Vector3.Distance(held, s.CameraPosition) < 1e-4f, $"frame {i}: camera moved to {s.CameraPosition}");
        }
        Assert.True(freeze.IsFreezing);

        s.RunFrames(2); // 0.2 s have passed: the last write-back, then the camera follows again
        Assert.False(freeze.IsFreezing);
        s.RunFrames(1);
        // The player stands 1.1 m ahead of where it was at the freeze, which leaves room for a
        // follow of over 0.5 m.
        Assert.True(s.CameraPosition.Z > held.Z + 0.5f, $"camera at {s.CameraPosition}");
    }

    [Fact]
    public void Switcher_takes_pose_zero_at_start_and_ignores_missing_poses()
    {
        CameraPositionSwitcher switcher = null!;
        Transform pose0 = null!, pose1 = null!;
        using var s = new CameraScene(build: scene =>
        {
            pose0 = scene.CreateObject("Pose0").Transform;
            pose0.SetPositionAndRotation(new Vector3(5, 2, 0), Rotation.Euler(0, 270, 0));
            pose1 = scene.CreateObject("Pose1").Transform;
            pose1.Position = new Vector3(-5, 2, 0);
            var shotCamera = scene.CreateObject("ShotCamera").AddComponent<Stickabout.Engine.Rendering.Camera>();
            switcher = scene.CreateObject("Switcher").AddComponent<CameraPositionSwitcher>();
            switcher.TargetCamera = shotCamera;
            // The gap in the middle makes index 1 a missing pose inside the list, while 3 and -1
            // below fall off its two ends.
            switcher.CameraPositions = [pose0, null, pose1];
        });
        s.RunFrames(1);
        var camera = switcher.TargetCamera!.Transform;
        Assert.Equal(pose0.Position, camera.Position);

        using (s.Host.Enter())
        {
            switcher.SwitchCameraPosition(1);
            switcher.SwitchCameraPosition(3);
            switcher.SwitchCameraPosition(-1);
        }
        Assert.Equal(pose0.Position, camera.Position);

        using (s.Host.Enter())
            switcher.SwitchCameraPosition(2);
        Assert.Equal(pose1.Position, camera.Position);
    }

    [Fact]
    public void Main_camera_marker_makes_its_camera_current_every_frame()
    {
        MainCamera marker = null!;
        using var s = new CameraScene(build: scene =>
        {
            var other = scene.CreateObject("MapCamera").AddComponent<Stickabout.Engine.Rendering.Camera>();
            marker = scene.CreateObject("Marker").AddComponent<MainCamera>();
            marker.camera = other;
        });
        s.RunFrames(1);
        Assert.Same(marker.camera, s.Host.Renderer.CurrentCamera);

        // Takes the place away by hand. Getting it back after one frame shows that the marker
        // claims it repeatedly and not just at start.
        s.Host.Renderer.CurrentCamera = s.Camera;
        s.RunFrames(1);
        Assert.Same(marker.camera, s.Host.Renderer.CurrentCamera);
    }
}
