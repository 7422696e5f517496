/*
 * Exercises the stick system from first contact to release: what sticks, how the player is pinned,
 * how taps are counted, and when sticking is possible again. WalkUntilStuck makes the contact in
 * most tests. Counted taps do not free the player by themselves here, so a test either installs
 * UnstickAtFullBar or calls Unstick directly. Timing matters throughout, because a tap is followed
 * by a short lock and a release by a pause of about a second.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.Abilities;

public sealed class StickTests
{
    /// <summary>Walks the player forward (+z) into whatever stands ahead until it is stuck.</summary>
    private static bool WalkUntilStuck(AbilityStage stage, float seconds = 3f)
    {
        stage.Key("w", true);
        // A timeout is returned as false and not asserted, so tests can also use this to prove
        // that nothing sticks. The key is released either way.
        bool stuck = stage.RunUntil(() => stage.Stick.isSticked, seconds);
        stage.Key("w", false);
        return stuck;
    }

    // Stands in for the unstick animation: it plays once the counted taps reach the full bar.
    private static void UnstickAtFullBar(AbilityStage stage)
        => stage.InHost(() => stage.Stick.TryiedUnstickEvent.AddListener(() =>
        {
            // The count has already risen when the event fires, so the tap that fills the bar is
            // also the one that frees.
            if (stage.Stick.UnstickPressedTimes >= stage.Stick.PressTimesToUnstick)
                stage.Stick.Unstick();
        }));

    [Fact]
    public void TouchingAFluffySurfacePinsThePlayerWithItsBackToIt()
    {
        using var stage = new AbilityStage(s => AbilityStage.FluffyWall(s, 2f));
        bool stickedEvent = false;
        stage.InHost(() => stage.Stick.OnStickedEvent.AddListener(() => stickedEvent = true));

        Assert.True(WalkUntilStuck(stage), "The player never stuck to the wall.");
        Assert.True(stickedEvent);
        var forward = stage.PlayerObject.Transform.Forward;
        // The player walked towards +z and ends up facing −z, which puts its back to the wall.
        Assert.True(Vector3.Distance(forward, -Vector3.UnitZ) < 1e-3f, $"forward {forward}");
        Assert.True(Vector3.Distance(stage.PlayerObject.Transform.Up, Vector3.UnitY) < 1e-3f);
        Assert.False(stage.Locomotion.CanJump);
        Assert.False(stage.Locomotion.CanRotate);
        Assert.False(stage.Locomotion.ForceUpDirection);

        // Pinned: pushing the stick, even away from the wall, does not move it off the stick point.
        var pinned = stage.PlayerPosition;
        // An exact comparison: the player is placed at this point, 0.2 in front of the stick point
        // along its new facing, and does not merely come to rest near it.
        Assert.Equal(stage.Stick.StickPoint + (forward * 0.2f), pinned);
        stage.Key("s", true);
        stage.Run(0.5f);
        stage.Key("s", false);
        Assert.True(Vector3.Distance(pinned, stage.PlayerPosition) < 1e-4f, $"moved to {stage.PlayerPosition}");
        Assert.True(stage.Stick.isSticked);
    }

    [Fact]
    public void SideOnContactTurnsTheCharacterAwayAndKeepsItUpright()
    {
        // The wall stands to the right (+x); the player runs into it head first.
        using var stage = new AbilityStage(s => AbilityStage.Box(s, "Side Wall", new Vector3(2.25f, 1.5f, 0), new Vector3(0.5f, 3, 8), "Fluffy Surface"));
        // A quarter turn makes the player face +x, towards the wall whose near side is at x = 2.25
        // − 0.25 = 2. Sticking must then turn it right round to −x without tilting it.
        stage.InHost(() => stage.PlayerObject.Transform.Rotation = Rotation.Euler(0, 90, 0));
        stage.Key("d", true);
        Assert.True(stage.RunUntil(() => stage.Stick.isSticked, 3f));
        stage.Key("d", false);
        Assert.True(Vector3.Distance(stage.PlayerObject.Transform.Forward, -Vector3.UnitX) < 1e-3f, $"forward {stage.PlayerObject.Transform.Forward}");
        Assert.True(Vector3.Distance(stage.PlayerObject.Transform.Up, Vector3.UnitY) < 1e-3f, $"up {stage.PlayerObject.Transform.Up}");
    }

    /// <summary>
    /// Three and four carried are the two sides of the limit; the untagged wall shows that contact
    /// alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 0, false)]
    [InlineData("Fluffy Surface", 3, true)]
    [InlineData("Fluffy Surface", 4, false)]
    public void OnlyFluffySurfacesStickAndOnlyWithFewerThanFourCarried(string tag, int carried, bool sticks)
    {
        using var stage = new AbilityStage(s => AbilityStage.Box(s, "Wall", new Vector3(0, 1.5f, 2.25f), new Vector3(8, 3, 0.5f), tag));
        stage.InHost(() =>
        {
            for (int i = 0; i < carried; i++)
                stage.Hooks.Hook(stage.PlayerObject.Scene!.CreateObject($"Carried {i}"));
        });
        Assert.Equal(sticks, WalkUntilStuck(stage, 2f));
        // Carried ones make the capsule fatter, so it meets the wall sooner.
        float radius = stage.PlayerObject.GetComponent<Stickabout.Engine.Physics.CapsuleCollider>()!.Radius;
        // The wall's near side is at z = 2, so this proves the player came within 0.1 of it.
        // Without it, a player who never arrived would pass as one who did not stick.
        Assert.True(stage.PlayerPosition.Z + radius > 1.9f, $"The player never reached the wall: {stage.PlayerPosition}");
    }

    [Fact]
    public void TheFourthCountedTapFreesThePlayerAndTapsDuringTheLockDoNotCount()
    {
        using var stage = new AbilityStage(s => AbilityStage.FluffyWall(s));
        UnstickAtFullBar(stage);
        int notices = 0;
        bool unstuck = false;
        stage.InHost(() =>
        {
            // Counts the notices separately from the tap counter, to show that a dropped tap
            // raises no event either.
            stage.Stick.TryiedUnstickEvent.AddListener(() => notices++);
            stage.Stick.OnUnstickedEvent.AddListener(() => unstuck = true);
        });
        Assert.True(WalkUntilStuck(stage));

        stage.TapUnstick();
        Assert.Equal(1, stage.Stick.UnstickPressedTimes);
        // A second tap completed well within the quarter second lock is dropped.
        stage.TapUnstick();
        Assert.Equal(1, stage.Stick.UnstickPressedTimes);

        for (int tap = 2; tap <= 3; tap++)
        {
            // Longer than the quarter second lock, so this tap is counted.
            stage.Run(0.35f);
            stage.TapUnstick();
            Assert.Equal(tap, stage.Stick.UnstickPressedTimes);
            Assert.True(stage.Stick.isSticked, $"Free after only {tap} taps.");
        }
        stage.Run(0.35f);
        stage.TapUnstick();
        Assert.True(unstuck);
        Assert.False(stage.Stick.isSticked);
        // Five taps were made and the one during the lock was dropped, which leaves four notices.
        Assert.Equal(4, notices);
        Assert.True(stage.Locomotion.CanRotate);
        // Release starts the pause in which nothing sticks, although the player still stands at
        // the wall.
        Assert.False(stage.Stick.CanStick);

        // The tap count gets one frame to return to zero after the release.
        stage.Frames(1);
        Assert.Equal(0, stage.Stick.UnstickPressedTimes);
        Assert.False(stage.Body.IsKinematic);

        Assert.True(stage.Locomotion.CanJump);
        Assert.True(stage.Locomotion.ForceUpDirection);

        // The end of the play freezes the free character; the stick system leaves that alone.
        stage.InHost(() => stage.Locomotion.DisableAllControls());
        // Several frames give the stick system the chance to hand control back, which it must not
        // do to a player who is already free.
        stage.Frames(5);
        Assert.True(stage.Body.IsKinematic);
        Assert.False(stage.Locomotion.CanJump);
    }

    [Fact]
    public void PressSoundsFollowThePressOrderRepeatTheLastAndStopPastTheFullBar()
    {
        using var stage = new AbilityStage(s => AbilityStage.FluffyWall(s));
        // Three clips are one fewer than the four taps of a full bar, so the fourth tap has no
        // clip of its own.
        var clips = Enumerable.Range(0, 3).Select(_ => new AudioClip(new short[64], 1, 8000)).ToArray();
        stage.InHost(() =>
        {
            stage.Stick.stickAudio = stage.PlayerObject.AddComponent<AudioSource>();
            // Keeps the source from starting by itself, so Started lists only sounds caused by
            // presses.
            stage.Stick.stickAudio.PlayOnAwake = false;
            stage.Stick.stickAudioClips = clips;
        });
        int notices = 0;
        stage.InHost(() => stage.Stick.TryiedUnstickEvent.AddListener(() => notices++));
        Assert.True(WalkUntilStuck(stage));

        // Nothing here frees the player at the full bar, so the taps can go on past it to five and
        // six.
        for (int tap = 0; tap < 6; tap++)
        {
            stage.TapUnstick();
            stage.Run(0.35f);
        }
        Assert.Equal(6, stage.Stick.UnstickPressedTimes);
        Assert.Equal(6, notices);
        // Taps one to three play their own clips and tap four repeats the last. Taps five and six
        // are still counted and announced but play nothing.
        Assert.Equal([clips[0], clips[1], clips[2], clips[2]], stage.Audio.Started);
    }

    [Fact]
    public void RightAfterUnstickingTheSameSurfaceDoesNotStickForASecond()
    {
        using var stage = new AbilityStage(s => AbilityStage.FluffyWall(s));
        Assert.True(WalkUntilStuck(stage));
        stage.InHost(() => stage.Stick.Unstick());
        double freedAt = stage.Headless.Host.Time.Time;

        // Step away and walk straight back into the wall within the pause: a new contact, no stick.
        stage.Key("s", true);
        stage.Run(0.25f);
        stage.Key("s", false);
        stage.Key("w", true);
        // Stepping away and returning takes 0.25 + 0.45 = 0.7 s, which is still inside the pause
        // of one second.
        stage.Run(0.45f);
        stage.Key("w", false);
        // Shows that the wall was really reached again, so the missing stick is due to the pause
        // and not to distance.
        Assert.True(stage.PlayerPosition.Z > 1.5f, $"The player never reached the wall again: {stage.PlayerPosition}");
        Assert.False(stage.Stick.isSticked);
        Assert.False(stage.Stick.CanStick);

        Assert.True(stage.RunUntil(() => stage.Stick.CanStick, 1f));
        Assert.InRange(stage.Headless.Host.Time.Time - freedAt, 0.95, 1.1);

        // Steps back first, so that the next stick comes from a fresh contact after the pause.
        stage.Key("s", true);
        stage.Run(0.25f);
        stage.Key("s", false);
        Assert.True(WalkUntilStuck(stage));
    }

    [Fact]
    public void WhileStuckToAPushableEveryPressBlocksMovementForItsDelayAgain()
    {
        using var stage = new AbilityStage(PushCourse.Build);
        Assert.True(WalkUntilStuck(stage));
        Assert.True(stage.Stick.canPushSticked);

        stage.TapUnstick();
        Assert.False(stage.Locomotion.CanMove);
        stage.Run(0.6f);
        stage.TapUnstick();
        stage.Run(0.6f);
        // About 1.2 s after the first press but only 0.6 s after the second, movement is still
        // blocked. It is free 0.5 s later, about 1.1 s after the second press, so the delay counts
        // from the latest press and the first one's end does not release the player early.
        Assert.False(stage.Locomotion.CanMove);
        stage.Run(0.5f);
        Assert.True(stage.Locomotion.CanMove);
    }

    [Fact]
    public void ThePowerUpWithStickingDisabledIgnoresContactsAndFreezesTheStuckState()
    {
        using var stage = new AbilityStage(s => AbilityStage.FluffyWall(s));
        // Switched off, the disc mode is only the flags the stick system reads: the test sets them.
        var disc = stage.InHost(() =>
        {
            var action = stage.PlayerObject.AddComponent<LPPowerUpAction>();
            action.Enabled = false;
            return action;
        });
        stage.InHost(() => stage.Stick.PowerUpAction = disc);
        disc.IsActing = true;
        Assert.False(WalkUntilStuck(stage, 1.5f));

        disc.IsActing = false;
        // The player already touches the wall from the ignored attempt, so it backs off to make a
        // new contact.
        stage.Key("s", true);
        stage.Run(0.5f);
        stage.Key("s", false);
        Assert.True(WalkUntilStuck(stage));

        // Now the mode starts while the player is already stuck. The stick and the counted tap
        // have to stay as they are, yet a direct Unstick call must still work.
        disc.IsActing = true;
        stage.TapUnstick();
        stage.Run(0.5f);
        Assert.True(stage.Stick.isSticked);
        Assert.Equal(1, stage.Stick.UnstickPressedTimes);
        stage.InHost(() => stage.Stick.Unstick());
        Assert.False(stage.Stick.isSticked);
    }
}
