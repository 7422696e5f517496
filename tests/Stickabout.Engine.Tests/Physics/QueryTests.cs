/*
 * Checks rays, casts, overlaps and closest points against simple shapes whose distances can be
 * worked out by hand. Most tests share the Build scene of two boxes and a trigger sphere, on three
 * different layers, and vary the mask, the length or the trigger setting. Queries run straight
 * after AddScene returns, mostly without stepping a frame, so colliders have to be findable at
 * once and changes to their settings must show in the next query. The last test also covers a
 * moved static collider, which does need a frame.
 */
using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

public sealed class QueryTests
{
    // Two unit boxes: Near at x = 2, Far at x = 5; a sphere trigger at x = -3 on layer 5.
    private static HeadlessHost Build(out BoxCollider near, out BoxCollider far, out SphereCollider sensor)
    {
        var h = new HeadlessHost();
        // Lambdas can't capture out parameters, so the scene callback fills these locals and they
        // are copied out afterwards.
        BoxCollider n = null!, f = null!;
        SphereCollider s = null!;
        h.AddScene("s", scene =>
        {
            n = Box(scene, "Near", new Vector3(2, 0, 0), Vector3.One);
            f = Box(scene, "Far", new Vector3(5, 0, 0), Vector3.One, layer: 2);
            var obj = scene.CreateObject("Sensor");
            obj.Layer = 5;
            obj.Transform.Position = new Vector3(-3, 0, 0);
            s = obj.AddComponent<SphereCollider>();
            s.IsTrigger = true;
        });
        near = n;
        far = f;
        sensor = s;
        return h;
    }

    /// <summary>
    /// Faces lie 0.5 from each box's centre. In the second row a ray from x = 10 going left meets
    /// Far's right face at 5.5 after 4.5 m; in the last one, a ray from z = 9 meets the face at z =
    /// 0.5 after 8.5 m, still at x = 5.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, "Near", 1.5f, 1.5f, -1f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, -1f, 0f, 0f, "Far", 4.5f, 5.5f, 1f, 0f, 0f)]
    [InlineData(2f, 5f, 0f, 0f, -1f, 0f, "Near", 4.5f, 2f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, -4f, 0f, 0f, 1f, "Near", 3.5f, 2f, 0f, 0f, -1f)]
    [InlineData(5.2f, 0f, 9f, 0f, 0f, -1f, "Far", 8.5f, 5.2f, 0f, 0f, 1f)]
    public void RayHitsTheNearestFaceWithItsNormal(float ox, float oy, float oz, float dx, float dy, float dz,
        string expected, float distance, float pointX, float nx, float ny, float nz)
    {
        using var h = Build(out _, out _, out _);

        Assert.True(h.Host.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit));

        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(pointX, hit.Point.X, 0.01f);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 0.01f, $"normal {hit.Normal}");
        Assert.Same(hit.Collider.Transform, hit.Transform);
        // These boxes have no body, so the hit reports none.
        Assert.Null(hit.Rigidbody);
    }

    // A capsule of radius 0.5 and height 3 standing at the origin: caps centred at y = ±1.
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, 4.5f, -1f, 0f, 0f)]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 3.5f, 0f, 1f, 0f)]
    [InlineData(0.3f, -5f, 0f, 0f, 1f, 0f, 3.6f, 0.6f, -0.8f, 0f)]
    [InlineData(-5f, 6f, 0f, 1f, -1f, 0f, 6.571f, -0.7071f, 0.7071f, 0f)]
    [InlineData(0f, 1.2f, -5f, 0f, 0f, 1f, 4.541f, 0f, 0.4f, -0.9165f)]
    public void RayMeetsCapsuleSidesAndCaps(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        // Third row: 0.3 off the axis, the lower cap is met √(0.25 - 0.09) = 0.4 below its centre,
        // at y = -1.4, so 3.6 from the start. Fourth row: the ray aims at the upper cap's centre,
        // √50 = 7.071 away, less the radius 0.5 is 6.571. Its direction (1, -1, 0) is not of unit
        // length, so distances must be in metres and not in multiples of the direction.
        using var h = new HeadlessHost();
        h.AddScene("s", scene =>
        {
            var capsule = scene.CreateObject("Capsule").AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 3f;
        });

        Assert.True(h.Host.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit));

        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 0.01f, $"normal {hit.Normal}");
        // The same ray cut 5 cm short of the surface must miss, which pins the length limit to the
        // reported distance.
        Assert.False(h.Host.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), distance - 0.05f));
        Assert.False(h.Host.Physics.Raycast(new Vector3(0.9f, 0, -5), Vector3.UnitZ));
    }

    [Fact]
    public void MasksDistancesAndTriggersDecideWhatRaysSee()
    {
        using var h = Build(out var near, out var far, out var sensor);
        var physics = h.Host.Physics;
        var hits = new List<RaycastHit>();

        Assert.Equal(2, physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits));
        // The nearer box must come first in the list.
        Assert.Equal([near, far], hits.Select(x => x.Collider));
        // The list is reused: it must be emptied before filling, or Near from the call above would
        // still be at index 0.
        Assert.Equal(1, physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, layerMask: 1 << 2));
        Assert.Same(far, hits[0].Collider);
        // Near's face is at x = 1.5, so a length of 1.4 falls short; the two linecasts below end
        // on either side of that same face.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.4f));
        Assert.True(physics.Linecast(Vector3.Zero, new Vector3(1.6f, 0, 0)));
        Assert.False(physics.Linecast(Vector3.Zero, new Vector3(1.4f, 0, 0)));

        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitX, out var hit, 10f));
        Assert.Same(sensor, hit.Collider);
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitX, 10f, triggers: QueryTriggerInteraction.Ignore));
        // The global setting decides for calls that don't say how to treat triggers. The explicit
        // Collide two lines down overrides it.
        physics.QueriesHitTriggers = false;
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitX, 10f));
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitX, 10f, triggers: QueryTriggerInteraction.Collide));

        // A collider moved to another layer, or made a trigger, while the game runs is judged by what it is now.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 10f, layerMask: ~(1 << 2)));
        Assert.Same(near, hit.Collider);
        // Near now shares layer 2 with Far, so a mask without that layer leaves nothing to hit.
        near.SceneObject.Layer = 2;
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, layerMask: ~(1 << 2)));
        // Both boxes now pass the mask and differ just in being a trigger: Ignore lets the ray go
        // through Near to Far, while Collide stops it at Near.
        near.IsTrigger = true;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 10f, layerMask: 1 << 2, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(far, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 10f, layerMask: 1 << 2, triggers: QueryTriggerInteraction.Collide));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void ShapeCastsStopAtTheFirstSurface()
    {
        using var h = Build(out var near, out _, out _);
        var physics = h.Host.Physics;

        Assert.True(physics.SphereCast(new Vector3(2, 5, 0), 0.5f, -Vector3.UnitY, out var hit));
        Assert.Same(near, hit.Collider);
        // Distance is how far the sphere's centre travels: from y = 5 to 1, where its underside
        // meets the top face at 0.5. Point lies on that surface, not at the centre.
        Assert.Equal(4f, hit.Distance, 0.02f);
        Assert.Equal(0.5f, hit.Point.Y, 0.02f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 0.02f, $"{hit.Normal}");

        // A capsule lying along Z, swept along X, meets the near box's face at x = 1.5.
        Assert.True(physics.CapsuleCast(new Vector3(0, 0, -1), new Vector3(0, 0, 1), 0.25f, Vector3.UnitX, out hit, 10f));
        Assert.Same(near, hit.Collider);
        // The capsule's side leads its axis by the radius, so it stops at 1.5 - 0.25 = 1.25.
        Assert.Equal(1.25f, hit.Distance, 0.02f);
        Assert.False(physics.SphereCast(new Vector3(2, 5, 0), 0.5f, -Vector3.UnitY, out _, 3.9f));
    }

    [Fact]
    public void OverlapsAreExactNotJustBoxes()
    {
        using var h = Build(out var near, out var far, out var sensor);
        var physics = h.Host.Physics;
        var found = new List<Collider>();

        // The sphere's box touches Near's corner, the sphere itself does not.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(1.1f, 0.9f, 0.9f), 0.5f));
        // The sphere reaches x = 1.7, past Near's face at 1.5. In the call above, the box's corner
        // is √(3 × 0.4²), about 0.69, from the centre and so beyond the 0.5 radius.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(1.2f, 0, 0), 0.5f, found));
        Assert.Same(near, found[0]);
        // The size is given as half extents: 1.2 to either side of 3.5 spans 2.3 to 4.7 and
        // reaches both boxes. Read as a full width it would span 2.9 to 4.1 and touch neither.
        Assert.Equal(2, physics.OverlapBox(new Vector3(3.5f, 0, 0), new Vector3(1.2f, 0.1f, 0.1f), found));
        Assert.Equal(1, physics.OverlapBox(new Vector3(3.5f, 0, 0), new Vector3(1.2f, 0.1f, 0.1f), found, layerMask: 1 << 2));
        Assert.Same(far, found[0]);
        // Turned by 90 degrees the long box points along Z and misses both.
        Assert.Equal(0, physics.OverlapBox(new Vector3(3.5f, 0, 0), new Vector3(1.2f, 0.1f, 0.1f), Rotation.Euler(0, 90, 0)));
        // The two points are the centres of the capsule's round ends. The lower one is 0.7 above
        // the sensor's centre, less than the radii 0.3 + 0.5 together.
        Assert.Equal(1, physics.OverlapCapsule(new Vector3(-3, 2, 0), new Vector3(-3, 0.7f, 0), 0.3f, found));
        Assert.Same(sensor, found[0]);
        Assert.Equal(0, physics.OverlapCapsule(new Vector3(-3, 2, 0), new Vector3(-3, 0.7f, 0), 0.3f, triggers: QueryTriggerInteraction.Ignore));
        // A point outside is clamped to the box on each axis, here onto a corner; the next check
        // shows that a point inside comes back unchanged.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), near.ClosestPoint(new Vector3(0, 3, 3)));
        Assert.Equal(new Vector3(2, 0.2f, 0), near.ClosestPoint(new Vector3(2, 0.2f, 0)));
        Assert.Equal(new Vector3(2, 0, 0), near.Bounds.Center);
    }

    [Fact]
    public void SettingsAndScriptedMovesReshapeCollidersAtOnce()
    {
        using var h = new HeadlessHost();
        CapsuleCollider capsule = null!;
        BoxCollider wall = null!;
        h.AddScene("s", scene =>
        {
            capsule = scene.CreateObject("Capsule").AddComponent<CapsuleCollider>();
            wall = Box(scene, "Wall", new Vector3(10, 0, 0), Vector3.One);
        });
        var physics = h.Host.Physics;
        // The capsule's default height puts its top at y = 1, hence 4 from the ray's start.
        Assert.Equal(4f, Hit(new Vector3(0, 5, 0), -Vector3.UnitY), 0.01f);

        // No frame runs between these changes and the queries. Height 4 lifts the top to 2, and
        // then raising the centre by 1 lifts it to 3, so the ray shortens to 3 and then to 2.
        capsule.Height = 4f;
        Assert.Equal(3f, Hit(new Vector3(0, 5, 0), -Vector3.UnitY), 0.01f);
        capsule.Center = new Vector3(0, 1, 0);
        Assert.Equal(2f, Hit(new Vector3(0, 5, 0), -Vector3.UnitY), 0.01f);
        // Direction 0 lays the capsule along X. Its end is then half of 4 from the centre, at x =
        // 2, so a ray from x = 5 at the centre's height travels 3.
        capsule.Direction = 0;
        Assert.Equal(3f, Hit(new Vector3(5, 1, 0), -Vector3.UnitX), 0.01f);

        // A static collider follows its transform from the next step.
        wall.Transform.Position = new Vector3(20, 0, 0);
        // Unlike the collider's own settings, a changed transform is picked up when a frame runs.
        // The wall's right face is then at 20.5, 9.5 from the ray's start.
        h.RunFrames(1);
        Assert.Equal(9.5f, Hit(new Vector3(30, 0, 0), -Vector3.UnitX), 0.01f);

        // Fails the test on a miss, so no caller compares the distance of an empty hit.
        float Hit(Vector3 origin, Vector3 direction)
        {
            Assert.True(physics.Raycast(origin, direction, out var hit));
            return hit.Distance;
        }
    }
}
