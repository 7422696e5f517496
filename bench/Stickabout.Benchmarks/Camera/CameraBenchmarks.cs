using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Benchmarks.LevelCamera;

/// <summary>
/// The level camera's share of a frame, part of the player's budget of 50 µs a frame. A player
/// stand-in walks a circle in a yard of twenty walls on a collision layer; the rig follows with
/// wall avoidance and auto-rotation on. <see cref="CameraSteps"/> is the camera's own work for one
/// frame (the frame step, one physics step and the after-update step); the two whole frames show
/// what the rig adds to a frame with everything else in it. Target: nothing allocated.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class CameraBenchmarks
{
    private HeadlessHost withCamera = null!;
    private HeadlessHost withoutCamera = null!;
    private TPSCameraController controller = null!;
    private Transform player = null!;
    private Transform otherPlayer = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        withCamera = Yard(addRig: true, out player);
        withoutCamera = Yard(addRig: false, out otherPlayer);
        controller = withCamera.World.FindFirst<TPSCameraController>()!;
        for (int i = 0; i < 120; i++)
        {
            FrameWithCamera();
            FrameWithoutCamera();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withCamera.Dispose();
        withoutCamera.Dispose();
    }

    [Benchmark]
    public void CameraSteps()
    {
        using var scope = withCamera.Host.Enter();
        Walk(player);
        var state = controller.GetCurrentCameraState;
        var camera = controller.mCamera!.Transform;
        controller.RotateCamera(0f, 0f, 30f, Vector3.Zero);
        controller.NormalAutoRotation(controller.TargetToFollow);
        controller.DefaultCameraStateTransition();
        controller.SetPivotCameraPosition(state.GetCameraPivotPosition(controller.TargetToFollow), true, 0f);
        controller.SetCameraPosition(state.GetCameraPosition(camera), false, 0f);
        controller.SetFieldOfView(state.CameraFieldOfView);
        controller.SetCameraCollision(state.CollisionLayers, true);
    }

    [Benchmark]
    public void FrameWithCamera()
    {
        Walk(player);
        withCamera.Host.RunFrame();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutCamera()
    {
        Walk(otherPlayer);
        withoutCamera.Host.RunFrame();
    }

    private void Walk(Transform who)
    {
        frame++;
        float a = frame * 0.01f;
        who.Position = new Vector3(MathF.Sin(a) * 6f, 0f, MathF.Cos(a) * 6f);
        who.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + (MathF.PI / 2f));
    }

    private static HeadlessHost Yard(bool addRig, out Transform player)
    {
        var host = new HeadlessHost();
        GameServices.Register(host.Host);
        Transform? p = null;
        host.AddScene("Yard", scene =>
        {
            for (int i = 0; i < 20; i++)
            {
                float a = i * MathF.PI / 10f;
                var wall = scene.CreateObject("Wall" + i);
                wall.Transform.Position = new Vector3(MathF.Sin(a) * 10f, 1.5f, MathF.Cos(a) * 10f);
                wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.5f);
            }
            var obj = scene.CreateObject("Player");
            obj.Tag = "Player";
            obj.Layer = 7;
            obj.AddComponent<CapsuleCollider>();
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            p = obj.Transform;
            if (!addRig)
                return;
            var pivot = scene.CreateObject("LevelCamera");
            var holder = scene.CreateObject("RotationHolder", pivot);
            var camera = scene.CreateObject("Camera", holder);
            camera.AddComponent<Stickabout.Engine.Rendering.Camera>();
            var rig = pivot.AddComponent<TPSCameraController>();
            rig.EnableAutoRotator = true;
            rig.NormalCameraState.RightCameraOffset = 0f;
            rig.NormalCameraState.UpTargetOffset = 1.1f;
            rig.NormalCameraState.Distance = 4.5f;
            rig.NormalCameraState.CollisionLayers = 1;
        });
        player = p!;
        return host;
    }
}
