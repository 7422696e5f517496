using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Abilities;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Traffic;

/// <summary>
/// A headless strip of road: flat ground, a route of waypoints along +X (or as given), an optional
/// camera, and vehicles copied from the real templates in content, driving through the real frame
/// loop and physics.
/// </summary>
internal sealed class VehicleStage : IDisposable
{
    public const int FramesPerSecond = 60;
    public const string CarTemplate = "templates/Car.template.json";

    public VehicleStage(Vector3[]? route = null, Vector3? camera = null)
    {
        Headless = GameHost.Headless();
        PlaygroundPlay.AddGameContent(Headless.Host);
        route ??= [new(0, 0, 0), new(20, 0, 0), new(40, 0, 0), new(60, 0, 0)];
        Scene = Headless.AddScene("Road", scene =>
        {
            AbilityStage.Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            var pathObject = scene.CreateObject("Route");
            Path = pathObject.AddComponent<WaypointPath>();
            for (int i = 0; i < route.Length; i++)
            {
                var waypoint = scene.CreateObject($"Waypoint ({i})", pathObject);
                waypoint.Transform.Position = route[i];
            }
            if (camera is { } spot)
            {
                var cam = scene.CreateObject("Camera");
                cam.Tag = "MainCamera";
                cam.Transform.Position = spot;
                Camera = cam.AddComponent<Camera>();
            }
        });
        Headless.RunFrames(1);
    }

    public HeadlessHost Headless { get; }

    public EngineHost Host => Headless.Host;

    public Scene Scene { get; }

    public WaypointPath Path { get; private set; } = null!;

    public Camera? Camera { get; private set; }

    /// <summary>A copy of the car template on the route, facing along a yaw (90 = +X).</summary>
    public VehicleFollowerWaypoint Car(Vector3 position, float yaw = 90f, WaypointPath? path = null)
        => InHost(() =>
        {
            var template = Host.Scenes.Loader.LoadTemplate(CarTemplate);
            var copy = Host.World.Instantiate(template, position, Rotation.Euler(0f, yaw, 0f));
            var car = copy.GetComponent<VehicleFollowerWaypoint>()!;
            car.path = path ?? Path;
            return car;
        });

    /// <summary>A solid box standing in the car's sensor, a little ahead of its bumper.</summary>
    public SceneObject Obstacle(VehicleFollowerWaypoint car, string tag = SceneObject.DefaultTag, float ahead = 2.5f)
        => InHost(() =>
        {
            var box = Scene.CreateObject("Obstacle");
            box.Tag = tag;
            box.Transform.Position = car.Transform.Position + car.Transform.Forward * (1.6f + ahead) + new Vector3(0, 0.9f, 0);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.6f, 0.6f);
            return box;
        });

    public void Remove(SceneObject obj) => InHost(() => Host.World.Destroy(obj));

    public void Run(float seconds) => Headless.RunFrames((int)MathF.Ceiling(seconds * FramesPerSecond));

    public bool RunUntil(Func<bool> condition, float seconds) => Headless.RunUntil(condition, (int)(seconds * FramesPerSecond));

    public T InHost<T>(Func<T> read) => Headless.In(read);

    public void InHost(Action act) => Headless.In(act);

    public void Dispose() => Headless.Dispose();
}
