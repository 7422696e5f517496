using System.Numerics;
using BenchmarkDotNet.Attributes;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Character;

/// <summary>
/// One headless frame of many characters with the player's whole stack (locomotion, ground and wall
/// checks, step probe, footsteps, animator, slip capsule, body), all walking circles on one floor.
/// The cost per character should stay flat as their number grows. Target: 400 in ≤ 2.5 ms, no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class CharacterStackBenchmarks
{
    private HeadlessHost host = null!;
    private int frame;

    // Resolved once: parsing the path every frame would be the benchmark's own garbage.
    private Stickabout.Engine.Input.InputControl? stick;

    [Params(50, 400)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = CharacterFloor.Create(200f);
        using (host.Host.Enter())
        {
            var template = host.Host.Scenes.Loader.LoadTemplate("templates/Player.template.json");
            int side = (int)MathF.Ceiling(MathF.Sqrt(Characters));
            for (int i = 0; i < Characters; i++)
            {
                // 6 m apart, so each walks its own circle without bumping the others.
                var at = new Vector3((i % side - side / 2) * 6f, 0.02f, (i / side - side / 2) * 6f);
                var character = host.Host.World.Instantiate(template, at, Quaternion.Identity);
                character.GetComponent<CharacterLocomotionController>()!.PlayerControlsEnabled = true;
            }
        }
        for (int i = 0; i < 240; i++)
            CharactersFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame with the stick turning slowly: every character walks a circle.</summary>
    [Benchmark]
    public void CharactersFrame()
    {
        frame++;
        float angle = frame * 0.02f;
        stick ??= host.Host.Input.ControlAt("<Gamepad>/leftStick");
        using (host.Host.Enter())
            stick.Write(new Vector2(MathF.Sin(angle), MathF.Cos(angle)));
        host.RunFrames(1);
    }
}
