/*
 * Pins down WaypointPath.FollowPathTowards, which moves a walker one step towards path[id] and
 * changes the caller's path and id by reference. Some tests let PathWalker call it each frame and
 * compare the targets it recorded; others disable the walker and make one direct call to see what
 * that call alone changes. The recurring rule is that the end action comes at the next-to-last
 * point, and that a reversal swaps the caller's reference without touching the shared array.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using End = Kvnav.AI.WaypointPath.OnEndPathAction;

namespace Stickabout.Tests.Crowd;

public class PathFollowingTests
{
    /// <summary>
    /// An L of two 4 m legs, so a turn in the wrong direction shows up in the position.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0), B = new(0, 0, 4), C = new(4, 0, 4);

    /// <summary>
    /// Reverse at B turns [A,B,C] into [C,B,A] with index 0, so C comes next, then B, where it
    /// turns again towards A. Restart at B sets index 0, so C is never reached. Stop just runs on
    /// to the last point.
    /// </summary>
    public static TheoryData<End, Vector3[]> EndRules => new()
    {
        { End.Stop, [A, B, C] },
        { End.ReversePath, [A, B, C, B, A, B, C] },
        { End.RestartPath, [A, B, A, B, A] },
    };

    [Theory]
    [MemberData(nameof(EndRules))]
    public void A_walker_on_a_shared_route_targets_the_points_its_end_rule_gives(End rule, Vector3[] expected)
    {
        WaypointPath route = null!;
        using var stage = new PathStage(scene => route = PathStage.AddPath(scene, A, B, C));
        stage.Headless.RunFrames(1);
        var shared = route.WaypointPathPositions!;
        // The walker gets the path's own array, not a copy, so an in-place reversal would damage
        // it for other users of the route.
        stage.Walker.Path = shared;
        stage.Walker.OnEnd = rule;

        // Sixteen seconds at 3 m/s is 48 m, twice the 24 m of the longest expected list.
        stage.Headless.RunFrames(60 * 16);

        // The looping rules keep adding targets for the whole run, so only the first ones are
        // compared.
        Assert.Equal(expected, stage.Walker.Targets.Take(expected.Length));
        Assert.Equal([A, B, C], route.WaypointPathPositions!);
        Assert.Same(shared, route.WaypointPathPositions);
        if (rule == End.Stop)
        {
            Assert.Equal(C, stage.Walker.Transform.Position);
            Assert.Equal(2, stage.Walker.Id);
            Assert.Equal(3, stage.Walker.Targets.Count);
        }
        if (rule == End.RestartPath)
            Assert.DoesNotContain(C, stage.Walker.Targets);
    }

    [Fact]
    public void Reverse_gives_the_caller_a_reversed_copy_once_the_middle_point_is_reached()
    {
        using var stage = new PathStage();
        Vector3[]? path = [A, B, C];
        var original = path;
        int id = 1;
        // Keeps the walker's own Update from stepping, so the direct call below is the only one.
        stage.Walker.Enabled = false;
        var walker = stage.Walker.SceneObject;
        // 0.3 m from B is within the 0.65 m threshold, so point 1 counts as reached straight away.
        walker.Transform.Position = B + new Vector3(0.3f, 0, 0);

        using (stage.Headless.Host.Enter())
            WaypointPath.FollowPathTowards(walker, ref path, ref id, 3f, End.ReversePath, 0.65f, false);

        Assert.Equal([C, B, A], path!);
        Assert.NotSame(original, path);
        Assert.Equal([A, B, C], original);
        Assert.Equal(0, id);
    }

    /// <summary>
    /// In a two-point route point 0 is also the next-to-last, so one call both passes it and ends
    /// the route: Stop moves on to 1, Reverse swaps the points and aims at index 0, Restart stays
    /// at 0.
    /// </summary>
    public static TheoryData<End, int, bool> TwoPointStarts => new()
    {
        { End.Stop, 1, false },
        { End.ReversePath, 0, true },
        { End.RestartPath, 0, false },
    };

    [Theory]
    [MemberData(nameof(TwoPointStarts))]
    public void Within_the_threshold_of_point_0_of_a_2_point_route_the_step_and_the_end_rule_come_in_one_call(End rule, int expectedId, bool reversed)
    {
        using var stage = new PathStage();
        stage.Walker.Enabled = false;
        var walker = stage.Walker.SceneObject;
        walker.Transform.Position = new Vector3(0.2f, 0, 0);
        Vector3[]? path = [A, B];
        int id = 0;
        // Movement follows game time, so a frame runs first to give the call a step to move by.
        stage.Headless.RunFrames(1);

        using (stage.Headless.Host.Enter())
            WaypointPath.FollowPathTowards(walker, ref path, ref id, 3f, rule, 0.65f, false);

        Assert.Equal(expectedId, id);
        Assert.Equal(reversed ? [B, A] : [A, B], path!);
        // The move of that call still heads for point 0.
        Assert.True(walker.Transform.Position.X < 0.2f);
        Assert.Equal(0f, walker.Transform.Position.Z, 4);
    }

    /// <summary>
    /// The indexes -1 and 3 lie just outside a three-point route on either side.
    /// </summary>
    public static TheoryData<Vector3[]?, int> Idle => new()
    {
        { null, 0 },
        { [], 0 },
        { [A, B, C], -1 },
        { [A, B, C], 3 },
    };

    [Theory]
    [MemberData(nameof(Idle))]
    public void A_missing_or_empty_route_or_an_index_outside_it_moves_nothing(Vector3[]? path, int id)
    {
        using var stage = new PathStage();
        stage.Walker.Transform.Position = new Vector3(1, 2, 3);
        stage.Walker.Path = path;
        stage.Walker.Id = id;

        stage.Headless.RunFrames(30);

        Assert.Equal(new Vector3(1, 2, 3), stage.Walker.Transform.Position);
        Assert.Equal(id, stage.Walker.Id);
        Assert.Empty(stage.Headless.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Ignoring_height_slides_across_at_the_walkers_own_height_and_a_missing_walker_is_harmless()
    {
        using var stage = new PathStage();
        stage.Walker.Transform.Position = new Vector3(0, 5, 0);
        stage.Walker.Path = [new Vector3(0, 0, 3)];
        stage.Walker.IgnoreHeight = true;
        stage.Walker.OnEnd = End.Stop;

        // Two seconds at 3 m/s is twice the 3 m needed. The walker must then stand exactly on the
        // point in x and z, with its height still 5.
        stage.Headless.RunFrames(120);

        Assert.Equal(new Vector3(0, 5, 3), stage.Walker.Transform.Position);
        Vector3[]? path = [A, B];
        int id = 0;
        // Called without entering a host, so a null walker has to return before anything of the
        // world is needed.
        WaypointPath.FollowPathTowards(null, ref path, ref id, 1f, End.Stop, 1f, false);
        Assert.Equal(0, id);
    }

    [Fact]
    public void Walking_is_at_speed_in_game_time_and_stands_still_at_time_scale_0()
    {
        using var stage = new PathStage();
        stage.Walker.Path = [A, new Vector3(0, 0, 100)];
        stage.Walker.Speed = 2f;

        // The first frame is left out of the measurement, so only 60 full steps count: one second
        // at 2 m/s is 2 m.
        stage.Headless.RunFrames(1);
        float before = stage.Walker.Transform.Position.Z;
        stage.Headless.RunFrames(60);
        Assert.Equal(before + 2f, stage.Walker.Transform.Position.Z, 3);

        stage.Headless.Host.Time.TimeScale = 0f;
        stage.Headless.RunFrames(60);
        Assert.Equal(before + 2f, stage.Walker.Transform.Position.Z, 3);
    }
}
