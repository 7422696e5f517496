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
        const int notPlayer = ~(1 << 7);

        int FeetOverlaps() => h.Host.Physics.OverlapSphere(player.Transform.Position + new Vector3(0, -0.6f, 0), 0.45f, probe, notPlayer);

        Assert.Equal(0, FeetOverlaps());
        Assert.True(h.RunUntil(() => player.IsSleeping, 600));

        Assert.Equal(1f, player.Transform.Position.Y, 0.05f);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        Assert.Equal(1, FeetOverlaps());
        Assert.Same(ground, probe[0]);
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
            Ground(scene).Material = new Stickabout.Engine.Content.PhysicsMaterial { Bounciness = bounciness, BounceCombine = Stickabout.Engine.Content.PhysicsMaterialCombine.Maximum };
            ball = Body<SphereCollider>(scene, "Ball", new Vector3(0, 3, 0), c => c.Material = new Stickabout.Engine.Content.PhysicsMaterial { Bounciness = bounciness });
        });
        h.RunUntil(() => ball.Velocity.Y > 0.5f, 300);
        float peak = 0f;
        for (int i = 0; i < 120; i++)
        {
            h.RunFrames(1);
            peak = Math.Max(peak, ball.Position.Y);
        }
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
            zone = Box(scene, "Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
            crate = Body<BoxCollider>(scene, "Crate", new Vector3(0, 0.5f, 0));
        });
        var groundNotices = Record(ground);
        var zoneNotices = Record(zone);
        h.RunFrames(30);
        Assert.Equal(["CollisionEnter Crate"], groundNotices.Events);
        Assert.Equal(["TriggerEnter Crate"], zoneNotices.Events);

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
            rb = root.AddComponent<Rigidbody>();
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
            rb = dumbbell.AddComponent<Rigidbody>();
        });
        var groundNotices = Record(h.World.FindFirst<BoxCollider>()!);

        h.RunUntil(() => rb.IsSleeping, 600);

        Assert.Equal(0.5f, rb.Position.Y, 0.05f);
        Assert.Equal(2, rb.GetComponents<SphereCollider>().Count(c => c.AttachedRigidbody == rb));
        Assert.Equal(2, groundNotices.Count("CollisionEnter Dumbbell"));
        Assert.True(h.Host.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.Point.Y, 0.06f);
    }
}
