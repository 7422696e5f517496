/*
 * Drives a character and a bare controller in a headless world by writing stick or key values to
 * the input, running a fixed number of frames and measuring the motion that results. Input and
 * transforms are touched inside InHost, with the frames run between those calls. One test reads
 * velocity against the facing direction, the other compares positions before and after controls
 * come on.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Character;

/// <summary>Pushing a stuck item straight ahead, and the bare test controller.</summary>
public sealed class PushAndTestControllerTests
{
    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    public static TheoryData<string, Vector2, bool> Sticks => new()
    {
        { "forward", new Vector2(0f, 1f), true },
        { "forward and to the right", new Vector2(0.7f, 0.7f), true },
        { "only sideways", new Vector2(1f, 0f), false },
        { "backwards", new Vector2(0f, -1f), false },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void WhilePushingAStuckItemOnlyAForwardStickPushesStraightAhead(string what, Vector2 stick, bool pushes)
    {
        using var rig = new CharacterRig();
        FakeStickSystem? stuck = null;
        var player = rig.SpawnPlayer(new Vector3(0f, 0.02f, 0f), o => stuck = o.AddComponent<FakeStickSystem>());
        // The spawn callback hands the fake out through the captured variable; this flag is what
        // puts the player in the pushing state.
        stuck!.CanPushSticked = true;
        rig.InHost(() =>
        {
            rig.Host.Input.Write("<Gamepad>/buttonWest", 1f);
            rig.Host.Input.Write("<Gamepad>/leftStick", stick);
        });
        rig.Headless.RunFrames(60);

        var velocity = rig.InHost(() => Horizontal(player.rb!.Velocity));
        var forward = rig.InHost(() => player.Transform.Forward);
        if (pushes)
        {
            // 0.9 units a second for both forward sticks: the diagonal one must be neither slower
            // nor turned. A dot product above 0.999 allows about 2.5 degrees.
            Assert.Equal(0.2f * 4.5f, velocity.Length(), 2);
            Assert.True(Vector3.Dot(Vector3.Normalize(velocity), forward) > 0.999f, what);
        }
        else
        {
            Assert.True(velocity.Length() < 0.01f, what);
        }
    }

    [Fact]
    public void TheTestControllerSlidesOverTheGroundOnlyWhileControlsAreOn()
    {
        using var rig = new CharacterRig();
        var mover = rig.InHost(() =>
        {
            var o = rig.Host.World.CreateObject("Tester");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            // Without gravity the body stays at height 1, which the exact position check below
            // relies on.
            o.AddComponent<Rigidbody>().UseGravity = false;
            var c = o.AddComponent<PT_PlayerController>();
            c.moveSpeed = 3f;
            return c;
        });
        rig.InHost(() =>
        {
            rig.Host.Input.Write("<Keyboard>/d", 1f);
            rig.Host.Input.Write("<Keyboard>/w", 1f);
        });
        rig.Headless.RunFrames(30);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.InHost(() => mover.Transform.Position));

        // D and W are still held from before, so this switch is the only thing that changes
        // between the two runs.
        mover.PlayerControlsEnabled = true;
        rig.Headless.RunFrames(60);
        var at = rig.InHost(() => mover.Transform.Position);
        Assert.Equal(at.X, at.Z, 3);
        Assert.InRange(new Vector2(at.X, at.Z).Length(), 2.8f, 3.2f); // one second at 3 units a second, diagonally
        Assert.NotNull(mover.Body);
    }
}
