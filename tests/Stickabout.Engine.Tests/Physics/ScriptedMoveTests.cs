using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

/// <summary>Scenery and kinematic bodies moved by their transforms, with sleeping off as in a busy level.</summary>
public sealed class ScriptedMoveTests
{
    [Fact]
    public void StaticSceneryRestsAndStillCarriesWhatStandsOnIt()
    {
        using var h = new HeadlessHost();
        h.Host.Physics.AllowSleeping = false;
        BoxCollider ground = null!, platform = null!;
        Rigidbody capsule = null!;
        h.AddScene("s", scene =>
        {
            ground = Ground(scene);
            platform = Box(scene, "Platform", new Vector3(5, 0.25f, 0), new Vector3(2, 0.5f, 2));
            capsule = Capsule(scene, "Capsule", new Vector3(5, 2, 0));
        });
        h.RunFrames(60);

        // Only the capsule is awake in the broad phase: scenery keeps no pairs alive among itself.
        var tree = h.Host.Physics.Solver.DynamicTree;
        Assert.False(tree.Proxies.IsActive(ground.Shape!));
        Assert.False(tree.Proxies.IsActive(platform.Shape!));
        Assert.True(tree.Proxies.IsActive(capsule.GetComponent<CapsuleCollider>()!.Shape!));
        Assert.Equal(1.5f, capsule.Position.Y, 0.05f);

        // Raised by its transform, the resting platform still lifts the capsule.
        for (int i = 0; i < 50; i++)
        {
            platform.Transform.Position += new Vector3(0, 0.02f, 0);
            h.RunFrames(1);
        }
        h.RunFrames(10);
        Assert.Equal(2.5f, capsule.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicWalkerMovedByItsTransformPushesAndKeepsItsContact(bool likeScenery)
    {
        using var h = new HeadlessHost();
        h.Host.Physics.AllowSleeping = false;
        Rigidbody walker = null!, capsule = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            walker = Body<BoxCollider>(scene, "Walker", new Vector3(-2, 1, 0), c => c.Size = new Vector3(1, 2, 1));
            walker.IsKinematic = true;
            walker.MovesLikeScenery = likeScenery;
            capsule = Capsule(scene, "Capsule", new Vector3(0, 1, 0));
        });
        var capsuleNotices = Record(capsule);
        h.RunFrames(10);

        // 2 cm a frame, as a walking crowd member is moved: it leaves its broad-phase margin every few steps.
        for (int i = 0; i < 150; i++)
        {
            walker.Transform.Position += new Vector3(0.02f, 0, 0);
            h.RunFrames(1);
        }

        Assert.Equal(1f, walker.Position.Y, 1e-4f);
        Assert.Equal(1f, walker.Position.X, 1e-4f);
        Assert.True(capsule.Position.X > walker.Position.X + 0.9f, $"capsule at {capsule.Position.X}, walker at {walker.Position.X}");
        Assert.Equal(1, capsuleNotices.Count("CollisionEnter Walker"));
        Assert.Equal(0, capsuleNotices.Count("CollisionExit Walker"));
        // A kinematic walker becomes one group with what it touches; moving scenery never does, so a
        // crowd coming and going round a character regroups nothing.
        Assert.Equal(!likeScenery, walker.Body!.Island == capsule.Body!.Island);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicBodyMovedByItsTransformMeetsTriggersAndQueriesAtOnce(bool likeScenery)
    {
        using var h = new HeadlessHost();
        h.Host.Physics.AllowSleeping = false;
        Rigidbody walker = null!;
        BoxCollider near = null!, far = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            near = Box(scene, "Near", new Vector3(1, 1, 0), new Vector3(1, 2, 1), trigger: true);
            far = Box(scene, "Far", new Vector3(8, 1, 0), new Vector3(1, 2, 1), trigger: true);
            walker = Body<SphereCollider>(scene, "Walker", new Vector3(-1, 1, 0), c => c.Radius = 0.25f);
            walker.IsKinematic = true;
            walker.MovesLikeScenery = likeScenery;
        });
        var nearNotices = Record(near);
        var farNotices = Record(far);
        h.RunFrames(5);

        // Gliding through the near zone: in, then out.
        for (int i = 0; i < 100; i++)
        {
            walker.Transform.Position += new Vector3(0.04f, 0, 0);
            h.RunFrames(1);
        }
        Assert.Equal(["TriggerEnter Walker", "TriggerExit Walker"], nearNotices.Events);

        // A long jump teleports: the next step finds it in the far zone, and so does a ray.
        walker.Transform.Position = new Vector3(8, 1, 0);
        h.RunFrames(1);
        Assert.Equal(["TriggerEnter Walker"], farNotices.Events);
        Assert.True(h.Host.Physics.Raycast(new Vector3(8, 5, 0), -Vector3.UnitY, out var hit, 10f, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(walker.GetComponent<SphereCollider>(), hit.Collider);
    }

    /// <summary>
    /// The carry cycle of a crowd member: moving like scenery, it takes velocity writes and pushes
    /// without complaint (the solver would refuse them), is placed by a scripted move, falls and lands
    /// once dynamic, and rests unmoved again once kinematic.
    /// </summary>
    [Fact]
    public void SceneryWalkerTakesVelocityWritesAndFallsOnceDynamic()
    {
        using var h = new HeadlessHost();
        Rigidbody walker = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            walker = Body<SphereCollider>(scene, "Walker", new Vector3(0, 3, 0), c => c.Radius = 0.5f);
            walker.IsKinematic = true;
            walker.MovesLikeScenery = true;
        });
        h.RunFrames(5);

        walker.Velocity = new Vector3(0, -3, 0);
        walker.AngularVelocity = Vector3.UnitY;
        walker.AddForce(Vector3.UnitX * 50f, ForceMode.Impulse);
        walker.MovePosition(new Vector3(2, 3, 0));
        h.RunFrames(30);
        Assert.Equal(new Vector3(2, 3, 0), walker.Position);
        Assert.False(walker.IsSleeping);

        walker.IsKinematic = false;
        Assert.True(h.RunUntil(() => walker.Position.Y < 0.55f, 300), $"still at {walker.Position}");
        walker.IsKinematic = true;
        var rest = walker.Position;
        h.RunFrames(30);
        Assert.True(Vector3.Distance(rest, walker.Position) < 1e-4f, $"moved from {rest} to {walker.Position}");
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, walker.Body!.MotionType);
    }

    /// <summary>
    /// The solver makes a new body's set of touches empty and grows it at the first touch, which for a
    /// crowd walker comes minutes into a level: garbage mid-play. A walker moving like scenery has room
    /// for its touches however it came to move so: set before it joined, after, or joining again with
    /// a new solver body; its first touch then finds the room.
    /// </summary>
    [Theory]
    [InlineData("before")]
    [InlineData("after")]
    [InlineData("again")]
    public void SceneryWalkersJoinWithRoomForTheirFirstTouch(string when)
    {
        using var h = new HeadlessHost();
        h.Host.Physics.AllowSleeping = false;
        Rigidbody walker = null!, capsule = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            capsule = Capsule(scene, "Capsule", new Vector3(0, 1, 0));
            walker = Body<SphereCollider>(scene, "Walker", new Vector3(-2, 1, 0), c => c.Radius = 0.4f);
            walker.IsKinematic = true;
            walker.MovesLikeScenery = when != "after";
        });
        Assert.NotNull(walker.Body);
        if (when == "after")
            walker.MovesLikeScenery = true;
        if (when == "again")
        {
            walker.Enabled = false;
            walker.Enabled = true;
        }
        int Room() => PhysicsWorld.SolverTouches(walker.Body!).EnsureCapacity(0);
        Assert.True(Room() >= PhysicsWorld.TouchesPerWalker, $"room for {Room()} touches");
        int room = Room();

        for (int i = 0; i < 60; i++)
        {
            walker.Transform.Position += new Vector3(0.02f, 0, 0);
            h.RunFrames(1);
        }
        Assert.Single(walker.Body!.Contacts);
        Assert.Equal(room, Room());
    }

    [Fact]
    public void WalkersOfOneLevelAfterAnotherReuseTheRoomOfThoseThatLeft()
    {
        // The world outlives levels: room kept for walkers that are gone must serve the next ones.
        using var h = new HeadlessHost();
        h.AddScene("s", scene => Ground(scene));
        int held = 0;
        for (int level = 0; level < 5; level++)
        {
            var walkers = new List<Rigidbody>();
            using (h.Host.Enter())
            {
                var scene = h.Host.World.ActiveScene;
                for (int i = 0; i < 20; i++)
                {
                    var walker = Body<SphereCollider>(scene, "Walker" + i, new Vector3(i, 3, 0), c => c.Radius = 0.4f);
                    walker.IsKinematic = true;
                    walker.MovesLikeScenery = true;
                    walkers.Add(walker);
                }
            }
            h.RunFrames(2);
            if (level == 0)
                held = h.Host.Physics.ContactPairsHeld;
            using (h.Host.Enter())
                walkers.ForEach(w => h.Host.World.Destroy(w.SceneObject));
            h.RunFrames(2);
        }
        Assert.True(h.Host.Physics.ContactPairsHeld <= held, $"{h.Host.Physics.ContactPairsHeld} pairs held after five sets of walkers, {held} after the first");
    }
}
