/*
 * Samples the hero's stretch, landing puff and running trail frame by frame while a headless
 * playground plays. Each test starts and disposes its own PlaygroundPlay, fetches the components
 * through InHost, and then drives the hero by placing it or by holding keys. A held key stays down
 * until it is held again with 0, so the release has to come before the body or the trail is
 * expected to settle.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Presentation;

/// <summary>The hero's squash and stretch and its dust, played headless in the playground.</summary>
public sealed class CharacterLookTests
{
    [Fact]
    public void A_jump_stretches_the_hero_and_the_landing_squashes_it_and_kicks_up_dust_before_it_springs_back()
    {
        using var play = new PlaygroundPlay().Start();
        var squash = play.InHost(() => play.Player.GetComponent<SquashAndStretch>()!);
        var dust = play.InHost(() => play.Player.GetComponent<CharacterDust>()!);
        var model = squash.Model!;
        float restHeight = model.LocalScale.Y;

        // Dropped from 2 m so that it lands hard.
        play.Place(play.Position + new Vector3(0, 2f, 0));
        float minStretch = 0f, maxPuff = 0f;
        // The squash and the puff are brief, so the extremes over 60 single frames are kept. A
        // look after the loop would see only the last frame. Stretch is negative when squashed and
        // positive when stretched.
        for (int frame = 0; frame < 60; frame++)
        {
            play.Headless.RunFrames(1);
            minStretch = MathF.Min(minStretch, squash.Stretch);
            maxPuff = MathF.Max(maxPuff, dust.LandingPuff!.ParticleCount);
        }
        Assert.True(minStretch < -0.08f, $"landing squash {minStretch:0.00}");
        Assert.True(maxPuff >= 8, $"landing puff of {maxPuff} particles");
        Assert.True(model.LocalScale.X > 0f);

        play.Hold("<Keyboard>/space");
        float maxStretch = 0f;
        for (int frame = 0; frame < 20; frame++)
        {
            play.Headless.RunFrames(1);
            maxStretch = MathF.Max(maxStretch, squash.Stretch);
        }
        play.Hold("<Keyboard>/space", 0f);
        Assert.True(maxStretch > 0.08f, $"take-off stretch {maxStretch:0.00}");

        play.RunSeconds(2f);
        Assert.InRange(model.LocalScale.Y, restHeight * 0.97f, restHeight * 1.03f);
    }

    [Fact]
    public void Running_leaves_a_dust_trail_that_stops_when_the_hero_stands()
    {
        using var play = new PlaygroundPlay().Start();
        var trail = play.InHost(() => play.Player.GetComponent<CharacterDust>()!.RunningTrail!);

        play.Hold("<Keyboard>/w");
        play.Hold("<Keyboard>/leftShift");
        play.RunSeconds(1f);
        Assert.True(trail.IsPlaying, "the trail runs while running");
        Assert.True(trail.ParticleCount > 0);

        play.Hold("<Keyboard>/w", 0f);
        play.Hold("<Keyboard>/leftShift", 0f);
        // Leaves time for particles already in the air to die: the trail must be empty, not merely
        // stopped.
        play.RunSeconds(1.5f);
        Assert.False(trail.IsPlaying);
        Assert.Equal(0, trail.ParticleCount);
    }
}
