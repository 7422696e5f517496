/*
 * Checks the routes a baked mesh returns: how they bend around walls, where they start and end,
 * and when they are complete, partial or invalid. Each test builds its world in a NavScene, asks
 * for a route and measures the path's corners. Clearance is measured from above, by sampling
 * points along each leg and taking their distance to the box's rectangle. A second class repeats
 * this with random boxes and goals from a fixed seed.
 */
using System.Numerics;
using Stickabout.Engine.Navigation;

namespace Stickabout.Engine.Tests.Navigation;

public class RouteTests
{
    /// <summary>
    /// This value is not passed to the bake, which uses the default settings, so it has to agree
    /// with the agent radius there.
    /// </summary>
    private const float Radius = 0.4f;

    /// <summary>True when every point along the corners stays at least <paramref name="margin"/> from the box, seen from above.</summary>
    private static bool ClearOf(NavMeshPath path, Vector3 center, Vector3 size, float margin)
    {
        // Subtracting the half size from the absolute offset leaves the gap on each axis, and
        // negative gaps are clamped to zero. For a half size of (5, 0.25), an offset of (5.3, 0)
        // gives (0.3, -0.25), so the distance is 0.3. A point inside gives 0. The box's rotation
        // is ignored.
        var half = new Vector2(size.X, size.Z) / 2;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            for (int k = 0; k <= 50; k++)
            {
                var p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], k / 50f);
                var offset = Vector2.Abs(new Vector2(p.X - center.X, p.Z - center.Z)) - half;
                if (Vector2.Max(offset, Vector2.Zero).Length() < margin)
                    return false;
            }
        }
        // A path with fewer than two corners also ends up here, so callers check the status or the
        // corner count first.
        return true;
    }

    [Fact]
    public void A_route_around_a_wall_bends_round_its_end_and_keeps_clear_of_it()
    {
        // The wall runs from x = -5 to 5. From x = 3, its right end is 2 m away and its left end 8
        // m.
        var wall = new Vector3(0, 1, 2);
        var wallSize = new Vector3(10, 2, 0.5f);
        using var nav = new NavScene(n =>
        {
            n.Floor();
            n.Box("Wall", wall, wallSize);
        });

        var path = nav.Route(new Vector3(3, 0, -3), new Vector3(3, 0, 7));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Corners.Count >= 3, $"only {path.Corners.Count} corners");
        Assert.Equal(new Vector3(3, 0, -3), path.Corners[0]);
        Assert.Equal(new Vector3(3, 0, 7), path.Corners[^1]);
        Assert.True(ClearOf(path, wall, wallSize, Radius - 0.1f), string.Join(" ", path.Corners));
        // It goes round the nearer (right-hand, +X) end of the wall, hugging it.
        Assert.All(path.Corners.Skip(1).SkipLast(1), c => Assert.InRange(c.X, 5f, 6f));
        // The straight distance is 10 m. Passing the wall's end at about x = 5.4 takes two legs of
        // about 5.55 m, or 11.1 m in total.
        Assert.InRange(path.Length, 11f, 13f);
    }

    [Fact]
    public void A_route_in_the_open_is_a_straight_line_and_one_through_a_maze_of_walls_finds_the_gaps()
    {
        using var nav = new NavScene(n =>
        {
            n.Floor(30, 30);
            // Three walls with gaps at alternating ends.
            n.Box("Wall1", new Vector3(-3, 1, -4), new Vector3(24, 2, 0.5f));
            // This wall runs from x = -9 to the floor's edge at 15, leaving a 6 m gap on the left.
            // The other two, centred at -3, leave theirs on the right, from 9 to 15.
            n.Box("Wall2", new Vector3(3, 1, 0), new Vector3(24, 2, 0.5f));
            n.Box("Wall3", new Vector3(-3, 1, 4), new Vector3(24, 2, 0.5f));
        });

        var open = nav.Route(new Vector3(-10, 0, -10), new Vector3(10, 0, -10));
        Assert.Equal(2, open.Corners.Count);

        var maze = nav.Route(new Vector3(0, 0, -10), new Vector3(0, 0, 10));
        Assert.Equal(NavMeshPathStatus.PathComplete, maze.Status);
        // Three gaps on alternating sides need at least one bend each, which with the start and
        // the goal makes five corners.
        Assert.True(maze.Corners.Count >= 5, string.Join(" ", maze.Corners));
        foreach (var (center, size) in new[] { (new Vector3(-3, 1, -4), new Vector3(24, 2, 0.5f)), (new Vector3(3, 1, 0), new Vector3(24, 2, 0.5f)), (new Vector3(-3, 1, 4), new Vector3(24, 2, 0.5f)) })
            Assert.True(ClearOf(maze, center, size, Radius - 0.1f), string.Join(" ", maze.Corners));
    }

    [Fact]
    public void A_goal_inside_a_building_is_invalid_and_one_on_its_roof_is_partial()
    {
        using var nav = new NavScene(n =>
        {
            n.Floor(30, 30);
            // The building fills x = 1 to 9 and is 4 m high. The goal at (5, 1, 0) is 3 m below
            // the roof and 4 m from the sides, too far to snap to either, while (5, 4, 0) lies on
            // the roof itself, which has no way up.
            n.Box("Building", new Vector3(5, 2, 0), new Vector3(8, 4, 8));
        });

        var inside = nav.Route(new Vector3(-8, 0, 0), new Vector3(5, 1, 0));
        Assert.Equal(NavMeshPathStatus.PathInvalid, inside.Status);
        Assert.Empty(inside.Corners);

        var roof = nav.Route(new Vector3(-8, 0, 0), new Vector3(5, 4, 0));
        Assert.Equal(NavMeshPathStatus.PathPartial, roof.Status);
        // Ends on the ground at the foot of the building's near wall.
        Assert.Equal(0f, roof.Corners[^1].Y, 3);
        // The near wall is at x = 1, so the agent stops about 0.4 m before it, near 0.6.
        Assert.InRange(roof.Corners[^1].X, 0.3f, 1f);
    }

    [Fact]
    public void Start_and_goal_near_the_mesh_are_snapped_onto_it_and_far_ones_make_the_route_invalid()
    {
        using var nav = new NavScene(n => n.Floor());

        var above = nav.Route(new Vector3(0, 1, 0), new Vector3(5, 0.5f, 5));
        Assert.Equal(NavMeshPathStatus.PathComplete, above.Status);
        Assert.Equal(new Vector3(0, 0, 0), above.Corners[0]);
        Assert.Equal(new Vector3(5, 0, 5), above.Corners[^1]);

        // Just past the eroded edge of the floor (10 − radius).
        var edge = nav.Route(Vector3.Zero, new Vector3(9.9f, 0, 0));
        Assert.Equal(NavMeshPathStatus.PathComplete, edge.Status);
        // The requested 9.9 is on the floor but outside the walkable area, which ends at about
        // 9.6, so the goal is pulled back.
        Assert.InRange(edge.Corners[^1].X, 9.3f, 9.61f);

        // These ends are 30 m beyond the floor's edge and 10 m above it, too far to be snapped,
        // unlike the 1 m above.
        Assert.Equal(NavMeshPathStatus.PathInvalid, nav.Route(new Vector3(0, 0, 40), Vector3.Zero).Status);
        Assert.Equal(NavMeshPathStatus.PathInvalid, nav.Route(Vector3.Zero, new Vector3(0, 10, 0)).Status);
    }
}

public class ScatteredObstacleRouteTests
{
    [Fact]
    public void Routes_among_scattered_boxes_reach_their_goals_without_cutting_through_any_box()
    {
        // The fixed seed repeats the same boxes and queries on each run. Adding or reordering
        // draws changes everything drawn after them, including how many routes complete.
        var random = new Random(5);
        var boxes = new List<(Vector3 Center, Vector3 Size)>();
        for (int i = 0; i < 40; i++)
        {
            var size = new Vector3(1 + (float)random.NextDouble() * 6, 2, 0.4f + (float)random.NextDouble() * 5);
            boxes.Add((new Vector3(-27 + (float)random.NextDouble() * 54, 1, -27 + (float)random.NextDouble() * 54), size));
        }
        using var nav = new NavScene(n =>
        {
            n.Floor(60, 60);
            foreach (var (center, size) in boxes)
                n.Box("Box", center, size);
        });

        int complete = 0;
        for (int q = 0; q < 100; q++)
        {
            var from = new Vector3(-28 + (float)random.NextDouble() * 56, 0, -28 + (float)random.NextDouble() * 56);
            var to = new Vector3(-28 + (float)random.NextDouble() * 56, 0, -28 + (float)random.NextDouble() * 56);
            // The tiny radius accepts only points already on the mesh, so pairs with an end inside
            // or too close to a box are skipped.
            if (!nav.Mesh.SamplePosition(from, out var a, 0.01f) || !nav.Mesh.SamplePosition(to, out var b, 0.01f))
                continue;
            var path = nav.Route(a.Position, b.Position);
            Assert.NotEqual(NavMeshPathStatus.PathInvalid, path.Status);
            // Boxes may overlap and close off an area, so a partial route is legitimate here and
            // is not checked further.
            if (path.Status != NavMeshPathStatus.PathComplete)
                continue;
            complete++;
            Assert.Equal(b.Position, path.Corners[^1]);
            // No route can be shorter than the straight line; the small allowance covers rounding.
            Assert.True(path.Length >= Vector3.Distance(a.Position, b.Position) - 1e-3f);
            foreach (var (center, size) in boxes)
                Assert.True(Clearance(path, center, size) >= 0.25f, $"route {a.Position} -> {b.Position} cuts the box at {center}: {string.Join(" ", path.Corners)}");
        }
        // Skipped pairs check nothing, so this keeps the test from passing with hardly any routes
        // examined.
        Assert.True(complete > 50, $"only {complete} complete routes");
    }

    private static float Clearance(NavMeshPath path, Vector3 center, Vector3 size)
    {
        var half = new Vector2(size.X, size.Z) / 2;
        // The smallest sampled distance is kept, and 0 means that the route enters the box. A path
        // with fewer than two corners leaves infinity, which would pass as clear.
        float nearest = float.PositiveInfinity;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            for (int k = 0; k <= 40; k++)
            {
                var p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], k / 40f);
                var offset = Vector2.Abs(new Vector2(p.X - center.X, p.Z - center.Z)) - half;
                nearest = Math.Min(nearest, Vector2.Max(offset, Vector2.Zero).Length());
            }
        }
        return nearest;
    }
}
