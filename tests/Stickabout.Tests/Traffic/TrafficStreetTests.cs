/*
 * Plays the TrafficStreet scene headless and checks its traffic from two sides: the life of
 * vehicles from spawn to parking, and how one vehicle reacts to a player in its lane. The first
 * test samples the world after every frame and keeps its own record of trips, which it then
 * compares with the spawners' counters. The second drives the player with held keys and follows
 * the first vehicle that senses them. Random spawning is why both wait with time limits instead of
 * fixed moments.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Abilities;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Traffic;

/// <summary>The traffic street scene from content, played headless through the real frame loop with scripted keys.</summary>
public sealed class TrafficStreetTests
{
    /// <summary>
    /// The X where eastbound trips end; westbound ones end at the mirrored value.
    /// </summary>
    private const float EastKillBoxX = 42f;
    private const float WestKillBoxX = -42f;

    private static CoursePlay StartStreet() => new CoursePlay().Start("TrafficStreet");

    [Fact]
    public void SpawnersKeepTheRoadBusyWithoutOverlapsAndEveryTripEndsAtItsKillBoxWithTheVehicleParkedForAnother()
    {
        using var play = StartStreet();
        // Each trip on the road, by vehicle: where it was last seen driving.
        var seen = new Dictionary<VehicleFollowerWaypoint, Vector3>();
        // Overlaps are gathered as text and asserted after the run, so a failure lists all that
        // were found.
        var overlaps = new List<string>();
        var ended = new List<(VehicleFollowerWaypoint Vehicle, Vector3 Last)>();
        // Runs once per frame, in a fixed order: check newcomers for overlap, close finished
        // trips, then add the newcomers to seen. Adding them first would make the ContainsKey test
        // skip their overlap check.
        void Watch()
        {
            using (play.Host.Enter())
            {
                var all = play.Headless.World.FindAll<VehicleFollowerWaypoint>();
                var driving = all.Where(v => !v.IsParked).ToList();
                foreach (var v in driving)
                {
                    if (seen.ContainsKey(v))
                        continue;
                    var bounds = v.GetComponent<BoxCollider>()!.Bounds;
                    foreach (var other in driving)
                    {
                        if (other != v && Intersects(bounds, other.GetComponent<BoxCollider>()!.Bounds))
                            overlaps.Add($"{v.SceneObject.Name} at {v.Transform.Position} inside {other.SceneObject.Name} at {other.Transform.Position}");
                    }
                }
                // Loops over a copy of the keys, because the body removes entries from seen and
                // updates them.
                foreach (var v in seen.Keys.ToList())
                {
                    if (v.SceneObject.IsDestroyed || v.IsParked)
                    {
                        // Stores the position from the previous sample, as the current one may no
                        // longer be on the road once the vehicle is parked.
                        ended.Add((v, seen[v]));
                        seen.Remove(v);
                    }
                    else
                    {
                        seen[v] = v.Transform.Position;
                    }
                }
                foreach (var v in driving)
                    seen.TryAdd(v, v.Transform.Position);
            }
        }

        for (int frame = 0; frame < 60 * CoursePlay.FramesPerSecond; frame++)
        {
            play.Headless.RunFrames(1);
            Watch();
        }
        var (spawned, made) = play.InHost(() =>
        {
            var spawners = play.Headless.World.FindAll<VehicleSpawner>();
            return (spawners.Sum(s => s.Spawned), spawners.Sum(s => s.Made));
        });
        Assert.True(spawned >= 5, $"only {spawned} vehicles spawned in a minute");
        // Fewer vehicles than trips proves reuse: 9 trips with 6 vehicles means at least 3 trips
        // used a parked one.
        Assert.True(made < spawned, $"{spawned} trips made {made} vehicles: none came back for another trip");
        // Let the last of them drive out.
        using (play.Host.Enter())
        {
            // Switching the spawners off right after reading the counters, with no frame between,
            // keeps spawned valid for the comparison with ended.
            foreach (var s in play.Headless.World.FindAll<VehicleSpawner>())
                s.SceneObject.SetActive(false);
        }
        for (int frame = 0; frame < 45 * CoursePlay.FramesPerSecond && seen.Count > 0; frame++)
        {
            play.Headless.RunFrames(1);
            Watch();
        }
        Assert.Empty(overlaps);
        Assert.Empty(seen);
        Assert.Equal(spawned, ended.Count);
        Assert.All(ended, e =>
        {
            // Z tells the direction: the near lane, around z 6.8, runs east to x 42, and anything
            // from 8.5 up runs west to x -42.
            float killBox = e.Last.Z < 8.5f ? EastKillBoxX : WestKillBoxX;
            Assert.True(MathF.Abs(e.Last.X - killBox) < 6f, $"a vehicle ended at {e.Last}, far from its kill box at x {killBox}");
            Assert.False(e.Vehicle.SceneObject.IsDestroyed, "a spawner's vehicle was destroyed instead of parked");
        });
        Assert.False(play.Session.IsGameOver);
    }

    [Fact]
    public void APlayerStandingInTheLaneStopsTheTrafficAfterTheGraceDelayAndItDrivesOnWhenTheyLeave()
    {
        using var play = StartStreet();
        // Walk from the pavement into the middle of the near lane (z 6.8) and stand there.
        play.Key("w", true);
        Assert.True(play.RunUntil(() => play.InHost(() => play.Player.Transform.Position.Z) > 6.3f, 5f), "the hero did not reach the lane");
        play.Key("w", false);
        play.RunSeconds(0.5f);
        var stand = play.InHost(() => play.Player.Transform.Position);
        Assert.InRange(stand.Z, 6.1f, 7.5f);

        // The first vehicle to sense the player.
        VehicleFollowerWaypoint? vehicle = null;
        // Picks a triggered vehicle in the player's lane that is less than 7 units short of them
        // on X, which leaves out the other lane and vehicles already past.
        Assert.True(play.RunUntil(() => (vehicle = play.InHost(() => play.Headless.World.FindAll<VehicleFollowerWaypoint>()
            .FirstOrDefault(v => v.sensor!.IsTriggered && MathF.Abs(v.Transform.Position.Z - stand.Z) < 1.5f && stand.X - v.Transform.Position.X is > 0f and < 7f))) is not null, 40f),
            "no vehicle came along the near lane");
        float delay = vehicle!.stopDelayOnDetectPlayer;
        Assert.True(vehicle.Speed > 1f, "the vehicle should arrive at speed");
        // Checks at 60% of the delay that speed holds; the next wait covers the other 40% plus one
        // second for braking.
        play.RunSeconds(delay * 0.6f);
        Assert.True(vehicle.Speed > 1f, "the vehicle braked before its grace delay was over");
        Assert.True(play.RunUntil(() => vehicle.Speed < 0.05f, delay * 0.4f + 1f), $"still at {vehicle.Speed} a second after the delay");
        play.RunSeconds(2f);
        Assert.True(vehicle.Speed < 0.05f, "the vehicle crept on while the player stood there");
        Assert.False(play.Session.IsGameOver);
        Assert.False(play.Player.IsDestroyed);

        // Cross on to the far pavement: the vehicle drives on.
        play.Key("w", true);
        Assert.True(play.RunUntil(() => play.InHost(() => play.Player.Transform.Position.Z) > 13f, 5f), "the hero did not cross");
        play.Key("w", false);
        Assert.True(play.RunUntil(() => vehicle.Speed > 1f, 4f), "the vehicle did not drive on");
        Assert.False(play.Session.IsGameOver);
    }

    /// <summary>
    /// Boxes overlap only if they do so on all three axes. With extents of 2 each on X, centres 3.9
    /// apart overlap there, while 4 apart merely touch and do not count.
    /// </summary>
    private static bool Intersects(Bounds a, Bounds b)
    {
        var d = Vector3.Abs(a.Center - b.Center);
        var r = a.Extents + b.Extents;
        return d.X < r.X && d.Y < r.Y && d.Z < r.Z;
    }
}
