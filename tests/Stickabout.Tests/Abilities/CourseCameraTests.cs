using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Abilities;

/// <summary>The level camera on the abilities course: a stuck hero stays in view.</summary>
public sealed class CourseCameraTests
{
    public static TheoryData<string, bool> Surfaces => new()
    {
        { "FluffyWall", false }, // stuck with its back to the wall
        { "PushCrate", true },   // dragging the crate back towards the camera
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_camera_never_swings_behind_a_stuck_hero_into_its_surface(string surface, bool drag)
    {
        using var play = new CoursePlay().Start();
        var camera = play.InHost(() => play.Headless.World.FindFirst<TPSCameraController>()!);
        var target = play.Find(surface);
        play.InHost(() =>
        {
            var body = play.Player.GetComponent<Stickabout.Engine.Physics.Rigidbody>()!;
            body.Position = new Vector3(target.Transform.Position.X, 0f, target.Transform.Position.Z - 2.5f);
        });
        play.Key("w", true);
        Assert.True(play.RunUntil(() => play.Stick.isSticked, 3f), $"The hero never stuck to {surface}.");
        if (!drag)
            play.Key("w", false);
        play.Key("v", drag);
        float yaw = camera.rotytarget;

        // Well past the auto-rotation's five seconds without look input.
        play.RunSeconds(7f);
        play.Key("v", false);
        play.Key("w", false);

        Assert.True(play.Stick.isSticked);
        Assert.False(camera.IsAutoRotationActivated);
        Assert.InRange(MathUtil.DeltaAngle(yaw, camera.rotytarget), -10f, 10f);
        var eye = camera.mCamera!.Transform.Position;
        var hero = play.Player.Transform.Position + new Vector3(0f, 1.1f, 0f);
        Assert.True(Vector3.Distance(eye, hero) > 3f, $"the camera is pressed against the hero ({Vector3.Distance(eye, hero):F2} m)");
    }
}
