/*
 * Checks what bodies do on contact and which enter, stay and exit notices their objects receive.
 * Tests build a scene, attach a NoticeRecorder after AddScene returns, run frames and compare the
 * recorded event list as a whole, so an extra or repeated notice fails as surely as a missing one.
 * The crowded test uses the nested PairOrderRecorder instead, which follows each touching collider
 * and collects faults for the test to assert at the end. Other cases cover bounce height, child
 * and multiple colliders, and listeners added while a contact already exists.
 */
using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void CapsuleLandsOnBoxAndIsGroundedBySphereOverlap()
    {
        using var h = new HeadlessHost();
        Rigidbody player = null!;
        BoxCollider ground = null!;
        h.AddScene("s", scene =>
        {
            ground = Ground(scene);
            player = Capsule(scene, "Player", new Vector3(0, 3, 0), layer: 7);
        });
        var playerNotices = Record(player);
        var groundNotices = Record(ground);
        var probe = new List<Collider>();
        // Every layer but the player's own layer 7, so the probe can't count the capsule it is
        // placed inside.
        const int notPlayer = ~(1 << 7);

        // The probe's lowest point is 0.6 + 0.45 = 1.05 below the capsule's centre, 0.05 past its
        // feet. At rest with the centre at y = 1 it dips to -0.05 and meets the floor; at the
        // start, y = 3, it stops at 1.95 and finds nothing.
        int FeetOverlaps() => h.Host.Physics.OverlapSphere(player.Transform.Position + new Vector3(0, -0.6f, 0), 0.45f, probe, notPlayer);

        Assert.Equal(0, FeetOverlaps());
        // Sleep marks the end of the landing, and the assert makes a capsule that never settles
        // within 600 frames fail here rather than in the checks below.
        Assert.True(h.RunUntil(() => player.IsSleeping, 600));

        Assert.Equal(1f, player.Transform.Position.Y, 0.05f);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        Assert.Equal(1, FeetOverlaps());
        Assert.Same(ground, probe[0]);
        // The recorder counts stays apart from this list, so a single entry means the contact
        // began once and did not flicker while the capsule settled.
        Assert.Equal(["CollisionEnter Ground"], playerNotices.Events);
        Assert.Equal(["CollisionEnter Player"], groundNotices.Events);
        // Each side's normal points towards itself; the point lies on the floor.
        Assert.True(Vector3.Distance(Vector3.UnitY, playerNotices.EnterNormal) < 0.01f, $"{playerNotices.EnterNormal}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, groundNotices.EnterNormal) < 0.01f, $"{groundNotices.EnterNormal}");
        Assert.Equal(0f, playerNotices.EnterPoint.Y, 0.05f);
        // The ground saw the player coming down at it.
        Assert.True(groundNotices.EnterRelativeVelocity.Y < -5f, $"{groundNotices.EnterRelativeVelocity}");
        Assert.True(playerNotices.CollisionStays > 0);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.7f)]
    public void BouncinessDecidesHowHighABallComesBack(float bounciness, float minimumReturn)
    {
        using var h = new HeadlessHost();
        Rigidbody ball = null!;
        h.AddScene("s", scene =>
        {
            // The higher of the two bounciness values is used for the pair. Both materials get the
            // same value, so the test's number is the one in effect.
            Ground(scene).Material = new Stickabout.Engine.Content.PhysicsMaterial { Bounciness = bounciness, BounceCombine = Stickabout.Engine.Content.PhysicsMaterialCombine.Maximum };
            ball = Body<SphereCollider>(scene, "Ball", new Vector3(0, 3, 0), c => c.Material = new Stickabout.Engine.Content.PhysicsMaterial { Bounciness = bounciness });
        });
        // Waits for the first rebound. A ball that does not bounce never rises this fast, so that
        // row uses up its 300 frames and the peak below is simply its resting height.
        h.RunUntil(() => ball.Velocity.Y > 0.5f, 300);
        float peak = 0f;
        for (int i = 0; i < 120; i++)
        {
            h.RunFrames(1);
            peak = Math.Max(peak, ball.Position.Y);
        }
        // The ball's centre drops 2.5 m, from 3 to its resting 0.5. A return of 0.7 therefore asks
        // for more than 0.5 + 1.75 = 2.25, while a dead ball must stay close to 0.5.
        if (bounciness == 0f)
            Assert.True(peak < 0.7f, $"peak {peak}");
        else
            Assert.True(peak > 0.5f + 2.5f * minimumReturn, $"peak {peak}");
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void RemovingAnObjectInContactSendsExitOnce(string how)
    {
        using var h = new HeadlessHost();
        Rigidbody crate = null!;
        BoxCollider ground = null!;
        BoxCollider zone = null!;
        h.AddScene("s", scene =>
        {
            ground = Ground(scene);
            // The zone encloses the crate and stands on the same floor, so one removal has to end
            // a collision and a trigger overlap together. Zone and floor also touch each other,
            // yet the lists below name just the crate.
            zone = Box(scene, "Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
            crate = Body<BoxCollider>(scene, "Crate", new Vector3(0, 0.5f, 0));
        });
        var groundNotices = Record(ground);
        var zoneNotices = Record(zone);
        h.RunFrames(30);
        Assert.Equal(["CollisionEnter Crate"], groundNotices.Events);
        Assert.Equal(["TriggerEnter Crate"], zoneNotices.Events);

        // Three different ways for the collider to leave the simulation; each must end the
        // contacts although nothing moved apart.
        switch (how)
        {
            case "destroy":
                h.World.Destroy(crate.SceneObject);
                break;
            case "deactivate":
                crate.SceneObject.SetActive(false);
                break;
            default:
                crate.GetComponent<BoxCollider>()!.Enabled = false;
                break;
        }
        h.RunFrames(10);

        // The exit carries the crate's name even after the object was destroyed or switched off,
        // so the notice must still be able to reach it. Ten frames leave time for a second,
        // unwanted exit to show up.
        Assert.Equal(["CollisionEnter Crate", "CollisionExit Crate"], groundNotices.Events);
        Assert.Equal(["TriggerEnter Crate", "TriggerExit Crate"], zoneNotices.Events);
    }

    [Fact]
    public void ColliderOnAChildJoinsTheParentBody()
    {
        using var h = new HeadlessHost();
        Rigidbody rb = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            var root = scene.CreateObject("Cart");
            root.Transform.Position = new Vector3(0, 4, 0);
            // The body exists before the wheel's collider is made, so the collider has to find it
            // by looking up through its parents when it is added.
            rb = root.AddComponent<Rigidbody>();
            // Without this the cart would topple off its single round wheel, and the heights below
            // would no longer hold.
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var wheel = scene.CreateObject("Wheel", root);
            wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
            wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var wheel = rb.Transform.Find("Wheel")!.SceneObject.GetComponent<SphereCollider>()!;
        Assert.Same(rb, wheel.AttachedRigidbody);

        h.RunUntil(() => rb.IsSleeping, 600);

        // The wheel (1 below the root) rests on the floor, so the root sits at 1.5.
        Assert.Equal(1.5f, rb.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, wheel.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void SeveralCollidersOnOneObjectMoveAsOneBody()
    {
        using var h = new HeadlessHost();
        Rigidbody rb = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            var dumbbell = scene.CreateObject("Dumbbell");
            dumbbell.Transform.Position = new Vector3(0, 3, 0);
            var left = dumbbell.AddComponent<SphereCollider>();
            left.Center = new Vector3(-1, 0, 0);
            var right = dumbbell.AddComponent<SphereCollider>();
            right.Center = new Vector3(1, 0, 0);
            // Here the body comes last, after both colliders, so it has to take over colliders
            // that already exist: the reverse of the order in the child collider test.
            rb = dumbbell.AddComponent<Rigidbody>();
        });
        // The floor is the one box in this scene, so the search can't return anything else.
        var groundNotices = Record(h.World.FindFirst<BoxCollider>()!);

        h.RunUntil(() => rb.IsSleeping, 600);

        Assert.Equal(0.5f, rb.Position.Y, 0.05f);
        Assert.Equal(2, rb.GetComponents<SphereCollider>().Count(c => c.AttachedRigidbody == rb));
        // Enters are sent per pair of colliders, not per pair of bodies: each ball touching the
        // floor counts on its own.
        Assert.Equal(2, groundNotices.Count("CollisionEnter Dumbbell"));
        // Aimed at the right ball's offset of x = 1. It meets the top at 0.5 + 0.5 = 1, which
        // shows that the query shape follows Center as well as the body.
        Assert.True(h.Host.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.Point.Y, 0.06f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ListenerAddedWhileTouchingHearsStaysAndTheExit(bool onTheBodyAboveAChildCollider)
    {
        using var h = new HeadlessHost();
        Rigidbody crate = null!;
        SceneObject shell = null!;
        BoxCollider ground = null!;
        h.AddScene("s", scene =>
        {
            ground = Ground(scene);
            var root = scene.CreateObject("Crate");
            root.Transform.Position = new Vector3(0, 0.5f, 0);
            crate = root.AddComponent<Rigidbody>();
            // In the second case the collider sits on a child and the body on its parent, so the
            // notices must travel up from the collider's object to the body's.
            shell = onTheBodyAboveAChildCollider ? scene.CreateObject("Shell", root) : root;
            shell.AddComponent<BoxCollider>();
        });
        // Nobody listens at first, so nothing is gathered for the pair.
        h.RunFrames(20);

        // Both choices give the object that holds the body; without a child, the shell and the
        // crate are the same object.
        var listener = (onTheBodyAboveAChildCollider ? crate.SceneObject : shell).AddComponent<NoticeRecorder>();
        h.RunFrames(5);
        // Five frames should bring a stay each; one may be missed while the new listener is taken
        // up.
        Assert.True(listener.CollisionStays >= 4, $"{listener.CollisionStays} stays");

        ground.Enabled = false;
        h.RunFrames(2);
        // No enter is in the list, as the contact began before the listener existed. The exit must
        // still come, even though no enter was heard.
        Assert.Equal(["CollisionExit Ground"], listener.Events);
    }

    [Fact]
    public void EveryPairHearsEnterThenStaysThenExitWhileContactsComeAndGo()
    {
        using var h = new HeadlessHost();
        var balls = new List<Rigidbody>();
        h.AddScene("s", scene =>
        {
            Ground(scene).Material = new Stickabout.Engine.Content.PhysicsMaterial { Bounciness = 0.6f, BounceCombine = Stickabout.Engine.Content.PhysicsMaterialCombine.Maximum };
            for (int i = 0; i < 60; i++)
            {
                // Ten layers of six balls: i / 6 is a whole-number division, so heights go from 1
                // to 9.1 in steps of 0.9. The 0.7 spacing along X exceeds the 0.6 diameter, so no
                // two balls start out overlapping.
                var ball = Body<SphereCollider>(scene, $"Ball{i}", new Vector3(i % 6 * 0.7f - 2f, 1f + i / 6 * 0.9f, i % 4 * 0.3f), c => c.Radius = 0.3f);
                ball.SceneObject.AddComponent<PairOrderRecorder>();
                balls.Add(ball);
            }
        });
        // Bouncing, piling up, and some leaving the pile: contacts begin, end and move about in the solver's list.
        for (int frame = 0; frame < 240; frame++)
        {
            // Runs at frames 20, 60, 100, 140, 180 and 220 and destroys balls 5, 15, 25, 35, 45
            // and 55, so no ball is destroyed twice and contacts are broken in the middle of the
            // pile.
            if (frame % 40 == 20)
                h.World.Destroy(balls[frame / 4].SceneObject);
            h.RunFrames(1);
        }
        var recorders = h.World.FindAll<PairOrderRecorder>();
        Assert.All(recorders, r => Assert.Empty(r.Faults));
        // Guards against an empty success: without contacts there would be no faults either.
        Assert.True(recorders.Sum(r => r.Enters) > 100, $"{recorders.Sum(r => r.Enters)} enters");
    }

    [Fact]
    public void AListenerAddedToAnObjectAlreadyTouchingHearsTheContactFromTheNextStep()
    {
        using var h = new HeadlessHost();
        Rigidbody crate = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            crate = Body<BoxCollider>(scene, "Crate", new Vector3(0, 0.5f, 0));
        });
        // Nobody listens while the crate lands and rests.
        h.RunFrames(30);

        // Attached after 30 frames of contact. The check asks just for stays, so it does not
        // settle whether a late listener also gets an enter.
        var late = Record(crate);
        h.RunFrames(5);

        Assert.True(late.CollisionStays > 0, "the new listener heard nothing");
    }

    /// <summary>Checks each other collider's notices come as enter, stays, exit, with points where the two touch.</summary>
    private sealed class PairOrderRecorder : Component
    {
        /// <summary>
        /// Colliders with an enter but no exit yet. Add and Remove return false on a repeated enter
        /// or an unmatched exit, which is how those faults are found.
        /// </summary>
        private readonly HashSet<Collider> touching = [];
        public readonly List<string> Faults = [];
        public int Enters;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Enters++;
            if (!touching.Add(collision.Collider))
                Faults.Add($"second enter from {collision.SceneObject.Name}");
            CheckPoints(collision);
        }

        protected internal override void OnCollisionStay(Collision collision)
        {
            if (!touching.Contains(collision.Collider))
                Faults.Add($"stay from {collision.SceneObject.Name} before its enter");
            // A stay must bring at least one point; an enter without points is let through, since
            // CheckPoints then has nothing to loop over.
            if (collision.ContactCount == 0)
                Faults.Add($"stay from {collision.SceneObject.Name} without points");
            CheckPoints(collision);
        }

        private void CheckPoints(Collision collision)
        {
            var own = GetComponent<SphereCollider>()!;
            foreach (var contact in collision.Contacts)
            {
                // Takes the worse of the two distances, so a point has to be near both colliders.
                // ClosestPoint returns a point inside the shape unchanged, so penetration counts
                // as zero and the 0.1 m limit applies to points outside.
                float gap = Math.Max(Vector3.Distance(contact.Point, own.ClosestPoint(contact.Point)),
                    Vector3.Distance(contact.Point, collision.Collider.ClosestPoint(contact.Point)));
                if (gap > 0.1f)
                    Faults.Add($"point {gap:F2} m away from the pair with {collision.SceneObject.Name}");
            }
        }

        protected internal override void OnCollisionExit(Collision collision)
        {
            if (!touching.Remove(collision.Collider))
                Faults.Add($"exit from {collision.SceneObject.Name} without an enter");
        }
    }
}
