using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

/// <summary>
/// Nearest-hit rays walk the world's own shape index; every-hit rays walk the solver's tree and test
/// each shape. Both must name the same nearest collider while the scene moves, changes and loses colliders.
/// </summary>
public sealed class RayIndexTests
{
    [Fact]
    public void TheNearestHitAgreesWithEveryHitAlongTheRayThroughAChangingScene()
    {
        using var h = new HeadlessHost();
        var random = new Random(11);
        var statics = new List<Collider>();
        var bodies = new List<Rigidbody>();
        h.AddScene("s", scene =>
        {
            Ground(scene);
            for (int i = 0; i < 150; i++)
            {
                var position = new Vector3(Spread(9f), random.NextSingle() * 4f, Spread(9f));
                var obj = scene.CreateObject($"Static{i}");
                obj.Layer = random.Next(4);
                obj.Transform.Position = position;
                obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Spread(3f), Spread(3f), Spread(3f));
                Collider c = (i % 3) switch
                {
                    0 => obj.AddComponent<BoxCollider>(),
                    1 => obj.AddComponent<SphereCollider>(),
                    _ => obj.AddComponent<CapsuleCollider>(),
                };
                // Some sit off their object's origin, so the solver wraps them.
                if (i % 4 == 0)
                    c.Center = new Vector3(Spread(0.5f), Spread(0.5f), Spread(0.5f));
                c.IsTrigger = i % 7 == 0;
                statics.Add(c);
            }
            for (int i = 0; i < 40; i++)
            {
                var rb = i % 2 == 0
                    ? Capsule(scene, $"Body{i}", new Vector3(Spread(8f), 5f + i * 0.3f, Spread(8f)), layer: 4 + i % 2)
                    : Body<SphereCollider>(scene, $"Body{i}", new Vector3(Spread(8f), 5f + i * 0.3f, Spread(8f)), layer: 4 + i % 2);
                bodies.Add(rb);
            }
        });
        var physics = h.Host.Physics;
        var hits = new List<RaycastHit>();
        int compared = 0;
        int phase = 0;

        h.RunFrames(5);
        CompareRays(); // bodies falling
        h.RunFrames(40);
        CompareRays(); // bodies landed and resting on the scenery

        // Moves between steps: teleports are seen by the next ray, not the next step.
        for (int i = 0; i < bodies.Count; i += 3)
            bodies[i].Position = new Vector3(Spread(8f), 2f, Spread(8f));
        CompareRays();

        // Scenery moved by its transform is met where it went from the next step.
        for (int i = 3; i < statics.Count; i += 5)
            statics[i].Transform.Position += new Vector3(0f, 3f, 0f);
        h.RunFrames(1);
        CompareRays();

        // Colliders change layer and become triggers or solid, seen by the next ray.
        for (int i = 1; i < statics.Count; i += 5)
            statics[i].SceneObject.Layer = 6;
        for (int i = 2; i < statics.Count; i += 5)
            statics[i].IsTrigger = !statics[i].IsTrigger;
        bodies[1].SceneObject.Layer = 7;
        CompareRays();

        // Colliders leave.
        for (int i = 0; i < statics.Count; i += 5)
            h.World.Destroy(statics[i].SceneObject);
        h.World.Destroy(bodies[0].SceneObject);
        h.RunFrames(1);
        CompareRays();
        h.RunFrames(30);
        CompareRays(); // the moving index has been regrouped since

        Assert.True(compared > 500, $"only {compared} rays hit something");

        void CompareRays()
        {
            phase++;
            for (int i = 0; i < 400; i++)
            {
                var origin = new Vector3(Spread(11f), random.NextSingle() * 8f - 1f, Spread(11f));
                var direction = i % 4 == 0 ? -Vector3.UnitY : new Vector3(Spread(1f), Spread(1f), Spread(1f));
                float maxDistance = i % 3 == 0 ? float.PositiveInfinity : 2f + random.NextSingle() * 15f;
                int mask = i % 5 == 0 ? PhysicsWorld.AllLayers : random.Next(1, 256);
                var triggers = i % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
                bool found = physics.Raycast(origin, direction, out var hit, maxDistance, mask, triggers);
                int count = physics.RaycastAll(origin, direction, hits, maxDistance, mask, triggers);
                Assert.True((count > 0) == found, $"phase {phase}: the index and the solver's tree disagree on whether ray {i} hits");
                if (!found)
                    continue;
                compared++;
                Assert.Equal(hits[0].Distance, hit.Distance, 1e-4f);
                // Two shapes may meet the ray at the same distance (a body resting on the floor).
                if (hits.Count == 1 || hits[1].Distance - hits[0].Distance > 1e-4f)
                    Assert.Same(hits[0].Collider, hit.Collider);
                Assert.True(Vector3.Distance(hits[0].Point, hit.Point) < 1e-3f);
            }
        }

        float Spread(float half) => (random.NextSingle() * 2f - 1f) * half;
    }

    [Fact]
    public void AStaticMovedAcrossALargeFloorIsHitWhereItNowStands()
    {
        // A short ray starts its walk from the part of the index over the ground it crosses; a static that
        // moves far must be found there, and no longer where it was.
        using var h = new HeadlessHost();
        BoxCollider crate = null!;
        h.AddScene("s", scene =>
        {
            for (int x = 0; x < 20; x++)
            {
                for (int z = 0; z < 20; z++)
                    Box(scene, $"Tile{x}_{z}", new Vector3(x * 2f, -0.5f, z * 2f), new Vector3(2f, 1f, 2f));
            }
            crate = Box(scene, "Crate", new Vector3(2f, 1f, 2f), Vector3.One);
        });
        var physics = h.Host.Physics;
        h.RunFrames(1);
        Assert.True(physics.Raycast(new Vector3(2f, 5f, 2f), -Vector3.UnitY, out var before, 10f));
        Assert.Same(crate, before.Collider);

        crate.Transform.Position = new Vector3(30f, 1f, 34f);
        h.RunFrames(1);

        Assert.True(physics.Raycast(new Vector3(30f, 5f, 34f), -Vector3.UnitY, out var after, 10f));
        Assert.Same(crate, after.Collider);
        Assert.True(physics.Raycast(new Vector3(2f, 5f, 2f), -Vector3.UnitY, out var left, 10f));
        Assert.NotSame(crate, left.Collider);
    }

    [Fact]
    public void TheBoxRayTestGivesTheSolversBoxHit()
    {
        // The index runs its own box test on a copied pose; it must agree with the solver's box, from outside,
        // from inside, grazing faces and running along them.
        var random = new Random(5);
        var size = new Vector3(2f, 0.5f, 1.2f);
        var solverBox = new Jitter2.Collision.Shapes.BoxShape(size);
        var half = (Jitter2.LinearMath.JVector)(size * 0.5f);
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            var origin = new Vector3(Spread(3f), Spread(3f), Spread(3f));
            var target = size * 0.65f * new Vector3(Spread(1f), Spread(1f), Spread(1f));
            if (i % 9 == 0)
                origin.Y = target.Y = size.Y * 0.5f; // along a face
            var direction = (i % 5) switch
            {
                0 => new Vector3(0f, -1f, 0f),
                1 => new Vector3(Spread(1f), 0f, 0f),
                _ => target - origin,
            };
            if (i % 5 < 2)
                origin = target - direction * 3f;
            bool expected = solverBox.LocalRayCast(origin, direction, out var expectedNormal, out float expectedLambda);
            bool found = ColliderBoxShape.RayCast(half, origin, direction, out var normal, out float lambda);
            Assert.True(expected == found, $"ray {i} from {origin} along {direction}: solver {expected}, ours {found}");
            if (!found)
                continue;
            hits++;
            Assert.Equal(expectedLambda, lambda, 1e-5f);
            Assert.Equal((Vector3)expectedNormal, (Vector3)normal);
        }
        Assert.True(hits > 1000, $"only {hits} rays hit");

        float Spread(float range) => (random.NextSingle() * 2f - 1f) * range;
    }
}
