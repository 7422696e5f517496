/*
 * Walks a NavMeshAgent over the playground's baked mesh, and asks the navigation directly for
 * routes to its raised places. PlaygroundPlay.Start loads the level first, because the mesh and
 * the named walls exist only after that. Destinations and warps are set inside InHost, and frames
 * are then run until the agent arrives or a frame limit is hit. Arrival is judged with 5 cm of
 * slack on the agent's 0.2 m stopping distance.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Navigation;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Crowd;

/// <summary>An agent on the playground's mesh, baked when the level loads, walking through the real frame loop.</summary>
public class PlaygroundWalkTests
{
    /// <summary>
    /// The object is placed before the agent is added, so the agent begins at the spot asked for
    /// and not at the origin.
    /// </summary>
    private static NavMeshAgent AddAgent(PlaygroundPlay play, Vector3 at)
        => play.InHost(() =>
        {
            var walker = play.Host.World.ActiveScene.CreateObject("Walker");
            walker.Transform.Position = at;
            var agent = walker.AddComponent<NavMeshAgent>();
            agent.Speed = 4f;
            agent.StoppingDistance = 0.2f;
            return agent;
        });

    [Fact]
    public void An_agent_walks_from_one_side_of_the_playground_to_the_other_round_the_walls_and_arrives()
    {
        using var play = new PlaygroundPlay().Start();
        var mesh = play.InHost(() => play.Host.Navigation.Mesh);
        Assert.NotNull(mesh);
        // Read from the level, so the crossing check below follows the wall if it is moved.
        var wall = play.InHost(() => play.Host.World.FindByName("WallAhead")!.GetComponent<BoxCollider>()!.Bounds);
        var agent = AddAgent(play, new Vector3(0, 0, 12));
        // Straight behind the wall across the lane, then on to the far end of the main lane.
        var behindWall = new Vector3(0, 0, 19);
        var farEnd = new Vector3(12, 0, 55);
        bool arrived = false;
        // Subscribed before the first destination is set, so the event cannot be missed.
        agent.Arrived += () => arrived = true;

        Assert.True(play.InHost(() => agent.SetDestination(behindWall)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        // Counts the frames spent in the wall's area; it has to stay at 0.
        float inside = 0f;
        Assert.True(play.Headless.RunUntil(() =>
        {
            var p = play.InHost(() => agent.Transform.Position);
            // Adds 0.2 m in front and behind to catch brushing through, but nothing at the ends,
            // where the agent has to pass.
            if (p.X > wall.Min.X && p.X < wall.Max.X && p.Z > wall.Min.Z - 0.2f && p.Z < wall.Max.Z + 0.2f)
                inside += 1f;
            return agent.HasArrived;
        }, 20 * 60), "the agent did not get round the wall");
        Assert.Equal(0f, inside);
        Assert.True(arrived);
        Assert.True(Vector3.Distance(behindWall, agent.Transform.Position) <= 0.25f, $"stopped at {agent.Transform.Position}");
        // Velocity is read one frame after arrival, once the agent has had a step at rest.
        play.Headless.RunFrames(1);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The same agent is sent on from where it stopped, so this also covers a second
        // destination after an arrival.
        Assert.True(play.InHost(() => agent.SetDestination(farEnd)));
        Assert.True(play.Headless.RunUntil(() => agent.HasArrived, 30 * 60), $"stuck at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(farEnd, agent.Transform.Position) <= 0.25f);
        Assert.InRange(agent.RemainingDistance, 0f, 0.21f);
    }

    /// <summary>
    /// The three steps of 0.3 m make the plaza's 0.9 m, each low enough by itself, while 0.55 m in
    /// one go is not.
    /// </summary>
    public static TheoryData<string, Vector3, NavMeshPathStatus> Heights => new()
    {
        // Up three 0.3 m steps onto the plaza.
        { "plaza", new Vector3(12, 0.9f, 23), NavMeshPathStatus.PathComplete },
        // Up the 20 degree ramp onto the ledge.
        { "ledge", new Vector3(-10, 1f, 11.5f), NavMeshPathStatus.PathComplete },
        // The lone 0.55 m step is too high to climb.
        { "lone step", new Vector3(-4, 0.55f, 5), NavMeshPathStatus.PathPartial },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_playgrounds_raised_places_are_reached_over_steps_and_ramps_but_not_over_a_high_step(string place, Vector3 top, NavMeshPathStatus expected)
    {
        using var play = new PlaygroundPlay().Start();
        var path = new NavMeshPath();

        play.InHost(() => play.Host.Navigation.CalculatePath(new Vector3(2, 0, 8), top, path));

        // Compared by hand so that the message can list the corners.
        Assert.True(expected == path.Status, $"{place}: {path.Status} {string.Join(" ", path.Corners)}");
        // A complete route ends at the height of the top. A partial one ends on the ground, at
        // height 0, as near as it gets.
        if (expected == NavMeshPathStatus.PathComplete)
            Assert.Equal(top.Y, path.Corners[^1].Y, 1);
        else
            Assert.Equal(0f, path.Corners[^1].Y, 1);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_mesh_and_a_destination_off_it_gives_no_route()
    {
        using var play = new PlaygroundPlay().Start();
        var agent = AddAgent(play, new Vector3(0, 0, 12));

        // The target is 3 m up, and the height of 0 checked next shows that the agent is set down
        // on the mesh.
        Assert.True(play.InHost(() => agent.Warp(new Vector3(-4, 3, 20))));
        Assert.Equal(0f, agent.Transform.Position.Y, 2);
        Assert.False(agent.HasPath);

        // Far outside the ground.
        Assert.False(play.InHost(() => agent.SetDestination(new Vector3(200, 0, 0))));
        Assert.False(agent.HasPath);
        // Infinity and not 0, since 0 would read as having arrived.
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        play.Headless.RunFrames(10);
        // Ten frames later it still stands where the warp put it, so the refused destination has
        // not set it moving.
        Assert.Equal(new Vector3(-4, 0, 20), agent.Transform.Position);
    }
}
