/*
 * Runs small scenes through a headless host, frame by frame, and checks how rigid bodies answer
 * forces, drag, constraints, collision filters, sleep and kinematic moves. Each test builds its
 * bodies in the AddScene callback with the PhysicsFixture helpers, keeps them in captured locals,
 * then alternates pushes with RunFrames and compares positions or velocities with hand-worked
 * values. One frame stands for one 0.015 s step in that arithmetic, so changing the step or the
 * gravity changes the expected numbers. Tests share no state, as each makes and disposes its own
 * host.
 */
using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// All three rows give a take-off speed of 5 m/s: an impulse is divided by the mass (5 / 1 and
    /// 10 / 2), while a velocity change ignores it, so mass 3 with a push of 5 still gives 5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 5f)]
    [InlineData(ForceMode.Impulse, 2f, 10f)]
    [InlineData(ForceMode.VelocityChange, 3f, 5f)]
    public void ImpulseJumpReachesTheBallisticHeight(ForceMode mode, float mass, float push)
    {
        using var h = new HeadlessHost();
        Rigidbody player = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            player = Capsule(scene, "Player", new Vector3(0, 1, 0));
            player.Mass = mass;
        });
        // Lets the capsule settle on the floor first, so the jump is measured from its resting
        // height and not from a body still in motion.
        h.RunFrames(30);
        float start = player.Position.Y;

        player.AddForce(Vector3.UnitY * push, mode);
        float peak = start;
        // 90 frames are 1.35 s. A 5 m/s jump rises for about 0.51 s and lands after about 1.02 s,
        // so the top falls well inside the loop.
        for (int i = 0; i < 90; i++)
        {
            h.RunFrames(1);
            peak = Math.Max(peak, player.Position.Y);
        }

        // Take-off speed 5 m/s: v² / 2g = 1.274 m.
        float expected = 25f / (2f * 9.81f);
        // The 5% band, about 1.21 to 1.34 m, leaves room for stepped integration and for reading
        // the height just once a frame.
        Assert.InRange(peak - start, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void ContinuousForceAccelerationAndDragBehave()
    {
        using var h = new HeadlessHost();
        Rigidbody a = null!, b = null!, dragged = null!;
        // No floor, no gravity and 10 m between the bodies along Z: nothing but the pushes and the
        // drag can change the speeds along X.
        h.AddScene("s", scene =>
        {
            a = Body<SphereCollider>(scene, "A", new Vector3(0, 0, 0));
            b = Body<SphereCollider>(scene, "B", new Vector3(0, 0, 10));
            dragged = Body<SphereCollider>(scene, "Dragged", new Vector3(0, 0, 20));
            a.UseGravity = b.UseGravity = dragged.UseGravity = false;
            a.Mass = 2f;
            dragged.Drag = 2f;
        });
        dragged.Velocity = new Vector3(4, 0, 0);
        for (int i = 0; i < 60; i++)
        {
            // A force of 2 on mass 2 is 1 m/s², the same as the mass-independent acceleration
            // given to the second body, so the two must keep equal speeds. Both are pushed again
            // before every frame because a push does not carry over.
            a.AddForce(new Vector3(2, 0, 0));
            b.AddForce(new Vector3(1, 0, 0), ForceMode.Acceleration);
            h.RunFrames(1);
        }

        // A push made in a frame update lasts for the next step only: 60 pushes of 1 m/s² × 0.015 s.
        // Drag took most of the third one's speed.
        Assert.Equal(b.Velocity.X, a.Velocity.X, 1e-4f);
        Assert.Equal(0.9f, a.Velocity.X, 1e-3f);
        // Exponential decay would leave 4 × e^(-2 × 0.9), about 0.66 m/s. The wide range accepts
        // other ways of stepping drag but rejects a body that kept its speed or stopped dead.
        Assert.InRange(dragged.Velocity.X, 0.3f, 2f);
    }

    /// <summary>
    /// lockedAxis picks the coordinate to compare, 0 for X and 2 for Z. It matters just for the
    /// rows that freeze a position.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionX, false, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY, false, 2)]
    public void ConstraintsHoldAgainstPushesAndHits(RigidbodyConstraints constraints, bool rotationLocked, int lockedAxis)
    {
        using var h = new HeadlessHost();
        Rigidbody rb = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            // A tilted ramp under the body makes it tumble unless its rotation is locked.
            var ramp = Box(scene, "Ramp", new Vector3(0.4f, 0.2f, 0.3f), new Vector3(2, 0.4f, 2));
            ramp.Transform.Rotation = Rotation.Euler(20, 10, 25);
            rb = Body<BoxCollider>(scene, "Crate", new Vector3(0, 3, 0));
            rb.Constraints = constraints;
        });
        // Read before the first frame, so it is the untouched spawn position that a frozen axis
        // has to keep.
        var start = rb.Position;
        for (int i = 0; i < 120; i++)
        {
            // The force has both an X and a Z part and the torque turns about all three axes, so
            // whichever axis a row freezes is under load in every frame.
            rb.AddForce(new Vector3(3, 0, 2));
            rb.AddTorque(new Vector3(1, 2, 3));
            h.RunFrames(1);
        }

        // Locked rotation is compared exactly, not within a tolerance: even a tiny drift from the
        // ramp or the torque fails the test.
        if (rotationLocked)
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        else
            Assert.NotEqual(Quaternion.Identity, rb.Transform.Rotation);
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionX) || constraints.HasFlag(RigidbodyConstraints.FreezePositionZ))
            Assert.Equal(lockedAxis == 0 ? start.X : start.Z, lockedAxis == 0 ? rb.Position.X : rb.Position.Z, 1e-4f);
    }

    [Fact]
    public void LayerMatrixLetsBodiesFallThrough()
    {
        using var h = new HeadlessHost();
        Rigidbody ghost = null!, solid = null!, moved = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene, layer: 9);
            ghost = Body<SphereCollider>(scene, "Ghost", new Vector3(0, 2, 0), layer: 8);
            solid = Body<SphereCollider>(scene, "Solid", new Vector3(3, 2, 0), layer: 10);
            moved = Body<SphereCollider>(scene, "Moved", new Vector3(6, 2, 0), layer: 10);
        });
        var physics = h.Host.Physics;
        // Set before the first frame, while the ghost is still in the air. The next two checks
        // show that the order of the layers doesn't matter and that layer 10 still meets the
        // floor.
        physics.IgnoreLayerCollision(8, 9);
        Assert.True(physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(physics.GetIgnoreLayerCollision(9, 10));
        h.RunFrames(2);
        // A layer changed while falling reaches the solver's pair filter.
        moved.SceneObject.Layer = 8;

        // 1.35 s of free fall covers about 8.9 m, so a body that passes the floor ends far below
        // -3, while the solid ball comes to rest at its radius, 0.5.
        h.RunFrames(90);

        Assert.True(ghost.Position.Y < -3f, $"ghost at {ghost.Position.Y}");
        Assert.True(moved.Position.Y < -3f, $"moved at {moved.Position.Y}");
        Assert.Equal(0.5f, solid.Position.Y, 0.05f);
    }

    [Fact]
    public void IgnoringAPairThatTouchesSeparatesItAndSendsExit()
    {
        using var h = new HeadlessHost();
        Rigidbody top = null!, other = null!;
        BoxCollider ground = null!;
        h.AddScene("s", scene =>
        {
            ground = Ground(scene);
            top = Body<BoxCollider>(scene, "Top", new Vector3(0, 0.5f, 0));
            other = Body<BoxCollider>(scene, "Other", new Vector3(3, 0.5f, 0));
        });
        var groundNotices = Record(ground);
        // Waiting for sleep makes the case harder: a sleeping body would hang in place, so
        // ignoring the pair also has to set it moving again.
        h.RunUntil(() => top.IsSleeping, 600);

        h.Host.Physics.IgnoreCollision(top.GetComponent<BoxCollider>()!, ground);
        Assert.True(h.Host.Physics.GetIgnoreCollision(ground, top.GetComponent<BoxCollider>()!));
        h.RunFrames(60);

        Assert.True(top.Position.Y < -2f, $"top at {top.Position.Y}");
        // The second crate stays on the same floor, which shows that the ignore applies to one
        // pair of colliders and not to the floor as a whole.
        Assert.Equal(0.5f, other.Position.Y, 0.05f);
        // Exactly one exit is expected, although the crate then sinks through the whole 1 m
        // thickness of the floor.
        Assert.Equal(1, groundNotices.Count("CollisionExit Top"));
    }

    [Fact]
    public void SleepWakeAndKinematicPushes()
    {
        using var h = new HeadlessHost();
        Rigidbody crate = null!, pusher = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            crate = Body<BoxCollider>(scene, "Crate", new Vector3(0, 0.5f, 0));
            pusher = Body<BoxCollider>(scene, "Pusher", new Vector3(-3, 0.5f, 0));
            pusher.IsKinematic = true;
        });
        h.RunFrames(5);
        crate.Sleep();
        h.RunFrames(1);
        Assert.True(crate.IsSleeping);
        crate.WakeUp();
        h.RunFrames(1);
        Assert.False(crate.IsSleeping);

        for (int i = 0; i < 120; i++)
        {
            // 0.03 m a frame for 120 frames is 3.6 m, from -3 to about 0.6. The faces of the two
            // unit boxes meet when the pusher reaches -1, so the last part of the path pushes the
            // crate.
            pusher.MovePosition(pusher.Position + new Vector3(0.03f, 0, 0));
            h.RunFrames(1);
        }

        // The kinematic pusher travelled its path and shoved the crate ahead of it.
        Assert.True(pusher.Position.X > 0f, $"pusher at {pusher.Position.X}");
        // Unit boxes that touch have centres 1 m apart; 0.9 allows a little penetration.
        Assert.True(crate.Position.X > pusher.Position.X + 0.9f, $"crate at {crate.Position.X}");
        Assert.Equal(0.5f, pusher.Position.Y, 1e-3f);
    }
}
