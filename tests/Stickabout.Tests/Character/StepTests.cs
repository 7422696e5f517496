/*
 * Checks step climbing at two levels. The theory and the standing-still test build four lanes of
 * box colliders and call StepUp once, directly, with player controls off, so the return value and
 * the rise can be compared with one frame's lift. The last test instead holds a key in the
 * playground and follows the whole walk over a step.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Character;

/// <summary>Step climbing: a flat top between the two heights lifts the character; a slope or a sill does not.</summary>
public sealed class StepTests
{
    private const float MaxStep = 0.6f;
    private const float MinStep = 0.1f;
    private const float UpSpeed = 5f;
    private const float Probe = 0.7f;

    // Lanes along +Z, each with something 0.7 m ahead of the character standing at z = 2.
    private static void Build(Scene scene)
    {
        // The flat blocks span z 2.5 to 4.5, so the point Probe ahead of the start, z = 2.7, lies
        // over them. Lanes are 5 m apart and blocks 2 m wide, which keeps neighbours out of reach.
        Block(scene, "Step", new Vector3(0f, 0.275f, 3.5f), new Vector3(2f, 0.55f, 2f), Quaternion.Identity);
        // At z = 2.7 the ramp's surface is about 0.33 m high, between MinStep and MaxStep, so
        // height alone cannot explain a refusal.
        Block(scene, "Ramp", new Vector3(5f, 0.3f, 2.7f), new Vector3(2f, 0.05f, 3f), Rotation.Euler(-20f, 0f, 0f));
        Block(scene, "Sill", new Vector3(-5f, 0.025f, 3.5f), new Vector3(2f, 0.05f, 2f), Quaternion.Identity);
        Block(scene, "Tall", new Vector3(-10f, 0.5f, 3.5f), new Vector3(2f, 1f, 2f), Quaternion.Identity);
    }

    private static void Block(Scene scene, string name, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var block = scene.CreateObject(name);
        block.Transform.SetPositionAndRotation(position, rotation);
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>();
    }

    public static TheoryData<string, float, bool> Cases => new()
    {
        { "a 0.55 m step with a flat top", 0f, true },
        { "a 20 degree ramp at the same height", 5f, false },
        { "a sill lower than the lowest step", -5f, false },
        { "a block higher than the highest step", -10f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyAFlatTopBetweenTheTwoHeightsLiftsTheCharacter(string what, float lane, bool lifts)
    {
        using var rig = new CharacterRig(Build);
        var player = rig.SpawnPlayer(new Vector3(lane, 0.02f, 2f));
        player.PlayerControlsEnabled = false;
        // Both positions are read in the same call with no frame run between them, so the
        // difference in height is StepUp's own work.
        var (lifted, before, after) = rig.InHost(() =>
        {
            player.IsMoving = true;
            var start = player.Transform.Position;
            bool result = player.StepUp(MaxStep, MinStep, UpSpeed, Probe, player.GroundLayers);
            return (result, start, player.Transform.Position);
        });

        Assert.True(lifts == lifted, what);
        // One call raises the character by a frame's share of the climb, not the whole step: at
        // 1/60 s a frame, 5 / 60 = 0.083 m.
        float expected = lifts ? rig.Host.Time.DeltaTime * UpSpeed : 0f;
        Assert.Equal(expected, after.Y - before.Y, 5);
    }

    [Fact]
    public void StandingStillNothingIsClimbed()
    {
        using var rig = new CharacterRig(Build);
        var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 2f));
        player.PlayerControlsEnabled = false;
        Assert.False(rig.InHost(() =>
        {
            // Same lane and arguments as the case that lifts; only IsMoving differs.
            player.IsMoving = false;
            return player.StepUp(MaxStep, MinStep, UpSpeed, Probe, player.GroundLayers);
        }));
    }

    [Fact]
    public void WalkingIntoTheLoneStepOfThePlaygroundClimbsOntoIt()
    {
        // The lone step: 0.55 m high (above both capsules' round bottoms, so only the step lift gets
        // the character up), x -5..-3, z 4..6.
        using var play = new PlaygroundPlay().Start();
        play.Place(new Vector3(-4f, 0f, 1.5f));
        play.Hold("<Keyboard>/w");
        // If the character never reaches the middle of the step, this value stays and the range
        // check fails.
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            play.Headless.RunFrames(1);
            var at = play.Position;
            if (at.Z is > 4.6f and < 5.4f)
                highest = MathF.Max(highest, at.Y);
        }
        Assert.InRange(highest, 0.5f, 0.75f);
        Assert.True(play.Position.Z > 6f, "it walked on over the step");
    }
}
