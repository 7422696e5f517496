/*
 * Checks the parts that accompany the player's locomotion by running frames headless and reading
 * their state back. The capsule and ground-fixer tests use CharacterRig, a flat floor without a
 * session, while the footstep and win tests need PlaygroundPlay, which loads a level with a
 * session that can be won. Changes to engine objects go through InHost, and effects of the frame
 * loop are asserted only after RunFrames or RunSeconds. Each test builds and disposes its own
 * host, so no state carries over.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Character;

/// <summary>The slip capsule, the ground fixer, the footstep loop and the end of a play.</summary>
public sealed class CompanionTests
{
    [Fact]
    public void TheSlipCapsuleFollowsTheMainCapsuleWithItsMarginsInTheSameFrame()
    {
        using var rig = new CharacterRig();
        var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 0f));
        var (main, slip) = rig.InHost(() => (player.GetComponent<CapsuleCollider>()!, player.GetComponent<KvSlipCapsule>()!.SlipCapsule!));
        Assert.Equal((0.45f, 1.45f, new Vector3(0f, 0.8f, 0f)), (slip.Radius, slip.Height, slip.Center));
        Assert.Equal("Slip", slip.Material?.Name);
        // Only the outer slip capsule is frictionless; the main capsule must keep no material of
        // its own.
        Assert.Equal(0f, slip.Material!.DynamicFriction);
        Assert.Null(main.Material);

        rig.InHost(() =>
        {
            // The hook system grows the main capsule as the player carries more.
            main.Radius = 0.6f;
            main.Height = 2f;
            main.Center = new Vector3(0f, 1f, 0f);
            main.IsTrigger = true;
        });
        // One frame is the whole allowance: a slip capsule that lagged a frame behind the main one
        // would fail here.
        rig.Headless.RunFrames(1);
        // The margins are 0.05 more radius and 0.15 less height: 0.6 by 2 becomes 0.65 by 1.85.
        // Centre and trigger flag are copied unchanged.
        Assert.Equal((0.65f, 1.85f, new Vector3(0f, 1f, 0f), true), (slip.Radius, slip.Height, slip.Center, slip.IsTrigger));

        rig.InHost(() => main.Enabled = false);
        rig.Headless.RunFrames(1);
        Assert.False(slip.Enabled);
    }

    [Fact]
    public void WithoutTheSlipResourceTheCapsuleHasNoMaterial()
    {
        // Leaving the content folders out means the Slip material cannot be found by name.
        using var rig = new CharacterRig(withContent: false);
        var slip = rig.InHost(() =>
        {
            var body = rig.Host.World.CreateObject("Body");
            body.AddComponent<CapsuleCollider>();
            return body.AddComponent<KvSlipCapsule>().SlipCapsule!;
        });
        Assert.Null(slip.Material);
        // No frame has run yet, so these are the sizes the capsule has as soon as the component is
        // added.
        Assert.Equal((0.5f, 1.25f), (slip.Radius, slip.Height));
        Assert.DoesNotContain(rig.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheGroundFixerHoldsItsObjectAboveTheGroundAndBlocksJumping()
    {
        using var rig = new CharacterRig();
        var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 0f));
        var (fixer, held) = rig.InHost(() =>
        {
            var thing = rig.Host.World.CreateObject("Held");
            thing.Transform.Position = new Vector3(3f, 5f, 0f);
            var body = thing.AddComponent<Rigidbody>();
            // Without gravity, only the fixer can bring the object down from 5, and the upward 3
            // m/s works against it.
            body.UseGravity = false;
            body.Velocity = new Vector3(1f, 3f, 0f);
            var f = thing.AddComponent<GroundFixer>();
            f.ObjectToFixOnGround = thing.Transform;
            f.RigidBodyToRemoveUpForce = body;
            f.layers = 1;
            f.CharacterLocomotion = player;
            // The fixer is already enabled while its fields are filled in. Switching it off and on
            // repeats the enabling step with CharacterLocomotion set, and that blocks jumping
            // before any frame runs.
            f.Enabled = false;
            f.Enabled = true;
            return (f, thing);
        });
        Assert.False(player.CanJump);
        rig.Headless.RunFrames(120);
        var at = rig.InHost(() => held.Transform.Position);
        // The floor's top is at y = 0, so the object is held 2 above it.
        Assert.Equal(2f, at.Y, 2);
        Assert.Equal(0f, rig.InHost(() => held.GetComponent<Rigidbody>()!.Velocity.Y));

        rig.InHost(() => fixer.Enabled = false);
        Assert.True(player.CanJump);
    }

    [Fact]
    public void OverEmptySpaceTheGroundFixerKeepsTheHeightButStillCancelsTheRise()
    {
        using var rig = new CharacterRig();
        var held = rig.InHost(() =>
        {
            var thing = rig.Host.World.CreateObject("Held");
            thing.Transform.Position = new Vector3(100f, 5f, 0f); // past the floor's edge
            var body = thing.AddComponent<Rigidbody>();
            body.UseGravity = false;
            // Left alone, this speed would lift the object 1.5 in the 30 frames below, so an
            // unchanged height shows the rise is cancelled.
            body.Velocity = new Vector3(0f, 3f, 0f);
            var f = thing.AddComponent<GroundFixer>();
            f.ObjectToFixOnGround = thing.Transform;
            f.RigidBodyToRemoveUpForce = body;
            f.layers = 1;
            return thing;
        });
        rig.Headless.RunFrames(30);
        Assert.Equal(5f, rig.InHost(() => held.Transform.Position.Y), 4);
        Assert.Equal(0f, rig.InHost(() => held.GetComponent<Rigidbody>()!.Velocity.Y));
    }

    [Fact]
    public void FootstepsFollowTheWalkAndFallSilentInTheAirAndInAPause()
    {
        using var play = new PlaygroundPlay().Start();
        var source = play.InHost(() => play.Player.footAudioController!.AudioSource!);
        Assert.NotNull(source.Clip);
        Assert.Equal(0f, source.Volume);

        play.Hold("<Keyboard>/w");
        play.RunSeconds(0.5f);
        // Near walking speed the steps are near the full configured volume (0.6); ground friction
        // takes a little off the speed the physics step leaves.
        Assert.InRange(source.Volume, 0.55f, 0.6f);
        Assert.True(source.IsPlaying);

        // W stays held, so the silence comes from being in the air and not from standing still.
        play.Hold("<Keyboard>/space");
        play.RunSeconds(0.25f);
        Assert.Equal(0f, source.Volume);

        play.InHost(() => play.Host.Time.TimeScale = 0f);
        play.Headless.RunFrames(1);
        // The volume is already 0 from the jump, so the pause is checked on Enabled instead.
        Assert.False(source.Enabled);
        play.InHost(() => play.Host.Time.TimeScale = 1f);
        play.Headless.RunFrames(1);
        Assert.True(source.Enabled);
    }

    [Fact]
    public void WinningEndsControlAndFreezesTheCharacter()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        play.Hold("<Keyboard>/w");
        play.RunSeconds(0.3f);
        play.InHost(() =>
        {
            play.Session.GameWin();
            return 0;
        });
        // W is still held after the win, so the unchanged position below shows that input no
        // longer moves the character.
        play.RunSeconds(0.5f);

        Assert.False(player.PlayerControlsEnabled);
        Assert.False(player.CanMove);
        Assert.False(player.CanJump);
        Assert.True(play.InHost(() => player.rb!.IsKinematic));
        var at = play.Position;
        play.RunSeconds(0.5f);
        Assert.Equal(at, play.Position);
    }
}
