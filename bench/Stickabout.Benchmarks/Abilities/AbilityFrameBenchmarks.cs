/*
 * Setup builds one small physics scene for each value of StuckCarryingFive, leaves the W key held
 * and lets the player meet the wall, so that Frame only has to advance a world that is already in
 * its steady state. The host field carries that world from Setup through every Frame call to
 * Cleanup. The order inside Setup matters: slots are registered before anything is hooked, and the
 * player needs time to reach the wall before the stick check.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Abilities;

/// <summary>
/// One headless frame of a player stuck to a fluffy wall while carrying five props in six slots,
/// with the ability HUD, against the same player free with nothing carried and no HUD. The gap is
/// what sticking, hooking and their HUD cost a frame. Target: under 20 µs more, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class AbilityFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool StuckCarryingFive { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameServices.Register(host.Host);
        host.AddScene("Bench", scene =>
        {
            scene.CreateObject("Input").AddComponent<KvInputManager>();
            Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), SceneObject.DefaultTag);
            // Its near face is at z = 1.25 - 0.25 = 1, so a capsule of radius 0.4 starting at the
            // origin has 0.6 to walk. Only the tag differs between the two cases; the collision
            // shapes stay equal.
            Box(scene, "Wall", new Vector3(0, 1.5f, 1.25f), new Vector3(8, 3, 0.5f), StuckCarryingFive ? "Fluffy Surface" : SceneObject.DefaultTag);
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Layer = 7;
            var body = player.AddComponent<Rigidbody>();
            body.Mass = 30f;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            var capsule = player.AddComponent<CapsuleCollider>();
            capsule.Height = 1.6f;
            capsule.Radius = 0.4f;
            // Half the height, which puts the capsule's lower end at the object's origin, level
            // with the ground's top at y = 0.
            capsule.Center = new Vector3(0, 0.8f, 0);
            var locomotion = player.AddComponent<CharacterLocomotionController>();
            locomotion.PlayerControlsEnabled = true;
            locomotion.GroundLayers = LayerMask.GetMask("Default");
            locomotion.Radious = 0.3f;
            locomotion.UpOffset = 0.2f;
            // The baseline player ends here, with the same body, capsule and locomotion but no
            // abilities or HUD.
            if (!StuckCarryingFive)
                return;
            player.AddComponent<StickOn>();
            var hooks = player.AddComponent<HookSystem>();
            hooks.ChangeSpeedIntensity = 0.5f;
            hooks.ChangeJumpIntensity = 0.5f;
            var centre = scene.CreateObject("Cases", player);
            centre.Transform.LocalPosition = new Vector3(0, 1, 0);
            for (int i = 0; i < 6; i++)
            {
                var slot = scene.CreateObject($"Case {i}", centre);
                // Slots sit one radian apart on a circle of radius 0.7, each 0.07 higher than the
                // last, so no two share a place.
                slot.Transform.LocalPosition = new Vector3(MathF.Sin(i), 0.1f * i, MathF.Cos(i)) * 0.7f;
                hooks.Cases.Add(slot);
            }
            scene.CreateObject("Hud").AddComponent<AbilityHud>();
        });
        // Nothing releases the key, so the player is still pressing forward in the measured
        // frames.
        using (host.Host.Enter())
            host.Host.Input.Write("<Keyboard>/w", 1f);
        host.RunFrames(120);
        if (StuckCarryingFive)
        {
            var player = host.World.FindWithTag("Player")!;
            var hooks = player.GetComponent<HookSystem>()!;
            using (host.Host.Enter())
            {
                // Five props for six slots leave one slot empty.
                for (int i = 0; i < 5; i++)
                    hooks.Hook(player.Scene!.CreateObject($"Carried {i}"));
            }
            // Stops the run, since a free player would otherwise be measured under the stuck
            // label.
            if (!player.GetComponent<StickOn>()!.isSticked)
                throw new InvalidOperationException("The bench player did not stick to the wall.");
        }
        // Let the slots settle and the capsule finish growing.
        host.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, string tag)
    {
        var box = scene.CreateObject(name);
        box.Tag = tag;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
    }
}
