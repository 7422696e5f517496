/*
 * Moves a kinematic car along X toward a player and checks, for a given speed, whether the
 * camera's shaker starts. The Shaker sits on the camera, while ShakeOneTime and CrashShake sit on
 * the car. Each pass shifts the car's transform, runs one frame and reads IsShaking.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.LevelCamera;

/// <summary>A kinematic vehicle driven by its transform into a player body, beside the level camera's shaker.</summary>
public sealed class CrashShakeTests
{
    [Theory]
    [InlineData(8f, true)]     // a car at 8 m/s runs into the player: the view shakes
    [InlineData(0.5f, false)]  // creeping into the player only nudges it
    public void AVehicleRunningIntoThePlayerShakesTheLevelCamera(float speed, bool shakes)
    {
        using var headless = GameHost.Headless();
        Shaker shaker = null!;
        Transform car = null!;
        headless.AddScene("Street", scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0f, 3f, -6f);
            shaker = camera.AddComponent<Shaker>();
            shaker.ShakeTarget = scene.CreateObject("ShakeTarget", camera).Transform;

            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, 0.5f, 0f);
            // The scene has no floor, so gravity would drop the player out of the car's path.
            player.AddComponent<Rigidbody>().UseGravity = false;
            player.AddComponent<SphereCollider>().Radius = 0.5f;

            var vehicle = scene.CreateObject("Car");
            vehicle.Transform.Position = new Vector3(-4f, 0.5f, 0f);
            var body = vehicle.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            vehicle.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1.5f);
            var once = vehicle.AddComponent<ShakeOneTime>();
            // Off, so that a shake seen by the loop is not one the component makes on waking.
            once.ShakeOnAwake = false;
            vehicle.AddComponent<CrashShake>();
            car = vehicle.Transform;
        });

        bool shook = false;
        // Stops at the first shaking frame, so a shake that later fades still counts. At 8 m/s the
        // car covers 0.133 m a frame and closes the 2.5 m gap in about 19 frames.
        for (int frame = 0; frame < 150 && !shook; frame++)
        {
            using (headless.Host.Enter())
                car.Position += new Vector3(speed / 60f, 0f, 0f);
            headless.RunFrames(1);
            shook = shaker.IsShaking;
        }
        Assert.Equal(shakes, shook);
    }
}
