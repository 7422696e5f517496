/*
 * Checks how a trigger volume changes the level camera while the player stands in it: blending to
 * another state, switching at once, holding the orbit's angles or holding the pivot.
 * SceneWithTrigger builds a zone with one CameraStateTrigger and a controller that records
 * arrivals, and Walk puts the player in or out of the zone. Tests run some frames outside first,
 * so the camera starts from the normal state of distance 3 and field of view 60, then walk in and
 * read the controller's working state, targets or camera.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.LevelCamera;

/// <summary>Counts arrivals at a new camera state, noting the working distance at each.</summary>
public sealed class CountingCameraController : TPSCameraController
{
    public readonly List<float> Arrivals = [];

    /// <summary>
    /// Takes the distance inside the callback, so an entry shows the working state at the moment of
    /// the report and not after later frames.
    /// </summary>
    public override void OnCameraStateChange() => Arrivals.Add(GetCurrentCameraState.Distance);
}

public sealed class CameraStateTriggerTests
{
    private static readonly Vector3 Inside = new(0, 0, 10);
    /// <summary>
    /// Ten metres beyond Inside along Z, where the zone's size is 4, so a step between the two
    /// points clearly enters or leaves it.
    /// </summary>
    private static readonly Vector3 Outside = new(0, 0, 20);

    /// <summary>
    /// The trigger gets its settings as soon as it is added, during the scene build, so they are in
    /// place before the first frame. The counting controller replaces the plain one in each of
    /// these scenes, though only the switch-at-once test reads its list.
    /// </summary>
    private static CameraScene SceneWithTrigger(Action<CameraStateTrigger> configure)
        => new(
            build: scene =>
            {
                var zone = CameraScene.Box(scene, "Zone", Inside + new Vector3(0, 1, 0), new Vector3(4, 3, 4), trigger: true);
                configure(zone.SceneObject.AddComponent<CameraStateTrigger>());
            },
            configure: c => c.NormalCameraState = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f),
            addController: pivot => pivot.AddComponent<CountingCameraController>());

    /// <summary>
    /// Places the player by assignment, with no path in between, and runs a single frame for the
    /// physics step to notice the zone. Tests that need the camera to have reacted run more frames
    /// themselves.
    /// </summary>
    private static void Walk(CameraScene s, Vector3 to)
    {
        s.Player.Position = to;
        s.RunFrames(1);
    }

    [Fact]
    public void Camera_blends_into_the_trigger_state_and_back_to_normal_after_leaving()
    {
        using var s = SceneWithTrigger(t => t.CameraState = CameraScene.State("Wide", 6f, 40f, rightOffset: 0f));
        s.RunSeconds(1f);
        Walk(s, Inside);
        s.RunFrames(1);
        Assert.True(s.Controller.IsTransitioningToCustomState);
        s.RunSeconds(2f);

        Assert.Equal(6f, s.Working.Distance, 2);
        Assert.Equal(40f, s.Camera.FieldOfView, 1);
        Assert.Equal(MathF.Sqrt(36f + 0.36f), s.OrbitDistance, 1);

        Walk(s, Outside);
        Assert.True(s.Headless.RunUntil(() => !s.Controller.IsTransitioningToCustomState, 3));
        // From here the normal-state pull runs at 8 × frame time per frame.
        float before = s.Working.Distance;
        // The distance must be read after the transition flag has dropped, because only then does
        // the normal-state formula below govern the whole of the next frame.
        s.RunFrames(1);
        // Each frame closes the fixed share 8 × Frame of the remaining gap. With a frame of 1/60 s
        // that is about 0.133, so a distance of 6 would go to 6 - 3 × 0.133 = 5.6.
        Assert.Equal(before + ((3f - before) * (8f * CameraScene.Frame)), s.Working.Distance, 5);

        s.RunSeconds(2f);
        Assert.Equal(3f, s.Working.Distance, 2);
        Assert.Equal(60f, s.Camera.FieldOfView, 1);
    }

    [Fact]
    public void Speed_minus_one_switches_at_once_and_reports_the_arrival_in_the_same_call()
    {
        using var s = SceneWithTrigger(t =>
        {
            t.CameraState = CameraScene.State("Close", 1.5f, 70f, rightOffset: 0f);
            t.TransitionSpeed = -1f;
        });
        s.RunSeconds(0.5f);
        var controller = (CountingCameraController)s.Controller;
        // Drops whatever was recorded while the camera settled, so the list holds only what the
        // trigger causes.
        controller.Arrivals.Clear();

        Walk(s, Inside);
        s.Headless.RunUntil(() => controller.Arrivals.Count > 0, 3);

        // One entry of exactly 1.5 shows that the new distance was already in the working state
        // when the callback ran; a blend from 3 would have been caught part-way.
        Assert.Equal([1.5f], controller.Arrivals);
        Assert.Equal("Close", s.Working.SettingsIDName);
        Assert.Equal(70f, s.Working.CameraFieldOfView);
        // The player is still inside, so these frames would expose a trigger that reports its
        // arrival again and again.
        s.RunFrames(10);
        Assert.Single(controller.Arrivals);
    }

    [Fact]
    public void Named_custom_state_takes_the_last_entry_of_that_name()
    {
        using var s = SceneWithTrigger(t => t.CustomStateName = "Tunnel");
        // The two Tunnel entries differ in distance and field of view, so the result tells which
        // was used: 2 and 45 mean the last, 5 and 50 the first.
        s.Controller.CustomCameraStates =
        [
            CameraScene.State("Tunnel", 5f, 50f, rightOffset: 0f),
            CameraScene.State("Other", 9f, 90f, rightOffset: 0f),
            CameraScene.State("Tunnel", 2f, 45f, rightOffset: 0f),
        ];
        s.RunFrames(2);
        Walk(s, Inside);
        s.RunSeconds(3f);

        Assert.True(s.Controller.IsTransitioningToCustomState);
        Assert.Equal(2f, s.Working.Distance, 2);
        Assert.Equal(45f, s.Working.CameraFieldOfView, 1);
        Assert.Equal(5f, s.Working.RotationSensibility); // blending never touches the working sensitivity
    }

    [Fact]
    public void Unknown_custom_state_warns_every_frame_inside_and_leaves_the_camera_alone()
    {
        const string warning = "Unable to find a Camera State with this name, please check if the name is correct";
        using var s = SceneWithTrigger(t => t.CustomStateName = "Nowhere");
        s.RunSeconds(1f);
        Walk(s, Inside);
        s.RunSeconds(0.5f);
        // A baseline rather than a fixed number, since the frame in which the zone is first
        // noticed doesn't matter here. Ten more frames inside must then add exactly ten warnings.
        int warnings = s.Headless.Log.Count(LogLevel.Warning, warning);
        s.RunFrames(10);

        Assert.True(warnings > 0);
        Assert.Equal(warnings + 10, s.Headless.Log.Count(LogLevel.Warning, warning));
        Assert.False(s.Controller.IsTransitioningToCustomState);
        Assert.Equal(3f, s.Working.Distance, 3);

        Walk(s, Outside); // the exit is seen in the physics step, before the frame's search
        s.RunFrames(5);
        Assert.Equal(warnings + 10, s.Headless.Log.Count(LogLevel.Warning, warning));
    }

    [Fact]
    public void Trigger_can_turn_the_camera_to_face_the_player_and_hold_the_pivot_at_a_point()
    {
        var point = new Vector3(3, 2, 10);
        using var s = SceneWithTrigger(t =>
        {
            t.SetCameraRotationToTargetFoward = true;
            t.SetCameraPosition = true;
            t.cameraPosition = point;
        });
        s.RunSeconds(1f);
        Walk(s, Inside);
        s.RunSeconds(3f);

        // The trigger's pull (50 per second) outweighs the follow (15 per second) toward the player.
        Assert.True(Vector3.Distance(s.Pivot, point) < 0.1f * Vector3.Distance(s.Player.Position, point), $"pivot at {s.Pivot}");
        // The player faces +Z: the camera ends up in front of it, looking back along -Z (give or take
        // the look-at pull toward the player, who is off to the side of the held pivot).
        Assert.InRange(MathUtil.DeltaAngle(180f, s.Controller.rotytarget), -10f, 10f);
        // A forward Z of -0.8 lets the view lean up to about 37 degrees away from straight back.
        Assert.True(s.Camera.Transform.Forward.Z < -0.8f, $"camera forward {s.Camera.Transform.Forward}");
    }

    [Fact]
    public void Trigger_with_an_authored_rotation_holds_the_orbit_there_while_inside()
    {
        using var s = SceneWithTrigger(t =>
        {
            t.SetCameraRotation = true;
            t.cameraRotation = Rotation.Euler(-10, 45, 0);
        });
        s.RunSeconds(1f);
        Walk(s, Inside);
        s.RunSeconds(2f);

        Assert.Equal(-10f, s.Controller.rotxtarget, 3); // read back signed, not as 350°
        Assert.Equal(45f, s.Controller.rotytarget, 3);
        // The orbit itself sits a frame's look-at pull short of the held targets.
        Assert.InRange(s.Controller.rotX, -10.5f, -9f);
        Assert.InRange(s.Controller.rotY, 44f, 46f);
    }
}
