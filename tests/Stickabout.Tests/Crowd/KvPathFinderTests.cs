/*
 * Checks KvPathFinder.CalculatePath against a small level whose mesh is baked on load, covering a
 * detour, a source off the mesh and a level with no mesh. The finder is static and takes no host,
 * so each call is made inside Host.Enter(). Failure is expected as an empty array, and success as
 * corners that run from source to target.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Navigation;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Crowd;

public class KvPathFinderTests
{
    // A 20 × 20 floor round the origin with a wall across it, baked when the level loads.
    private static HeadlessHost BakedLevel()
    {
        var headless = new HeadlessHost();
        headless.AddScene("Level", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(-2, 1, 0);
            // The wall runs from x -10 to 6, flush with the floor's west edge, so the only way
            // across is the 4 m gap in the east.
            wall.AddComponent<BoxCollider>().Size = new Vector3(16, 2, 0.5f);
            scene.CreateObject("Navigation").AddComponent<NavMeshSurface>();
        });
        return headless;
    }

    [Fact]
    public void A_route_round_the_wall_comes_back_as_its_corners()
    {
        using var level = BakedLevel();
        using var scope = level.Host.Enter();

        var corners = KvPathFinder.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5));

        Assert.True(corners.Length >= 3);
        Assert.Equal(new Vector3(0, 0, -5), corners[0]);
        Assert.Equal(new Vector3(0, 0, 5), corners[^1]);
        // The straight line stays at x 0, so a corner beyond 6 shows that the route really rounds
        // the wall's east end.
        Assert.Contains(corners, c => c.X > 6f);
    }

    [Fact]
    public void A_source_off_the_mesh_is_moved_onto_it_when_the_first_answer_is_invalid_or_when_asked()
    {
        using var level = BakedLevel();
        using var scope = level.Host.Enter();
        // The floor ends at z -10, so this source lies 5 m outside it.
        var offMesh = new Vector3(0, 0, -15);

        // An explicit false rules out the second attempt; leaving the argument out, as in the next
        // call, allows it.
        Assert.Empty(KvPathFinder.CalculatePath(offMesh, new Vector3(0, 0, -8), UseSamplePosition: false));
        var retried = KvPathFinder.CalculatePath(offMesh, new Vector3(0, 0, -8));
        var sampled = KvPathFinder.CalculatePath(offMesh, new Vector3(0, 0, -8), UseSamplePosition: true);

        Assert.Equal(retried, sampled);
        // The mesh stops short of the floor's edge at -10, so the moved source lies 0.39 to 0.7 m
        // inside it.
        Assert.InRange(sampled[0].Z, -9.61f, -9.3f);
        Assert.Equal(new Vector3(0, 0, -8), sampled[^1]);
    }

    [Fact]
    public void A_failed_sample_asks_again_from_the_source_itself_and_a_level_without_a_mesh_has_no_routes()
    {
        using var level = BakedLevel();
        // The scope gets its own block so that it is closed before the second host is entered.
        using (level.Host.Enter())
        {
            // Beyond the sampling radius there is no mesh point; the origin must not stand in for one.
            Assert.Empty(KvPathFinder.CalculatePath(new Vector3(0, 0, 300), new Vector3(0, 0, -5), UseSamplePosition: true));
            Assert.Empty(KvPathFinder.CalculatePath(new Vector3(0, 0, 300), new Vector3(0, 0, -5)));
        }

        using var bare = new HeadlessHost();
        using var scope = bare.Host.Enter();
        Assert.Empty(KvPathFinder.CalculatePath(Vector3.Zero, Vector3.One, UseSamplePosition: true));
    }
}
