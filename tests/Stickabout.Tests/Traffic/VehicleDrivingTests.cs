/*
 * Drives cars from the content template on small routes built by VehicleStage and checks braking,
 * waypoint following, wheel hiding and the spawner's route check. Obstacles and people are placed
 * ahead of a moving car and removed again, so each sensor reaction is seen both starting and
 * ending. Most timings are taken from the car's own settings, such as stopDelayOnDetectPlayer, so
 * they follow when the content is tuned. Short runs of two or three frames give the physics and
 * scripts time to notice a change before it is asserted.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Diagnostics;

namespace Stickabout.Tests.Traffic;

/// <summary>One toy car from content on a strip of road: its sensor reactions, its route and its wheels.</summary>
public sealed class VehicleDrivingTests
{
    /// <summary>
    /// Braking tests need a car already moving, or a low speed afterwards would prove nothing, so
    /// this fails by itself if the car is not above 3 within six seconds.
    /// </summary>
    private static VehicleFollowerWaypoint CruisingCar(VehicleStage stage)
    {
        var car = stage.Car(new Vector3(-2, 0, 0));
        Assert.True(stage.RunUntil(() => car.Speed > 3f, 6f), "the car never reached cruise");
        return car;
    }

    [Fact]
    public void ObstaclesBrakeAtOnceAndTheBrakeHoldsUntilTheLastOfThemHasGone()
    {
        using var stage = new VehicleStage();
        var car = CruisingCar(stage);
        var first = stage.Obstacle(car, ahead: 2.5f);
        // Placed nearer than the first, so that both are inside the sensor together and the
        // occupant count reaches 2.
        var second = stage.Obstacle(car, ahead: 1.2f);
        stage.Run(2f / 60f);
        Assert.True(car.ActiveBrake, "an obstacle in the sensor should brake at once");
        Assert.Equal(2, car.sensor!.Occupants);
        Assert.True(stage.RunUntil(() => car.Speed < 0.05f, 1.5f), $"still at {car.Speed}");

        // One of two leaving must not release the brake while the other is still there.
        stage.Remove(first);
        // Half a second gives a wrongly released brake time to show up as speed.
        stage.Run(0.5f);
        Assert.True(car.ActiveBrake);
        Assert.True(car.sensor.IsTriggered);
        Assert.True(car.Speed < 0.05f, "the car rolled on with an obstacle in front of it");

        stage.Remove(second);
        stage.Run(2f / 60f);
        Assert.False(car.ActiveBrake);
        Assert.False(car.sensor.IsTriggered);
        Assert.True(stage.RunUntil(() => car.Speed > 1f, 4f), "the car did not ease back to cruise");
    }

    [Fact]
    public void AFluffyPersonBrakesAtOnceAndThePlayerOnlyAfterTheGraceDelay()
    {
        using var stage = new VehicleStage();
        SessionContent.Install(stage.Host);
        var car = CruisingCar(stage);
        var fluffy = stage.InHost(() =>
        {
            var template = stage.Host.Scenes.Loader.LoadTemplate("templates/Fluffy.template.json");
            // Spawned 4 units along the car's own forward direction, so it lands in front whatever
            // the heading.
            return stage.Host.World.Instantiate(template, car.Transform.Position + car.Transform.Forward * 4f, Quaternion.Identity);
        });
        stage.Run(3f / 60f);
        Assert.True(car.ActiveBrake, "the fluffy person did not brake the car at once");
        stage.Remove(fluffy);
        Assert.True(stage.RunUntil(() => car.Speed > 3f, 6f), "the car did not ease back to cruise after the fluffy person left");

        // Something tagged as the player: nothing during the delay, the brake after it.
        var player = stage.Obstacle(car, tag: "Player", ahead: 3f);
        float delay = car.stopDelayOnDetectPlayer;
        stage.Run(delay * 0.7f);
        Assert.False(car.ActiveBrake, "braked for the player before the grace delay was over");
        Assert.True(car.Speed > 2f);
        // Together with the 70% before it, this ends 0.1 seconds past the full delay, so the brake
        // must have come on between the two checks.
        stage.Run(delay * 0.3f + 0.1f);
        Assert.True(car.ActiveBrake, "no brake for the player after the grace delay");
        stage.Remove(player);
        stage.Run(2f / 60f);
        Assert.False(car.ActiveBrake);
    }

    [Fact]
    public void APlayerWhoLeavesWithinTheDelayIsNotBrakedForWhenTheyComeBackLater()
    {
        using var stage = new VehicleStage();
        var car = CruisingCar(stage);
        var player = stage.Obstacle(car, tag: "Player", ahead: 3f);
        // Leaves at half the delay, then waits one more full delay. At 1.5 delays after the first
        // contact, a countdown that had not been cancelled would have run out and braked the car.
        stage.Run(car.stopDelayOnDetectPlayer * 0.5f);
        stage.Remove(player);
        stage.Run(car.stopDelayOnDetectPlayer);
        Assert.False(car.ActiveBrake, "a player gone before the delay still braked the car");
        Assert.True(car.Speed > 2f);
    }

    [Fact]
    public void TheCarSlowsToAHaltNearTheLastWaypointAndAWaypointAheadIsTakenFirst()
    {
        using var stage = new VehicleStage(route: [new(0, 0, 0), new(10, 0, 0), new(20, 0, 0)]);
        // Facing away from every waypoint: it starts at waypoint 0, facing it at once.
        var away = stage.Car(new Vector3(-5, 0, 4), yaw: 0f);
        // Facing along the route between waypoints 0 and 1: it takes waypoint 1.
        var along = stage.Car(new Vector3(5, 0, -4), yaw: 90f);
        stage.Run(2f / 60f);
        Assert.Equal(0, away.CurrentWaypoint);
        Assert.Equal(1, along.CurrentWaypoint);
        // The way from (-5, 0, 4) to waypoint 0 at the origin. A dot product above 0.999 allows
        // about 2.5 degrees of error.
        var toFirst = Vector3.Normalize(new Vector3(5, 0, -4));
        Assert.True(Vector3.Dot(stage.InHost(() => away.Transform.Forward), toFirst) > 0.999f, "at waypoint 0 the body should face the waypoint at once");

        Assert.True(stage.RunUntil(() => along.Speed < 0.01f && along.CurrentWaypoint == 2, 20f), "the car never came to a halt");
        // Height is set to zero because the route lies at Y 0 and only the distance along the
        // ground matters.
        float left = stage.InHost(() => Vector3.Distance(along.Transform.Position with { Y = 0 }, new Vector3(20, 0, 0)));
        // The car stops short of the waypoint, not on it, so the distance has a lower bound as
        // well.
        Assert.InRange(left, 0.5f, along.changeWaypointDistance + 0.5f);
        stage.Run(2f);
        // Equal to two decimals after two more seconds: the car has truly halted and is not
        // creeping.
        Assert.Equal(left, stage.InHost(() => Vector3.Distance(along.Transform.Position with { Y = 0 }, new Vector3(20, 0, 0))), 2);
    }

    [Fact]
    public void EqualConsecutiveWaypointsAreReportedAndDrivenThroughWithoutNotANumber()
    {
        // Waypoints 1 and 2 coincide, so the direction between them has zero length, and
        // normalising that yields not-a-number. The later points add a corner that the car must
        // still take.
        using var stage = new VehicleStage(route: [new(0, 0, 0), new(10, 0, 0), new(10, 0, 0), new(10, 0, 12), new(10, 0, 24)]);
        var car = stage.Car(new Vector3(-2, 0, 0));
        stage.Run(1f / 60f);
        Assert.Contains(stage.Headless.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("waypoints 1 and 2 are at the same spot"));
        bool finite = true;
        for (int frame = 0; frame < 20 * VehicleStage.FramesPerSecond && car.CurrentWaypoint < 4; frame++)
        {
            stage.Headless.RunFrames(1);
            var rotation = stage.InHost(() => car.Transform.Rotation);
            var position = stage.InHost(() => car.Transform.Position);
            // One sum tests all the values, as a single not-a-number or infinity makes it
            // non-finite. The &= keeps an early failure to the end of the loop.
            finite &= float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W + position.X + position.Z + car.CurrentSteering);
        }
        Assert.True(finite, "a not-a-number reached the car's pose or steering");
        Assert.Equal(4, car.CurrentWaypoint);
        // It turned the corner on to +Z.
        Assert.True(stage.InHost(() => car.Transform.Position.Z) > 10f);
    }

    /// <summary>
    /// On waypoint 0 there is no direction to face, so the car must keep its 40 degrees instead of
    /// snapping to the next waypoint's 0.
    /// </summary>
    [Fact]
    public void ACarStandingOnWaypointZeroKeepsItsHeading()
    {
        using var stage = new VehicleStage(route: [new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)]);
        var car = stage.Car(Vector3.Zero, yaw: 40f);
        stage.Run(2f / 60f);
        Assert.Equal(40f, stage.InHost(() => car.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void FarFromTheCameraTheWheelsHideAndStopSteeringAndNearItTheyShowAgain()
    {
        using var stage = new VehicleStage(route: [new(0, 0, 0), new(20, 0, 0), new(20, 0, 30)], camera: new Vector3(0, 5, -100));
        var car = stage.Car(new Vector3(-2, 0, 0));
        var wheel = car.forwardWheels[0];
        // Waits just over one interval, so the periodic check on the camera distance has had its
        // turn.
        stage.Run(car.optimizationInterval + 0.1f);
        Assert.False(car.WheelsShown);
        Assert.False(wheel.SceneObject.ActiveSelf);
        Assert.All(car.backwardWheels, w => Assert.False(w.SceneObject.ActiveSelf));
        // The target becomes waypoint 2 at the corner, where the route turns by 90 degrees, so the
        // second after it is when steering would be expected to show.
        stage.RunUntil(() => car.CurrentWaypoint == 2, 15f);
        stage.Run(1f);
        Assert.Equal(0f, car.CurrentSteering, 2);

        // Moves the camera to within about 9.4 units of the car, and the wheels return after the
        // next interval.
        stage.InHost(() => stage.Camera!.Transform.Position = car.Transform.Position + new Vector3(0, 5, -8));
        stage.Run(car.optimizationInterval + 0.1f);
        Assert.True(car.WheelsShown);
        Assert.True(wheel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASpawnerWithoutAUsableRouteSaysSoAndSpawnsNothing()
    {
        using var stage = new VehicleStage(route: [new(0, 0, 0)]);
        var spawner = stage.InHost(() =>
        {
            var obj = stage.Scene.CreateObject("Spawner");
            var s = obj.AddComponent<VehicleSpawner>();
            s.path = stage.Path;
            // Keeps a long random pause from being the reason that nothing appears within the
            // second.
            s.maxSpawnTime = 0f;
            s.vehicles = [stage.Host.Scenes.Loader.LoadTemplate(VehicleStage.CarTemplate).GetComponent<VehicleFollowerWaypoint>()!];
            return s;
        });
        stage.Run(1f);
        Assert.Equal(0, spawner.Spawned);
        Assert.Contains(stage.Headless.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("needs a route of at least two waypoints"));
        // Also holds with the car template loaded above, so a template does not count as a vehicle
        // in the world.
        Assert.Empty(stage.InHost(() => stage.Host.World.FindAll<VehicleFollowerWaypoint>()));
    }
}
