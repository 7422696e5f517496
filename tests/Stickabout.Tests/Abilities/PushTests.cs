/*
 * Checks how a player stuck to a crate drags it, lets go of it, and keeps it when a second
 * character tries to push. Every test starts from StuckToCrate, which walks the player into the
 * crate built by PushCourse and hands over a running stage. From there the tests hold keys or call
 * the components through stage.InHost, run the simulation, and compare positions with small
 * tolerances because physics moves the bodies.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.Abilities;

public sealed class PushTests
{
    /// <summary>
    /// The caller takes over the returned stage and must dispose it. The forward key is released
    /// before returning, so the player is stuck but idle, and two frames pass so the coupling is in
    /// place when a test reads it.
    /// </summary>
    private static (AbilityStage Stage, SceneObject Crate) StuckToCrate()
    {
        var stage = new AbilityStage(PushCourse.Build);
        var crate = stage.InHost(() => stage.Headless.World.FindByName("Crate")!);
        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Stick.isSticked, 3f), "The player never stuck to the crate.");
        stage.Key("w", false);
        stage.Frames(2);
        return (stage, crate);
    }

    /// <summary>
    /// Height is left out, so only movement along the ground counts towards the gap.
    /// </summary>
    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void HoldingPushStickedAndWalkingForwardDragsTheCrateAtAFixedDistance()
    {
        var (stage, crate) = StuckToCrate();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the stage at the end of the test.
        using var _ = stage;
        var item = crate.GetComponent<PushItem>()!;
        Assert.True(stage.Stick.canPushSticked);
        Assert.True(item.IsCoupled);
        // The crate is on the push layer only while coupled; the drop test expects layer 0 again
        // afterwards.
        Assert.Equal(PushCourse.PushLayer, crate.Layer);
        Assert.False(stage.Body.IsKinematic);
        float gap = HorizontalDistance(stage.PlayerPosition, crate.Transform.Position);
        var crateStart = crate.Transform.Position;

        // Forward alone does nothing while stuck to a pushable.
        stage.Key("w", true);
        stage.Run(0.5f);
        // The small tolerance allows for settling; real dragging moves the crate by at least 0.4
        // in the later check.
        Assert.True(HorizontalDistance(crateStart, crate.Transform.Position) < 0.02f);
        Assert.False(stage.Stick.isPushingSticked);

        // With "PushSticked" held the character walks along its facing, away from the crate, dragging it.
        stage.Key("v", true);
        stage.Run(2f);
        Assert.True(stage.Stick.isPushingSticked);
        stage.Key("w", false);
        stage.Key("v", false);
        stage.Frames(1);
        // The player came in along +z and now faces −z, so dragging lowers the crate's Z, and
        // start minus current is positive.
        float moved = crateStart.Z - crate.Transform.Position.Z;
        Assert.InRange(moved, 0.4f, 1.2f);
        // Player and crate must have moved together: the gap measured before the drag may change
        // by 0.05 at most.
        Assert.InRange(HorizontalDistance(stage.PlayerPosition, crate.Transform.Position), gap - 0.05f, gap + 0.05f);
        Assert.True(MathF.Abs(crate.Transform.Position.X - crateStart.X) < 0.02f);
        Assert.True(stage.Stick.isSticked);
    }

    [Fact]
    public void AfterTheDropTheCrateStaysWhereItWasLeftAndCannotBeShoved()
    {
        var (stage, crate) = StuckToCrate();
        using var _ = stage;
        stage.Key("w", true);
        stage.Key("v", true);
        stage.Run(1f);
        stage.Key("w", false);
        stage.Key("v", false);
        stage.InHost(() => stage.Stick.Unstick());
        var item = crate.GetComponent<PushItem>()!;
        Assert.False(item.IsCoupled);
        Assert.Equal(0, crate.Layer);
        var left = crate.Transform.Position;

        // A heavy ball rolled into the crate does not move it.
        stage.InHost(() =>
        {
            var ball = stage.PlayerObject.Scene!.CreateObject("Ball");
            // The ball is level with the middle of the box. Its surface starts 2 − 0.5 − 0.4 = 1.1
            // from the crate's side, so at speed 8 it arrives in about 0.14 s, well within the
            // second that follows.
            ball.Transform.Position = left + new Vector3(-2f, 0.5f, 0f);
            var body = ball.AddComponent<Rigidbody>();
            body.Mass = 50f;
            ball.AddComponent<SphereCollider>().Radius = 0.4f;
            body.Velocity = new Vector3(8f, 0f, 0f);
        });
        stage.Run(1f);
        Assert.True(Vector3.Distance(left, crate.Transform.Position) < 1e-3f, $"The crate moved to {crate.Transform.Position}");
    }

    [Fact]
    public void ASecondPushWhileCoupledChangesNothing()
    {
        var (stage, crate) = StuckToCrate();
        using var _ = stage;
        var item = crate.GetComponent<PushItem>()!;
        var offset = stage.InHost(() => item.GetOffset(stage.Body));
        var other = stage.InHost(() =>
        {
            var second = AbilityStage.CreatePlayer(stage.PlayerObject.Scene!, new Vector3(5, 0, 5));
            // Replaces whatever tag CreatePlayer gave, so the second character cannot be taken for
            // the player by its tag.
            second.Tag = "Untagged";
            return second.GetComponent<CharacterLocomotionController>()!;
        });
        stage.Frames(1);
        // If this call took over the coupling, either the crate's offset to the first player would
        // change or the second character would be pulled from its place; the two checks below
        // cover both.
        stage.InHost(() => item.Push(other));
        stage.Frames(2);
        Assert.True(Vector3.Distance(offset, stage.InHost(() => item.GetOffset(stage.Body))) < 0.02f);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), other.Transform.Position) < 0.05f);
    }
}
