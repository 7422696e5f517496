/*
 * Runs the player in the frame loop and checks the animator's parameters and the state it ends up
 * in. PlaygroundPlay gives a level session driven by key presses; CharacterRig spawns a player
 * without one and lets a test add a FakeStickSystem to control sticking directly. Tests cause a
 * change, run frames so that the parameter is written and the transition can finish, then read the
 * result. The first test is different: it loads the controller's JSON and compares its parameter
 * list.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;

namespace Stickabout.Tests.Character;

/// <summary>The player's animator following the locomotion, the stick system and the session.</summary>
public sealed class AnimationTests
{
    [Fact]
    public void ThePlayerControllerHasExactlyTheParametersTheAnimationWrites()
    {
        var log = new GameLog();
        // Reads the controller from the repository's content folder, so editing that file can
        // break this test without any code change.
        var controller = AnimationJson.LoadController(Path.Combine(PlaygroundPlay.RepositoryRoot, "content", "character", "animation", "Player.controller.json"), log);
        Assert.NotNull(controller);
        var expected = new (string, AnimatorParameterType)[]
        {
            ("Speed", AnimatorParameterType.Float), ("Grounded", AnimatorParameterType.Bool), ("Jump", AnimatorParameterType.Bool),
            ("Running", AnimatorParameterType.Bool), ("Sticked", AnimatorParameterType.Bool), ("TryUnstickTimes", AnimatorParameterType.Int),
            ("IsPushingSticked", AnimatorParameterType.Bool), ("InPowerUp", AnimatorParameterType.Bool), ("Bored", AnimatorParameterType.Bool),
            ("TryUnstick", AnimatorParameterType.Trigger), ("LoseGame", AnimatorParameterType.Trigger),
            ("Emote", AnimatorParameterType.Trigger), // written by the spin combo's PlayerEmote
        };
        // Sequence equality depends on order, so both sides are sorted by name. A missing
        // parameter, an extra one or a wrong type fails the test.
        Assert.Equal(expected.OrderBy(p => p.Item1), controller.Parameters.Select(p => (p.Name, p.Type)).OrderBy(p => p.Name));
    }

    [Fact]
    public void TheParametersFollowWalkingRunningAndJumping()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        var animator = play.Animator;
        play.RunSeconds(0.2f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.InRange(animator.GetFloat("Speed"), 0f, 0.01f);
        Assert.Equal((true, false, false), (animator.GetBool("Grounded"), animator.GetBool("Running"), animator.GetBool("Jump")));

        play.Hold("<Keyboard>/w");
        play.RunSeconds(0.6f);
        // Exact equality: the animator gets CurrentSpeed unscaled and undamped. That speed is
        // distance per step times ten, not metres a second, so walking gives 4.5 × 0.015 × 10 =
        // 0.675.
        Assert.Equal(player.CurrentSpeed, animator.GetFloat("Speed"));
        Assert.InRange(animator.GetFloat("Speed"), 0.6f, 0.8f); // 4.5 m/s x 0.015 s x 10
        Assert.Equal("Walk", animator.CurrentStateName);

        play.Hold("<Keyboard>/leftShift");
        play.RunSeconds(0.6f);
        Assert.True(animator.GetBool("Running"));
        Assert.Equal("Run", animator.CurrentStateName);

        // A value of 0 releases the key. The wait that follows brings the character back to rest,
        // so the jump starts from standing and not from a run.
        play.Hold("<Keyboard>/w", 0f);
        play.Hold("<Keyboard>/leftShift", 0f);
        play.RunSeconds(0.6f);
        play.Hold("<Keyboard>/space");
        play.RunSeconds(0.25f);
        Assert.True(animator.GetBool("Jump"));
        Assert.False(animator.GetBool("Grounded"));
        Assert.Equal("Air", animator.CurrentStateName);

        // Landed with the button still held: the jump state lasts, the parameter does not.
        play.RunSeconds(1.5f);
        Assert.True(player.IsJumping);
        Assert.False(animator.GetBool("Jump"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void TheDiscPowerUpAndTheStickSystemReachTheAnimator()
    {
        using var rig = new CharacterRig();
        FakeStickSystem? stick = null;
        // Added in the spawn callback, so the stick system is already on the character when
        // SpawnPlayer returns.
        var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 0f), o => stick = o.AddComponent<FakeStickSystem>());
        var animator = rig.InHost(() => player.GetComponentInChildren<Animator>()!);
        var disc = rig.InHost(() => player.GetComponent<LPPowerUpAction>()!);

        rig.InHost(() =>
        {
            // Far longer than the 20 frames checked, so the disc state can't run out on its own
            // and ends only through the explicit call below.
            disc.ComboDuration = 60f;
            disc._DoUnhoking();
            return 0;
        });
        rig.Headless.RunFrames(20);
        Assert.True(animator.GetBool("InPowerUp"));
        Assert.Equal("Disc", animator.CurrentStateName);
        rig.InHost(() =>
        {
            disc._DisableUnhooking();
            return 0;
        });
        rig.Headless.RunFrames(30);

        // Plain values with no event raised, so the animation has to pick them up by reading the
        // stick system as frames run.
        stick!.IsSticked = true;
        stick.IsPushingSticked = true;
        stick.UnstickPressedTimes = 2;
        rig.Headless.RunFrames(20);
        Assert.Equal((true, true, 2), (animator.GetBool("Sticked"), animator.GetBool("IsPushingSticked"), animator.GetInteger("TryUnstickTimes")));
        Assert.Equal("Sticked", animator.CurrentStateName);

        // A press raises the unstick trigger; sticking again takes a leftover trigger back.
        rig.InHost(() => stick.TryiedUnstickEvent.Invoke());
        Assert.True(animator.GetBool("TryUnstick"));
        rig.InHost(() => stick.OnStickedEvent.Invoke());
        Assert.False(animator.GetBool("TryUnstick"));

        // Enough presses play the break-free move, whose animation event frees the character.
        stick.UnstickPressedTimes = 5;
        Assert.True(rig.Headless.RunUntil(() => stick.UnstickCalls > 0, 120), "the unstick animation event never fired");
        // Exactly one call: the move's event must not fire twice while the state plays or blends
        // out.
        Assert.Equal(1, stick.UnstickCalls);
        rig.Headless.RunFrames(60);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Covers the whole run, so a warning logged in any of the steps above fails the test here.
        Assert.DoesNotContain(rig.Headless.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void GameOverSetsTheLoseTriggerOnlyWhereThereIsASession()
    {
        // A block rather than a using declaration, so this rig is disposed before the session
        // below starts its own host.
        using (var rig = new CharacterRig())
        {
            var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 0f));
            rig.Headless.RunFrames(10);
            Assert.False(rig.InHost(() => player.GetComponentInChildren<Animator>()!.GetBool("LoseGame")));
        }

        using var play = new PlaygroundPlay().Start();
        var animator = play.Animator;
        play.InHost(() =>
        {
            play.Session.GameOver();
            return 0;
        });
        play.RunSeconds(0.5f);
        // Checks the state reached rather than the trigger, which shows that the trigger was both
        // set and acted on.
        Assert.Equal("Lose", animator.CurrentStateName);
    }

    [Fact]
    public void StandingStillForThirtySecondsMakesTheCharacterBoredUntilOneFrameAfterItMoves()
    {
        using var rig = new CharacterRig();
        var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 0f));
        var animator = rig.InHost(() => player.GetComponentInChildren<Animator>()!);
        var bored = rig.InHost(() => player.GetComponent<CharacterAnimationController>()!);

        // The spawn settles first; the timer starts from the last frame the character moved.
        Assert.True(rig.Headless.RunUntil(() => rig.InHost(() => player.rb!.IsSleeping) || player.CurrentSpeed < 1e-6f, 300));
        rig.Headless.RunFrames(2);
        // The limit is 40 seconds of frames at 60 a second, ten more than the wait needs.
        Assert.True(rig.Headless.RunUntil(() => animator.GetBool("Bored"), 40 * 60), "never bored");
        // Run back to the start of the still stretch: it lasted thirty seconds to the frame.
        rig.InHost(() => player.Transform.Position += new Vector3(0.001f, 0f, 0f));
        rig.Headless.RunFrames(1);
        Assert.True(animator.GetBool("Bored"), "still bored in the frame it moved");
        // The flag clears a frame late: the frame with the move still reads bored, and the next
        // one does not. Counting below starts after that second frame.
        rig.Headless.RunFrames(1);
        Assert.False(animator.GetBool("Bored"));

        int frames = 0;
        while (!animator.GetBool("Bored"))
        {
            rig.Headless.RunFrames(1);
            frames++;
            if (frames == 1794)
                Assert.False(animator.GetBool("Bored"), "bored before 29.9 seconds");
        }
        // Thirty seconds at 60 frames a second are 1800 frames, with one frame of slack either way
        // for rounding in the summed time. The check at 1794 frames, or 29.9 s, catches an early
        // flag inside the loop.
        Assert.InRange(frames, 1799, 1801);
        rig.Headless.RunFrames(30);
        Assert.Equal("Bored", animator.CurrentStateName);
        // Ties the counted frames to the component's own setting; changing that default means
        // changing the frame numbers above as well.
        Assert.Equal(30f, bored.TimeToGetBored);
    }

    [Fact]
    public void DuringAPauseTheBoredomTimerStandsStill()
    {
        using var rig = new CharacterRig();
        var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 0f));
        var animator = rig.InHost(() => player.GetComponentInChildren<Animator>()!);
        rig.Headless.RunFrames(60);
        rig.InHost(() => rig.Host.Time.TimeScale = 0f);
        // These frames would be 40 seconds at normal speed, well past the thirty needed, so a
        // timer that ignored the time scale would set the flag.
        rig.Headless.RunFrames(40 * 60);
        Assert.False(animator.GetBool("Bored"));
    }
}
