using System.Numerics;
using BenchmarkDotNet.Attributes;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Character;

/// <summary>
/// One headless frame of a floor with the input manager, with and without the player walking in a
/// circle (locomotion, ground and wall checks, step probe, footsteps, animator parameters and the
/// animator, the slip capsule and the player's body in the physics step). The player's cost is the
/// difference between the two. Target: ≤ 50 µs a frame, no allocation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class PlayerFrameBenchmarks
{
    private HeadlessHost host = null!;
    private SceneObject? player;
    private int frame;

    // Resolved once: parsing the path every frame would be the benchmark's own garbage.
    private Stickabout.Engine.Input.InputControl? stick;

    [Params(false, true)]
    public bool WithPlayer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = CharacterFloor.Create(60f);
        if (WithPlayer)
        {
            using (host.Host.Enter())
            {
                var template = host.Host.Scenes.Loader.LoadTemplate("templates/Player.template.json");
                player = host.Host.World.Instantiate(template, new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
                player.GetComponent<CharacterLocomotionController>()!.PlayerControlsEnabled = true;
            }
        }
        for (int i = 0; i < 240; i++)
            PlayerFrame();
        if (player is not null && player.Transform.Position.Length() < 1f)
            throw new InvalidOperationException("The player did not walk: the benchmark would measure a standing character.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame with the stick turning slowly, so the player walks a circle of about 4 m.</summary>
    [Benchmark]
    public void PlayerFrame()
    {
        frame++;
        float angle = frame * 0.02f;
        stick ??= host.Host.Input.ControlAt("<Gamepad>/leftStick");
        using (host.Host.Enter())
            stick.Write(new Vector2(MathF.Sin(angle), MathF.Cos(angle)));
        host.RunFrames(1);
    }
}
