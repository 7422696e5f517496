/*
 * Plays the authored course with scripted keys and checks that its objects, the hero and the HUD
 * work together. Each test starts its own CoursePlay, usually puts the hero a little way before
 * one obstacle on the -z side, holds W to walk along +z, and waits a limited time for the state it
 * expects. Keys stay down until they are released, so several steps of a test often share one long
 * press. Reads and changes that need the running host go through InHost.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Character;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.Abilities;

/// <summary>The authored course and the sticky hero template, played headless from the content folder.</summary>
public sealed class CourseTests
{
    [Fact]
    public void TheCourseLoadsWithTheStickyHeroAndItsHud()
    {
        using var play = new CoursePlay().Start();
        // No profile was made for this run, which the session reports; anything else is a fault of the content.
        var errors = play.Headless.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Text.StartsWith("Save file", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
        Assert.Equal(6, play.Hooks.Cases.Count);
        Assert.Equal(3, play.Stick.stickAudioClips.Length);
        Assert.NotNull(play.InHost(() => play.Headless.World.FindFirst<AbilityHud>()));
        Assert.Equal(9, LayerMask.NameToLayer("PushItem"));
    }

    [Fact]
    public void TheHudLabelsFollowTheLanguage()
    {
        using var play = new CoursePlay();
        // The language is set before Start, so the HUD comes up in Japanese rather than being
        // switched while it is shown.
        play.InHost(() =>
        {
            play.Host.Services.Get<GameLanguage>().Set(Translations.Japanese);
        });
        play.Start();
        // Looks the HUD up again on each call, so the same function reads the texts before and
        // after the switch. Inactive children are included because the hints are hidden, and First
        // throws if a label is missing.
        string[] Labels() => play.InHost(() =>
        {
            var hud = play.Headless.World.FindFirst<AbilityHud>()!;
            var labels = hud.SceneObject.GetComponentsInChildren<Stickabout.Engine.UI.Label>(includeInactive: true);
            return new[] { "Caption", "Hint", "Text" }.Select(n => labels.First(l => l.SceneObject.Name == n).Text).ToArray();
        });
        Assert.Equal(["運んでいる数", "連打で はがれる", "V + 前 を長押しで引っぱる"], Labels());
        play.InHost(() =>
        {
            play.Host.Services.Get<GameLanguage>().Set(Translations.English);
        });
        // The shown caption follows at once; the hidden hints take the language when they are shown.
        Assert.Equal("CARRIED", Labels()[0]);
    }

    // The player's animator controller breaks free at TryUnstickTimes greater than 4, i.e. on the fifth
    // tap, one after the progress bars are full; its threshold should be 3.
    [Fact]
    public void TheHeroSticksToTheFluffyWallAndTheAnimationFreesItAfterTheTaps()
    {
        using var play = new CoursePlay().Start();
        var wall = play.Find("FluffyWall");
        play.InHost(() =>
        {
            // Face the wall from two metres in front of it.
            var body = play.Player.GetComponent<Stickabout.Engine.Physics.Rigidbody>()!;
            body.Position = wall.Transform.Position + new Vector3(0, -1.25f, -2.2f);
        });
        play.Key("w", true);
        Assert.True(play.RunUntil(() => play.Stick.isSticked, 3f), "The hero never stuck to the fluffy wall.");
        play.Key("w", false);
        play.RunSeconds(0.3f);

        int taps = 0;
        // The limit of eight ends the loop if the hero never comes free. A round is three frames
        // of tap and 36 frames of waiting, so the release must show within the round of the last
        // tap for the count to match.
        while (play.Stick.isSticked && taps < 8)
        {
            play.TapUnstick();
            taps++;
            play.RunSeconds(0.6f);
        }
        Assert.False(play.Stick.isSticked, "Eight taps did not free the hero.");
        Assert.Equal(play.Stick.PressTimesToUnstick, taps);
    }

    /// <summary>
    /// Moves the hero through its rigidbody, inside the host. Callers put it in line with the
    /// obstacle in x, so that holding W alone leads to contact.
    /// </summary>
    private static void PlaceHero(CoursePlay play, Vector3 position)
        => play.InHost(() =>
        {
            play.Player.GetComponent<Stickabout.Engine.Physics.Rigidbody>()!.Position = position;
        });

    [Fact]
    public void WalkingOffTheStartMeetsTheCrateAndDragsItBackAlongItsTrack()
    {
        using var play = new CoursePlay().Start();
        var crate = play.Find("PushCrate");
        // Vector3 is a value type, so this keeps the first position while the crate moves. A crate
        // dragged from z = 10 to 8.5 would give a difference of 1.5, so a positive result means it
        // came back towards -z.
        var start = crate.Transform.Position;
        play.Key("w", true);
        Assert.True(play.RunUntil(() => play.Stick.isSticked, 4f), "The hero never stuck to the crate.");
        Assert.True(play.Stick.canPushSticked);
        // W is still down from the approach: the drag needs V and forward held together, so both
        // are released only after the two seconds.
        play.Key("v", true);
        play.RunSeconds(2f);
        play.Key("v", false);
        play.Key("w", false);
        play.RunSeconds(0.2f);
        // The hero walks off at a fifth of its speed, away from the crate, which follows.
        Assert.InRange(start.Z - crate.Transform.Position.Z, 1f, 2.5f);
        Assert.True(MathF.Abs(crate.Transform.Position.X - start.X) < 0.05f);
        Assert.True(play.Stick.isSticked);
    }

    [Fact]
    public void APuffClingsOnContactAndTheArchShakesItOffThenTheGateLetsTheHeroThrough()
    {
        using var play = new CoursePlay().Start();
        var puff = play.Find("Fluffy1");
        PlaceHero(play, new Vector3(puff.Transform.Position.X, 0f, puff.Transform.Position.Z - 1.5f));
        play.Key("w", true);
        Assert.True(play.RunUntil(() => play.Hooks.HookedAmout == 1, 2f), "The puff did not cling.");
        Assert.Same(play.Player, puff.Parent);
        // W stays down from the first contact to the far side of the gate, so the puff, the arch
        // and the gate are met in one walk.
        Assert.True(play.RunUntil(() => play.Hooks.HookedAmout == 0, 4f), "The arch shook nothing off.");
        Assert.Null(puff.Parent);
        var gate = play.Find("NarrowGate");
        Assert.True(play.RunUntil(() => play.Player.Transform.Position.Z > gate.Transform.Position.Z + 1f, 4f), "The hero did not pass the open gate.");
        play.Key("w", false);
    }

    [Fact]
    public void TheGateStaysShutWhileTheHeroCarriesThree()
    {
        using var play = new CoursePlay().Start();
        var gate = play.Find("NarrowGate");
        // Past the unhook arch, so nothing is shaken off on the way.
        PlaceHero(play, gate.Transform.Position + new Vector3(0f, 0f, -1.8f));
        play.InHost(() =>
        {
            // Calls the hook delegate directly, so Fluffy0 to Fluffy2 are carried without the hero
            // having to touch them.
            for (int i = 0; i < 3; i++)
                play.Hooks.OnHook!(play.Find($"Fluffy{i}"));
        });
        play.Key("w", true);
        play.RunSeconds(2f);
        Assert.True(gate.GetComponent<LockWayPerHookedAmount>()!.Blocker!.ActiveSelf);
        Assert.True(play.Player.Transform.Position.Z < gate.Transform.Position.Z, "The hero went through the shut gate.");
        play.InHost(() =>
        {
            // The hero is still pushing forward, so emptying the load is the only change that can
            // let it through.
            play.Hooks.OnUnhookAll!();
        });
        Assert.True(play.RunUntil(() => play.Player.Transform.Position.Z > gate.Transform.Position.Z + 1f, 3f), "The gate did not open.");
        play.Key("w", false);
    }

    [Fact]
    public void TheGluePuddleSlowsTheHeroAndLosesThePlay()
    {
        using var play = new CoursePlay().Start();
        var glue = play.Find("GluePuddle");
        PlaceHero(play, glue.Transform.Position + new Vector3(0f, -0.3f, -2.5f));
        play.Key("w", true);
        var locomotion = play.Player.GetComponent<CharacterLocomotionController>()!;
        Assert.True(play.RunUntil(() => locomotion.LowSpeedMode, 2f), "The puddle did not slow the hero.");
        // Slowing comes first and the loss later, so the play must still be running here. The loss
        // then has 2.2 s, or 132 frames, to arrive.
        Assert.False(play.Session.IsGameOver);
        Assert.True(play.RunUntil(() => play.Session.IsGameOver, 2.2f));
        play.Key("w", false);
    }

    [Fact]
    public void StuckAtTheWaterBoxTheSplashShowsAndLeavingItHidesIt()
    {
        using var play = new CoursePlay().Start();
        var water = play.Find("WaterBox");
        PlaceHero(play, new Vector3(water.Transform.Position.X, 0f, water.Transform.Position.Z - 2.2f));
        play.Key("w", true);
        Assert.True(play.RunUntil(() => play.Stick.isSticked, 3f), "The hero never stuck to the water box.");
        play.Key("w", false);
        play.RunSeconds(0.3f);
        // The pattern fails for a missing object as well as for an inactive one.
        Assert.True(play.InHost(() => play.Headless.World.FindByName("Splash")) is { ActiveSelf: true }, "No splash while stuck.");

        play.InHost(() =>
        {
            // Frees the hero by a direct call, so this test does not depend on the taps or the
            // animator.
            play.Stick.Unstick();
        });
        play.RunSeconds(0.1f);
        // After leaving, the lookup by name itself must come back empty; finding an inactive
        // object would fail.
        Assert.Null(play.InHost(() => play.Headless.World.FindByName("Splash")));
    }
}
