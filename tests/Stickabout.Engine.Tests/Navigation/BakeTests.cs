/*
 * Bakes small worlds of colliders and checks the resulting navigation mesh through its queries:
 * nearest-point sampling, height lookup and routing. Most tests build their world in a NavScene
 * callback, which bakes as soon as the callback returns. An obstacle that cannot be passed shows
 * up as a partial path ending on the near side, not as an invalid one. The last test bakes an
 * empty world directly and expects no mesh, a warning and failing queries.
 */
using System.Numerics;
using Stickabout.Engine.Navigation;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Tests.Navigation;

public class BakeTests
{
    [Fact]
    public void Nearest_point_sampling_projects_onto_the_floor_and_fails_beyond_the_radius()
    {
        using var nav = new NavScene(n =>
        {
            n.Floor();
            n.Box("Pillar", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        });

        Assert.True(nav.Mesh.SamplePosition(new Vector3(5, 1.5f, 5), out var above, 2f));
        Assert.Equal(new Vector3(5, 0, 5), above.Position);
        // The floor's top is at y = 0, so a point 1.5 m up projects straight down and lies within
        // the 2 m radius.
        Assert.Equal(1.5f, above.Distance, 3);

        // From inside the pillar, the nearest walkable point is the agent's radius (or a little more) from its side.
        Assert.True(nav.Mesh.SamplePosition(new Vector3(0.8f, 0, 0), out var beside, 3f));
        // The pillar's side is at x = 1 and the agent's radius is 0.4, so walkable ground starts
        // at about 1.4; the rest of the range allows for the coarseness of the cells.
        Assert.InRange(beside.Position.X, 1.4f, 1.75f);
        Assert.Equal(0f, beside.Position.Y, 3);

        // The floor ends at z = 10, about 20 m from this point: too far for a radius of 5, but
        // within 100. The sample then lands near 10 - 0.4 = 9.6.
        Assert.False(nav.Mesh.SamplePosition(new Vector3(0, 0, 30), out _, 5f));
        Assert.True(nav.Mesh.SamplePosition(new Vector3(0, 0, 30), out var far, 100f));
        Assert.InRange(far.Position.Z, 9.3f, 9.61f);
    }

    public static TheoryData<string, float, float, bool> Climbs => new()
    {
        // name, step height or ramp angle, (unused), reachable
        { "kerb", 0.3f, 0f, true },
        { "ledge", 0.7f, 0f, false },
        { "gentle ramp", 20f, 0f, true },
        { "steep ramp", 60f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void A_platform_is_reached_over_a_low_step_or_a_gentle_ramp_but_not_a_ledge_or_a_steep_one(string kind, float value, float unused, bool reachable)
    {
        _ = unused;
        // The name's ending decides how value is read: as an angle in degrees for a ramp, whose
        // platform is always 2 m high, or else as the platform's own height.
        float platformTop = kind.EndsWith("ramp", StringComparison.Ordinal) ? 2f : value;
        using var nav = new NavScene(n =>
        {
            n.Floor(40, 20);
            n.Box("Platform", new Vector3(10, platformTop / 2, 0), new Vector3(10, platformTop, 8));
            if (kind.EndsWith("ramp", StringComparison.Ordinal))
            {
                float angle = value * MathF.PI / 180f;
                // For 20 degrees and a 2 m rise, the slope is 2 / sin 20° = 5.85 m long and covers
                // 2 / tan 20° = 5.49 m of floor.
                float length = platformTop / MathF.Sin(angle);
                float run = platformTop / MathF.Tan(angle);
                // A thin slab leaning from the floor up onto the platform's edge (x = 5).
                var center = new Vector3(5 - run / 2, platformTop / 2 - 0.1f, 0);
                // The extra 0.2 m of length makes the slab overlap the floor and the platform, so
                // that no gap opens at either end.
                var ramp = n.Box("Ramp", center, new Vector3(length + 0.2f, 0.2f, 4));
                // A positive turn about Z lifts the +X end, the one that meets the platform.
                ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            }
        });

        var path = nav.Route(new Vector3(-12, 0, 0), new Vector3(12, platformTop, 0));

        Assert.Equal(reachable ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
        // When the platform is out of reach, the partial path must end on the floor, at height 0.
        Assert.Equal(reachable ? platformTop : 0f, path.Corners[^1].Y, 1);
    }

    [Fact]
    public void A_second_floor_keeps_apart_from_the_ground_under_it_and_stairs_join_them()
    {
        using var nav = new NavScene(n =>
        {
            n.Floor(40, 20);
            // A deck 3 m up on four legs, with stairs of 0.25 m steps up to it from the west.
            n.Box("Deck", new Vector3(8, 2.9f, 0), new Vector3(8, 0.2f, 8));
            // The legs are 2.8 m high and so reach the deck's underside, at 2.9 - 0.1.
            foreach (var (x, z) in new[] { (4.5f, -3.5f), (4.5f, 3.5f), (11.5f, -3.5f), (11.5f, 3.5f) })
                n.Box("Leg", new Vector3(x, 1.4f, z), new Vector3(0.5f, 2.8f, 0.5f));
            // Each step is a solid column standing on the floor. Step 0 is 0.25 m high at x =
            // -1.75; step 11 is 3 m high at x = 3.75, so its edge at x = 4 meets the deck's west
            // edge level with its top.
            for (int i = 0; i < 12; i++)
                n.Box("Step", new Vector3(3.75f - (11 - i) * 0.5f, (i + 1) * 0.25f / 2, -2.5f), new Vector3(0.5f, (i + 1) * 0.25f, 1.5f));
        });

        // Under the deck the ground is walkable and stays separate from the deck above.
        Assert.True(nav.Mesh.TryGetHeight(new Vector3(8, 0.2f, 0), out float ground));
        // Both probes share x and z, so the height query has to choose the surface by the probe's
        // y: 0.2 finds the ground and 3.1 the deck.
        Assert.Equal(0f, ground, 3);
        Assert.True(nav.Mesh.TryGetHeight(new Vector3(8, 3.1f, 0), out float deck));
        Assert.Equal(3f, deck, 2);

        var under = nav.Route(new Vector3(-10, 0, 0), new Vector3(8, 0, 0));
        Assert.Equal(NavMeshPathStatus.PathComplete, under.Status);
        // Every corner staying at height 0 shows that the route passes beneath the deck instead of
        // over it.
        Assert.All(under.Corners, c => Assert.Equal(0f, c.Y, 3));

        var up = nav.Route(new Vector3(-10, 0, 0), new Vector3(8, 3, 0));
        Assert.Equal(NavMeshPathStatus.PathComplete, up.Status);
        Assert.Equal(3f, up.Corners[^1].Y, 2);
    }

    public static TheoryData<string> Blockers => ["thin wall", "turned thin wall", "sphere", "standing capsule", "lying capsule"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Every_kind_of_static_shape_blocks_the_way_even_when_thinner_than_a_cell(string kind)
    {
        // A 4 m wide corridor between two long walls, blocked in the middle by the shape.
        using var nav = new NavScene(n =>
        {
            n.Floor(40, 20);
            n.Box("North", new Vector3(0, 1, 2.25f), new Vector3(40, 2, 0.5f));
            n.Box("South", new Vector3(0, 1, -2.25f), new Vector3(40, 2, 0.5f));
            var blocker = n.Scene.CreateObject("Blocker");
            blocker.Transform.Position = new Vector3(0.1f, 1, 0);
            switch (kind)
            {
                case "thin wall":
                    // The wall covers only x = 0.07 to 0.13, but spans the corridor's full width,
                    // z = -2 to 2.
                    blocker.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 2, 4);
                    break;
                case "turned thin wall":
                    blocker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                    // Turned by 0.5 radians, a wall needs at least 4 / cos 0.5 = 4.56 m to close
                    // the corridor, hence the longer 6 m.
                    blocker.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 2, 6);
                    break;
                case "sphere":
                    // With its centre 1 m up, the sphere touches both walls at that height but is
                    // only about 1.73 m in radius at the floor.
                    blocker.AddComponent<SphereCollider>().Radius = 2f;
                    break;
                case "standing capsule":
                    var standing = blocker.AddComponent<CapsuleCollider>();
                    standing.Radius = 2f;
                    standing.Height = 5f;
                    break;
                default:
                    var lying = blocker.AddComponent<CapsuleCollider>();
                    lying.Direction = 2;
                    lying.Radius = 0.5f;
                    // Lying across the corridor, the capsule is longer than the 4 m between the
                    // walls. Its underside is 0.5 m above the floor, so the agent must not be
                    // routed beneath it.
                    lying.Height = 6f;
                    break;
            }
        });

        var path = nav.Route(new Vector3(-8, 0, 0), new Vector3(8, 0, 0));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The route ends on the near side of the blocker's middle line.
        var end = path.Corners[^1];
        // The turned wall's middle line satisfies x = 0.1 + z * tan 0.5, so at z = 1 the limit is
        // about 0.65 instead of 0.1.
        float middle = 0.1f + (kind == "turned thin wall" ? end.Z * MathF.Tan(0.5f) : 0f);
        Assert.True(end.X < middle, string.Join(" ", path.Corners));
    }

    [Fact]
    public void Only_static_solid_colliders_on_the_chosen_layers_are_baked()
    {
        using var nav = new NavScene(
            n =>
            {
                n.Floor();
                // Each of the three walls spans the floor's full width, so baking even one would
                // cut the route. This one is left out because the mask holds only layer 0.
                n.Box("OtherLayerWall", new Vector3(0, 1, 0), new Vector3(20, 2, 0.5f), layer: 3);
                n.Box("Trigger", new Vector3(0, 1, 4), new Vector3(20, 2, 0.5f)).IsTrigger = true;
                var moving = n.Box("Crate", new Vector3(0, 1, -4), new Vector3(20, 2, 0.5f));
                // A collider with a rigidbody is not static, even when the body is kinematic.
                moving.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            },
            new NavMeshBuildSettings { Layers = new LayerMask(1) });

        var path = nav.Route(new Vector3(0, 0, -8), new Vector3(0, 0, 8));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Two corners are just the start and the goal, so the route is straight and nothing was
        // bent around.
        Assert.Equal(2, path.Corners.Count);
    }

    [Fact]
    public void Nothing_to_walk_on_bakes_no_mesh_and_queries_stay_invalid()
    {
        using var host = new HeadlessHost();
        using var scope = host.Host.Enter();

        Assert.Null(NavMeshBuilder.BakeWorld(host.World, new NavMeshBuildSettings(), host.Host.Log));
        Assert.Contains(host.Log.Texts(LogLevel.Warning), t => t.StartsWith("Navigation mesh: no static colliders", StringComparison.Ordinal));
        var path = new NavMeshPath();
        Assert.False(host.Host.Navigation.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        // Without a mesh even a wide search radius finds nothing, and the query returns false
        // instead of throwing.
        Assert.False(host.Host.Navigation.SamplePosition(Vector3.Zero, out _, 100f));
    }
}
