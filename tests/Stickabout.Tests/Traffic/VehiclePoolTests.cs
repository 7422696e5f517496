/*
 * Counts the trips of pooled vehicles by polling the world after each frame. VehicleStage supplies
 * the road, and the helpers here add a trigger box and a spawner to it. The first test takes a
 * vehicle's change from parked to driving as the start of a trip and the change back as its end,
 * and compares its own tally with the spawner's counters. The second sends a car that no spawner
 * made into the same box and expects it destroyed, not parked.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Traffic;

/// <summary>Kill boxes and the spawner's parked vehicles, on a headless strip of road through the real frame loop.</summary>
public sealed class VehiclePoolTests
{
    /// <summary>
    /// Lies between the stage's default waypoints at X = 40 and X = 60, so a vehicle on the route
    /// meets the box before the last waypoint.
    /// </summary>
    private const float KillBoxX = 52f;

    private static SceneObject KillBox(VehicleStage stage, float x)
        => stage.InHost(() =>
        {
            var box = stage.Scene.CreateObject("Kill Box");
            box.Tag = "KillBox";
            box.Transform.Position = new Vector3(x, 1f, 0f);
            var collider = box.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            collider.Size = new Vector3(1f, 3f, 3f);
            return box;
        });

    private static VehicleSpawner Spawner(VehicleStage stage)
        => stage.InHost(() =>
        {
            var spawner = stage.Scene.CreateObject("Spawner").AddComponent<VehicleSpawner>();
            spawner.path = stage.Path;
            spawner.maxSpawnTime = 2f;
            // Vehicles block the spawn, the ground under them does not.
            spawner.checkLayerToSpawn = new LayerMask(1 << stage.Host.Scenes.Loader.LoadTemplate(VehicleStage.CarTemplate).Layer);
            // The one template on offer is also the source of the blocking layer above, so the
            // mask covers the vehicles this spawner makes.
            spawner.vehicles = [stage.Host.Scenes.Loader.LoadTemplate(VehicleStage.CarTemplate).GetComponent<VehicleFollowerWaypoint>()!];
            return spawner;
        });

    [Fact]
    public void AtTheKillBoxASpawnersVehicleParksAndComesBackForAnotherTripAsIfNew()
    {
        // The camera sees the whole road, so every car on it shows its body and wheels.
        using var stage = new VehicleStage(camera: new Vector3(30f, 10f, -25f));
        KillBox(stage, KillBoxX);
        var spawner = Spawner(stage);
        // Holds the vehicles on a trip as of the last frame looked at; what is left in it at the
        // end are the unfinished trips.
        var driving = new HashSet<VehicleFollowerWaypoint>();
        var faults = new List<string>();
        int trips = 0, parkedNearTheKillBox = 0;
        var lastDriven = new Dictionary<VehicleFollowerWaypoint, Vector3>();
        // 90 * 60 = 5400 frames, run singly so that each start is checked on the first frame the
        // vehicle is seen driving.
        for (int frame = 0; frame < 90 * VehicleStage.FramesPerSecond; frame++)
        {
            stage.Headless.RunFrames(1);
            stage.InHost(() =>
            {
                foreach (var v in stage.Host.World.FindAll<VehicleFollowerWaypoint>())
                {
                    if (v.IsParked)
                    {
                        // Remove is true only on the first parked frame after a trip, so an end
                        // counts once. It also guards the lookup: a vehicle never seen driving has
                        // no entry in lastDriven. That last driven position is used because the
                        // vehicle is already parked now, and it must lie between X = 48 and X =
                        // 56.
                        if (driving.Remove(v) && MathF.Abs(lastDriven[v].X - KillBoxX) < 4f)
                            parkedNearTheKillBox++;
                        continue;
                    }
                    lastDriven[v] = v.Transform.Position;
                    // Add is false while the trip goes on, so the checks below run once per trip.
                    if (!driving.Add(v))
                        continue;
                    // A trip begins: the vehicle stands at the spawner facing the route, at rest, wheels
                    // straight and every part shown.
                    trips++;
                    if (Vector3.Distance(v.Transform.Position, Vector3.Zero) > 0.5f)
                        faults.Add($"trip {trips} began at {v.Transform.Position}");
                    if (v.Speed > 0.2f || MathF.Abs(v.CurrentSteering) > 0.01f)
                        faults.Add($"trip {trips} began at speed {v.Speed}, steering {v.CurrentSteering}");
                    if (!v.WheelsShown || v.GetComponent<DisableChildsByCameraDistance>() is not { Visible: true })
                        faults.Add($"trip {trips} began with hidden parts (wheels {v.WheelsShown})");
                    if (v.ActiveBrake)
                        faults.Add($"trip {trips} began braking for something of its last trip");
                }
            });
        }
        Assert.Empty(faults);
        int made = spawner.Made;
        Assert.True(trips >= 20, $"only {trips} trips in a minute and a half");
        Assert.Equal(spawner.Spawned, trips);
        // Proves reuse: 21 trips may take at most 7 vehicles.
        Assert.True(trips >= 3 * made, $"{trips} trips took {made} vehicles");
        // One finished trip may end elsewhere. With 25 trips and 3 still driving, at least 21 of
        // the 22 finished ones must have ended near the box.
        Assert.True(parkedNearTheKillBox >= trips - driving.Count - 1, $"{parkedNearTheKillBox} of {trips - driving.Count} finished trips ended at the kill box");
        Assert.DoesNotContain(stage.InHost(() => stage.Host.World.FindAll<VehicleFollowerWaypoint>()), v => v.SceneObject.IsDestroyed);

        // Without its spawner, the parked vehicles go with it and the ones on the road end at the kill box.
        stage.Remove(spawner.SceneObject);
        Assert.True(stage.RunUntil(() => stage.InHost(() => stage.Host.World.FindAll<VehicleFollowerWaypoint>().Count == 0), 40f),
            "vehicles outlived their spawner");
    }

    [Fact]
    public void AVehicleNoSpawnerMadeIsDestroyedAtTheKillBox()
    {
        using var stage = new VehicleStage();
        KillBox(stage, KillBoxX);
        // Starts 22 short of the box and, by the default yaw of 90, faces it.
        var car = stage.Car(new Vector3(30f, 0f, 0f));
        Assert.True(stage.RunUntil(() => car.SceneObject.IsDestroyed, 30f), $"the car drove on past the kill box to {car.Transform.Position}");
    }
}
