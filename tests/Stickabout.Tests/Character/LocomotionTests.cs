/*
 * Drives the player through the playground with held keys or a stick and compares its speed,
 * heading, position and state flags with fixed expectations. Each test starts its own
 * PlaygroundPlay, so it begins at the spawn, facing +Z, with nothing held. A held control stays
 * down until it is written again with 0, and time passes only in RunFrames, RunSeconds and
 * RunUntil. What is read between two such calls therefore belongs to a single frame.
 */
using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Character;

/// <summary>The player walking, running, turning and stopping in the playground, with input through the real frame loop.</summary>
public sealed class LocomotionTests
{
    /// <summary>
    /// Expected speeds in metres a second, written out here and not read from the player, so a
    /// change to the player's speeds must be repeated in them.
    /// </summary>
    private const float Walk = 4.5f;
    private const float Run = 7.5f;

    /// <summary>
    /// Drops the vertical part, so that settling or falling does not count as walking speed.
    /// </summary>
    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void HoldingForwardWalksAlongTheCameraHeadingAtWalkingSpeed()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        play.Hold("<Keyboard>/w");
        play.RunSeconds(0.5f);
        // Measuring starts after half a second, so the speeding up at the start does not shorten
        // the distance.
        var from = play.Position;
        play.RunSeconds(0.5f);
        var moved = play.Position - from;

        // Along the level camera's heading, which starts behind the spawn's facing (+Z).
        float heading = play.InHost(() => play.Host.Renderer.MainCamera!.Transform.EulerAngles.Y);
        var along = Rotation.Euler(0f, heading, 0f).Rotate(Vector3.UnitZ);
        Assert.True(player.IsMoving);
        Assert.InRange(MathUtil.DeltaAngle(0f, heading), -2f, 2f);
        // A dot product of 0.9999 allows about 0.8° between the path and the camera's heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), along) > 0.9999f, $"moved {moved}, camera heading {heading}");
        // Half a second at 4.5 m/s is 2.25 m, with 5 cm to spare either way.
        Assert.InRange(moved.Length(), (Walk * 0.5f) - 0.05f, (Walk * 0.5f) + 0.05f);
        Assert.Equal(Walk, play.InHost(() => Horizontal(player.rb!.Velocity).Length()), 2);
        Assert.InRange(MathUtil.DeltaAngle(heading, play.InHost(() => player.Transform.EulerAngles.Y)), -0.1f, 0.1f);
    }

    [Fact]
    public void TheCharacterTurnsTowardsTheStickAndStaysUpright()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        play.Hold("<Keyboard>/d");
        play.RunSeconds(0.05f);
        // Three frames have passed. At the 135° a second that KeySteeringTests expects of this
        // key, that is about 6.75°, while a snap to the side would give about 90°.
        float early = play.InHost(() => player.Transform.EulerAngles.Y);
        play.RunSeconds(1f);

        // It turns gradually (about 15 % of the way a frame at a rotation speed of 10), not at once.
        Assert.InRange(early, 5f, 80f);
        // Right of the camera's heading (the stand-in camera swings a little as it follows).
        var euler = play.InHost(() => player.Transform.EulerAngles);
        // The camera has moved since the start, so the hero's yaw is compared with its present
        // heading and not with a fixed 90°.
        float heading = play.InHost(() => play.Host.Renderer.MainCamera!.Transform.EulerAngles.Y);
        Assert.InRange(MathUtil.DeltaAngle(heading + 90f, euler.Y), -1f, 1f);
        Assert.Equal((0f, 0f), (euler.X, euler.Z));
        Assert.True(play.InHost(() => player.rb!.Velocity.X) > Walk - 0.05f);
    }

    [Fact]
    public void AHalfDeflectedStickMovesExactlyAsFastAsAFullOne()
    {
        // Plays the same 1.2 seconds from a fresh start for each stick value. Comparing the end
        // positions exactly relies on two plays with equal input running identically.
        Vector3 Travel(Vector2 stick)
        {
            using var play = new PlaygroundPlay().Start();
            play.HoldStick(stick);
            play.RunSeconds(1.2f);
            return play.Position;
        }

        Assert.Equal(Travel(new Vector2(0f, 1f)), Travel(new Vector2(0f, 0.5f)));
        // Both values point the same diagonal way with lengths of about 0.99 and 0.28, so only the
        // direction may matter.
        Assert.Equal(Travel(new Vector2(0.7f, 0.7f)), Travel(new Vector2(0.2f, 0.2f)));
    }

    [Fact]
    public void AStickBelowTheZeroThresholdNeitherMovesNorTurns()
    {
        using var play = new PlaygroundPlay().Start();
        var before = play.Position;
        // The value is tiny but not zero, so it tests the threshold itself rather than an
        // untouched stick.
        play.HoldStick(new Vector2(0f, 5e-6f));
        play.RunSeconds(0.5f);

        Assert.False(play.Player.IsMoving);
        Assert.Equal(before, play.Position);
        Assert.Equal(0f, play.InHost(() => play.Player.Transform.EulerAngles.Y));
    }

    [Fact]
    public void RunningNeedsTheStickHeldInThePreviousFrameThenReachesRunningSpeed()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        // Both keys go down before the same frame, so in that frame there is no earlier stick
        // input for running to build on.
        play.Hold("<Keyboard>/w");
        play.Hold("<Keyboard>/leftShift");
        play.Headless.RunFrames(1);

        // The first frame still aims at walking speed: 15 x 1/60 of the way there.
        Assert.False(player.IsRunning);
        // 4.5 x 0.25 is 1.125; aiming at running speed at once would give 1.875.
        Assert.Equal(Walk * 0.25f, player.currentForwardSpeed, 4);

        play.Headless.RunFrames(1);
        Assert.True(player.IsRunning);
        play.RunSeconds(1f);
        Assert.Equal(Run, play.InHost(() => Horizontal(player.rb!.Velocity).Length()), 2);
        Assert.True(player.CurrentSpeed > 1f, $"speed measure {player.CurrentSpeed}");
    }

    [Fact]
    public void ReleasingTheStickStopsAtOnceWhileTheSpeedDecays()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        play.Hold("<Keyboard>/w");
        play.RunSeconds(0.5f);
        play.Hold("<Keyboard>/w", 0f);
        play.Headless.RunFrames(1);

        Assert.False(player.IsMoving);
        // The body's velocity and currentForwardSpeed are separate values: the first is zero one
        // frame after release, while the second is still above 1 and fades over the next half
        // second.
        Assert.Equal(Vector3.Zero, play.InHost(() => Horizontal(player.rb!.Velocity)));
        Assert.InRange(player.currentForwardSpeed, 1f, Walk);
        play.RunSeconds(0.5f);
        Assert.True(player.currentForwardSpeed < 0.01f);
    }

    [Fact]
    public void TheCharacterStopsBeforeAWallAndCanStillTurnAway()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        play.Hold("<Keyboard>/w");
        // Five seconds at walking speed would cover about 22 m, well past the wall, so the
        // character has certainly reached it.
        play.RunSeconds(5f);

        // The wall across the start lane stands at z = 16 (0.3 thick): the character stops short of it.
        Assert.True(player.IsWallInForward);
        Assert.InRange(play.Position.Z, 14.3f, 15.7f - 0.44f);
        Assert.True(player.currentForwardSpeed < 0.01f);
        Assert.InRange(play.Position.Y, -0.05f, 0.05f); // the step lift does not creep up the wall
        var stopped = play.Position;
        play.RunSeconds(0.5f);
        // W is still held, so an equal z shows that the character does not creep into the wall.
        Assert.Equal(stopped.Z, play.Position.Z, 2);

        // W is released first; with both keys down the character would head diagonally and still
        // press towards the wall.
        play.Hold("<Keyboard>/w", 0f);
        play.Hold("<Keyboard>/d");
        // Keys turn the hero round at a steady rate (90° in about 0.7 s) before it walks off.
        play.RunSeconds(1.5f);
        Assert.False(player.IsWallInForward);
        // After about 0.7 s of turning, 0.8 s of walking remains, or some 3.6 m, which clears the
        // 2 m limit.
        Assert.True(Vector3.Distance(play.Position, stopped) > 2f, $"still near the wall at {play.Position}");
    }

    [Fact]
    public void HoldingJumpJumpsOnceAndAJumpInTheAirDoesNothing()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        float ground = play.Position.Y;
        play.Hold("<Keyboard>/space");
        play.RunSeconds(0.2f);

        Assert.True(player.IsJumping);
        Assert.False(player.IsGrounded);
        var velocity = play.InHost(() => player.rb!.Velocity);
        // No frame runs between the two velocity readings, so gravity cannot change the value and
        // any difference would come from this second jump.
        play.InHost(() =>
        {
            player.Jump(1000f);
            return 0;
        });
        Assert.Equal(velocity, play.InHost(() => player.rb!.Velocity));
        Assert.True(player.IsJumping);

        // Still holding the button: it lands and stays down.
        float peak = 0f;
        int takeOffs = 0;
        // The character is in the air here, so starting with true keeps the jump under way from
        // being counted as a new take-off.
        bool wasUp = true;
        for (int i = 0; i < 150; i++)
        {
            play.Headless.RunFrames(1);
            float height = play.Position.Y - ground;
            peak = MathF.Max(peak, height);
            bool up = height > 0.05f;
            // A take-off is a frame above 5 cm that follows one at or below it: heights of 0.3,
            // 0.04 and 0.06 would count one.
            if (up && !wasUp)
                takeOffs++;
            wasUp = up;
        }
        Assert.Equal(0, takeOffs);
        Assert.True(player.IsGrounded);
        Assert.True(player.IsJumping, "the jump state lasts until the button is released on the ground");

        play.Hold("<Keyboard>/space", 0f);
        play.Headless.RunFrames(2);
        Assert.False(player.IsJumping);
    }

    [Fact]
    public void AJumpRisesAboutAMetreAndSlowModeBlocksJumping()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        float ground = play.Position.Y;
        float peak = 0f;
        play.Hold("<Keyboard>/space");
        // The height is sampled each frame for one second, because the peak falls somewhere inside
        // the jump.
        for (int i = 0; i < 60; i++)
        {
            play.Headless.RunFrames(1);
            peak = MathF.Max(peak, play.Position.Y - ground);
        }
        Assert.InRange(peak, 0.7f, 1.6f);

        // The button is released and the character given a second to land. Otherwise the spent
        // jump would block the next one, and the slow mode would not be what is tested.
        play.Hold("<Keyboard>/space", 0f);
        play.RunSeconds(1f);
        player.LowSpeedMode = true;
        play.Hold("<Keyboard>/space");
        play.RunSeconds(0.5f);
        Assert.False(player.IsJumping);
        Assert.InRange(play.Position.Y - ground, -0.02f, 0.02f);
    }

    [Fact]
    public void TheSlowModeAndTheMobilityScaleTheSpeed()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        // The hook system writes the mobility from the load every frame; set it by hand here.
        if (player.GetComponent<HookSystem>() is { } hooks)
            hooks.Enabled = false;
        player.Mobility = 0.5f;
        play.Hold("<Keyboard>/w");
        play.RunSeconds(1f);
        Assert.Equal(Walk * 0.5f, play.InHost(() => Horizontal(player.rb!.Velocity).Length()), 2);

        player.LowSpeedMode = true;
        play.Headless.RunFrames(1);
        // The slow mode replaces the mobility and does not multiply with it: 4.5 x 0.2 is 0.9,
        // whereas both factors together would give 0.45. It also applies within one frame, without
        // easing down from 2.25.
        Assert.Equal(Walk * 0.2f, player.CurrentMoveSpeed, 2);
        Assert.Equal(Walk * 0.2f, play.InHost(() => Horizontal(player.rb!.Velocity).Length()), 2);
    }

    [Fact]
    public void MoveForwardWithNoSpeedLeavesTheVelocityAlone()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        play.InHost(() =>
        {
            player.rb!.Velocity = new Vector3(1f, 0f, 2f);
            // A speed of zero must return without writing the velocity, unlike releasing the
            // stick, which stops the body. The velocity is read back before any frame runs.
            player.MoveForward(0f);
            return 0;
        });
        Assert.False(player.IsMoving);
        Assert.Equal(new Vector3(1f, 0f, 2f), play.InHost(() => player.rb!.Velocity));
    }

    [Fact]
    public void WithoutControlsTheCharacterIgnoresTheStick()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        player.PlayerControlsEnabled = false;
        var before = play.Position;
        play.Hold("<Keyboard>/w");
        play.RunSeconds(0.5f);
        Assert.Equal(before, play.Position);
        // The stick value itself stays zero, so input is dropped where it is read and not just
        // where it would move the body.
        Assert.Equal(Vector2.Zero, player.joystickValue);
    }

    [Fact]
    public void JumpHeldThroughTheStartDelayDoesNothingUntilTheLevelStarts()
    {
        using var play = new PlaygroundPlay();
        // Start would run past the delay under test, so the scene is loaded by hand and run only
        // until the player has been spawned.
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(PlaygroundPlay.Scene);
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<GameManager>()?.PlayerController is not null, 300));
        var player = play.Player;
        play.Hold("<Keyboard>/space");
        int groundedFrames = 0;
        while (!play.Session.IsGameStarted)
        {
            play.Headless.RunFrames(1);
            Assert.False(player.IsJumping, "jumped during the start delay");
            if (player.IsGrounded)
                groundedFrames++;
        }
        // Without enough grounded frames the check in the loop would prove nothing, since a
        // character in the air could not jump anyway.
        Assert.True(groundedFrames > 5, $"only {groundedFrames} grounded frames in the start delay");
        // The button has been down since before the start and needs no new press: six frames later
        // the jump is under way.
        play.RunSeconds(0.1f);
        Assert.True(player.IsJumping);
    }
}
