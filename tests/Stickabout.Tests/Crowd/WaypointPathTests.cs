/*
 * Checks how a waypoint path turns its child objects into an array of positions, and what the
 * static helpers answer about such an array. Tests that depend on Start build their paths and set
 * the options in the PathStage callback, then run frames, because the positions stay null until a
 * frame has run. The authored path uses no stage and calls RefreshWaypoints itself. The
 * nearest-point and end-rule tests pass plain arrays and need no path object.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

namespace Stickabout.Tests.Crowd;

public class WaypointPathTests
{
    [Fact]
    public void Start_takes_the_direct_children_in_order_and_ReverseOnStart_turns_that_array_in_place()
    {
        WaypointPath forward = null!, backward = null!;
        using var stage = new PathStage(scene =>
        {
            forward = PathStage.AddPath(scene, new(0, 0, 0), new(1, 0, 0), new(2, 0, 0));
            // A grandchild is not a waypoint.
            scene.CreateObject("Marker", forward.Transform.GetChild(1).SceneObject).Transform.Position = new Vector3(9, 9, 9);
            backward = PathStage.AddPath(scene, new(0, 0, 0), new(0, 0, 1), new(0, 0, 2));
            // The flag has to be set before the first frame, since Start reads it while filling
            // the array.
            backward.ReverseOnStart = true;
        });
        Assert.Null(forward.WaypointPathPositions);

        stage.Headless.RunFrames(1);

        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], forward.WaypointPathPositions!);
        Assert.Equal(3, forward.WaypointsTransforms.Count);
        Assert.Equal([new(0, 0, 2), new(0, 0, 1), new(0, 0, 0)], backward.WaypointPathPositions!);
        Assert.Equal(new Vector3(1, 0, 0), forward.GetWaypointCenter());
    }

    [Fact]
    public void Clearing_the_waypoints_destroys_them_and_keeps_the_positions_even_on_an_empty_path()
    {
        WaypointPath full = null!, empty = null!;
        using var stage = new PathStage(scene =>
        {
            full = PathStage.AddPath(scene, new(2, 0, 2), new(4, 0, 6));
            full.ClearWaypointsAfterGettingPathPositions = true;
            empty = PathStage.AddPath(scene);
            empty.ClearWaypointsAfterGettingPathPositions = true;
        });

        // The checks look at the state after two frames, so they do not pin the frame in which the
        // children disappear.
        stage.Headless.RunFrames(2);

        Assert.Equal(0, full.Transform.ChildCount);
        // The list still counts 2 with no children left, so its count does not show that the
        // waypoints are alive.
        Assert.Equal(2, full.WaypointsTransforms.Count);
        Assert.Equal([new(2, 0, 2), new(4, 0, 6)], full.WaypointPathPositions!);
        Assert.Equal(new Vector3(3, 0, 4), full.GetWaypointCenter());
        Assert.Empty(empty.WaypointPathPositions!);
        Assert.Empty(stage.Headless.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void An_authored_path_without_waypoints_starts_as_a_2_point_route_ahead_of_it()
    {
        var template = new SceneObject("Route");
        template.Transform.Position = new Vector3(1, 0, 1);
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var path = template.AddComponent<WaypointPath>();

        path.RefreshWaypoints();

        Assert.Equal(["Waypoint", "Waypoint (1)"], template.Transform.Children.Select(c => c.SceneObject.Name));
        // The quarter turn about Y carries +Z onto +X. The first point sits on the object at (1,
        // 0, 1) and the second 2 units ahead, at (3, 0, 1); rounding in the rotation is why that
        // one is compared to 4 decimals.
        Assert.Equal(new Vector3(1, 0, 1), path.WaypointPathPositions![0]);
        Assert.Equal(3f, path.WaypointPathPositions[1].X, 4);
        Assert.Equal(1f, path.WaypointPathPositions[1].Z, 4);
    }

    /// <summary>
    /// In the last two rows the point lies exactly 1 unit from two neighbours: x = 1 is between
    /// indexes 0 and 1 and gives 0, x = 3 is between 1 and 2 and gives 1. A null route also gives
    /// 0, so the result alone does not prove that a point exists.
    /// </summary>
    public static TheoryData<Vector3[]?, Vector3, int> Nearest => new()
    {
        { null, Vector3.Zero, 0 },
        { [new(5, 0, 5)], Vector3.Zero, 0 },
        { [new(0, 0, 0), new(10, 0, 0), new(20, 0, 0)], new(12, 0, 1), 1 },
        { [new(0, 0, 0), new(2, 0, 0), new(4, 0, 0)], new(1, 0, 0), 0 },
        { [new(0, 0, 0), new(2, 0, 0), new(4, 0, 0)], new(3, 0, 0), 1 },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void The_nearest_point_index_is_the_lowest_on_ties_and_0_for_short_routes(Vector3[]? path, Vector3 point, int expected)
        => Assert.Equal(expected, WaypointPath.GetNearestPathPointIndex(point, path));

    [Fact]
    public void The_nearest_point_needs_a_point()
    {
        Assert.Equal(new Vector3(2, 0, 0), WaypointPath.GetNearestPathPoint(new(3, 0, 0), [new(0, 0, 0), new(2, 0, 0), new(4, 0, 0)]));
        Assert.Throws<IndexOutOfRangeException>(() => WaypointPath.GetNearestPathPoint(Vector3.Zero, []));
    }

    [Fact]
    public void Restarting_a_2_point_route_is_warned_about_when_a_walker_takes_it()
    {
        using var stage = new PathStage();
        // CheckEndRule is static and is handed no log, so the host is entered first for the
        // warning to land in this stage's log.
        using var scope = stage.Headless.Host.Enter();

        Assert.False(WaypointUtilities.CheckEndRule([Vector3.Zero, Vector3.One], WaypointPath.OnEndPathAction.RestartPath, "Bus"));
        Assert.True(WaypointUtilities.CheckEndRule([Vector3.Zero, Vector3.One], WaypointPath.OnEndPathAction.ReversePath, "Bus"));
        Assert.True(WaypointUtilities.CheckEndRule([Vector3.Zero, Vector3.One, Vector3.UnitX], WaypointPath.OnEndPathAction.RestartPath, "Bus"));

        Assert.Single(stage.Headless.Log.Texts(LogLevel.Warning), t => t.Contains("'Bus'", StringComparison.Ordinal));
    }
}
