/*
 * Gives the camera tests a running level with handles to steer and measure it. The constructor
 * creates the host and fills Player and Controller from the scene callback, so both can be used as
 * soon as it returns. A test then moves the player or sets the look axis, runs frames, and reads
 * the camera, the pivot or the working state. Disposing the scene disposes the host.
 */
using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.LevelCamera;

/// <summary>
/// A headless level with a stand-in player (a kinematic capsule tagged "Player" on layer 7) and the
/// level camera rig, built either in code or from the rig template in content/. Look input is the
/// input manager's process-wide value, so camera tests share the input tests' one-at-a-time collection.
/// </summary>
internal sealed class CameraScene : IDisposable
{
    public const string RigTemplate = "templates/LevelCamera.template.json";
    public const int PlayerLayer = 7;
    public const int WallLayer = 0;
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Both callbacks run before the first frame, configure ahead of build, so a camera state set
    /// in configure is in place when the controller first updates. addController is used only for a
    /// rig built in code and is ignored with fromTemplate.
    /// </summary>
    public CameraScene(Action<Scene>? build = null, Action<TPSCameraController>? configure = null, bool fromTemplate = false, Func<SceneObject, TPSCameraController>? addController = null)
    {
        Headless = GameHost.Headless();
        // Has to come before AddScene, whose callback loads the rig template from this folder.
        if (fromTemplate)
            Headless.Host.Scenes.AddContentFolder(Path.Combine(AppContext.BaseDirectory, "content", "base"));
        Headless.AddScene("Level", scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Layer = PlayerLayer;
            var capsule = player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0, 0.8f, 0);
            player.AddComponent<Rigidbody>().IsKinematic = true;
            Player = player.Transform;

            if (fromTemplate)
            {
                var template = Headless.Host.Scenes.Loader.LoadTemplate(RigTemplate);
                var rig = TemplateCloner.Clone(template);
                scene.Add(rig);
                Controller = rig.GetComponent<TPSCameraController>()!;
            }
            else
            {
                // The nesting is pivot, then holder, then camera. OrbitDistance measures from the
                // camera's parent, so it depends on the holder sitting directly above the camera.
                var pivot = scene.CreateObject("LevelCamera");
                var holder = scene.CreateObject("RotationHolder");
                holder.Transform.SetParent(pivot.Transform);
                var camera = scene.CreateObject("Camera");
                camera.Tag = Stickabout.Engine.Rendering.Camera.MainCameraTag;
                camera.Transform.SetParent(holder.Transform);
                camera.AddComponent<Stickabout.Engine.Rendering.Camera>();
                Controller = addController?.Invoke(pivot) ?? pivot.AddComponent<TPSCameraController>();
            }
            configure?.Invoke(Controller);
            build?.Invoke(scene);
        });
    }

    public HeadlessHost Headless { get; }

    public EngineHost Host => Headless.Host;

    public Transform Player { get; private set; } = null!;

    public TPSCameraController Controller { get; private set; } = null!;

    public CameraState Working => Controller.GetCurrentCameraState;

    public Stickabout.Engine.Rendering.Camera Camera => Controller.mCamera!;

    public Vector3 CameraPosition => Camera.Transform.Position;

    public Vector3 Pivot => Controller.Transform.Position;

    /// <summary>Distance from the orbit centre (the holder) to the camera.</summary>
    public float OrbitDistance => Vector3.Distance(Camera.Transform.Parent!.Position, CameraPosition);

    public void RunFrames(int frames) => Headless.RunFrames(frames);

    /// <summary>
    /// Rounds to the nearest frame, so 4.9 s is 294 frames; a bare cast would lose one whenever the
    /// float product lands just below a whole number.
    /// </summary>
    public void RunSeconds(float seconds) => Headless.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Writes the gamepad axis straight into the host's input values, so no device has to be
    /// simulated.
    /// </summary>
    public void Look(Vector2 axis) => Host.Services.Get<InputValues>().LookGamePadAxis = axis;

    /// <summary>A static box collider; its centre and size in world units.</summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 centre, Vector3 size, bool trigger = false, int layer = WallLayer)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The arguments are positional and mostly floats, so a swapped pair would still compile. Tests
    /// depend on several of them: the pitch limits of -80 and 80 in CameraFramingTests, and the 0.6
    /// after rightOffset in the orbit distance that CameraCollisionTests expects.
    /// </summary>
    public static CameraState State(string name, float distance, float fieldOfView, float rightOffset = 0.6f)
        => new(name, distance, 15f, true, 1f, true, fieldOfView, 0f, 0f, 0f, rightOffset, 0.6f, 0f, 5f, -80f, 80f);

    public void Dispose()
    {
        Headless.Dispose();
    }
}
