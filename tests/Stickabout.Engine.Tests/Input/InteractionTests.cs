/*
 * Pins down when an action reports started, performed and canceled for each kind of action and
 * interaction. The tests enable one action, attach the Record log, then write a control and run
 * frames, and compare the whole log, so a missing, extra or misplaced notification fails.
 * Listeners are added after enabling but before the frames that should notify them.
 */
using System.Numerics;
using Stickabout.Engine.Input;
using static Stickabout.Engine.Tests.Input.InputTestKit;

namespace Stickabout.Engine.Tests.Input;

public sealed class InteractionTests
{
    // At 60 frames a second the default tap time of 0.2 s is 12 frames.
    [Theory]
    [InlineData(1, new[] { "started 1", "performed 0" })]
    [InlineData(12, new[] { "started 1", "performed 0" })]
    [InlineData(13, new[] { "started 1", "canceled 0" })]
    [InlineData(40, new[] { "started 1", "canceled 1" })]
    public void TapPerformsOnReleaseWithinTheTapTime(int heldFrames, string[] expected)
    {
        using var h = new HeadlessHost();
        var tap = Enabled(h, new InputAction("tap", InputActionType.Button, "<Keyboard>/v", interactions: "Tap"));
        var log = Record(tap);
        // The press is seen in the first frame and the release heldFrames later. After 12 frames
        // that is 0.2 s and still a tap; after 13 it is 0.217 s and too late, canceled with the
        // key already up (0). Held for 40, the time runs out while the key is down, so the cancel
        // reads 1.
        h.Host.Input.Write("<Keyboard>/v", 1f);
        h.RunFrames(heldFrames);
        h.Host.Input.Write("<Keyboard>/v", 0f);
        h.RunFrames(3);
        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void ButtonPressPointIsHalfTravel(float travel, bool performed)
    {
        using var h = new HeadlessHost();
        var button = Enabled(h, new InputAction("b", InputActionType.Button, "<Gamepad>/rightTrigger"));
        var log = Record(button);
        h.Host.Input.Write("<Gamepad>/rightTrigger", travel);
        h.RunFrames(1);
        Assert.Equal(performed, button.WasPerformedThisFrame());
        // Below the press point not even started is sent; at exactly 0.5 both notifications come
        // in the same frame.
        Assert.Equal(performed ? [$"started {travel:0.##}", $"performed {travel:0.##}"] : [], log);
    }

    [Fact]
    public void PressedButtonReleasesBelowThreeQuartersOfThePressPoint()
    {
        using var h = new HeadlessHost();
        var button = Enabled(h, new InputAction("b", InputActionType.Button, "<Gamepad>/rightTrigger", interactions: "Press"));
        var log = Record(button);
        // The release point is 0.75 × 0.5 = 0.375. So 0.4 is under the press point but still held,
        // and only 0.3 cancels. The gap keeps a trigger resting near 0.5 from flickering.
        foreach (float travel in new[] { 0.6f, 0.4f, 0.3f })
        {
            h.Host.Input.Write("<Gamepad>/rightTrigger", travel);
            h.RunFrames(1);
        }
        Assert.Equal(["started 0.6", "performed 0.6", "canceled 0.3"], log);
    }

    [Fact]
    public void ValueActionStartsPerformsOnChangeAndCancelsAtZero()
    {
        using var h = new HeadlessHost();
        var move = Enabled(h, new InputAction("move", InputActionType.Value, "<Gamepad>/leftStick"));
        var log = new List<string>();
        // Record would log only the length, which is 1 for both (1, 0) and (0, 1), so the whole
        // vector is logged here.
        move.Started += c => log.Add($"started {c.ReadValue<Vector2>()}");
        move.Performed += c => log.Add($"performed {c.ReadValue<Vector2>()}");
        move.Canceled += c => log.Add($"canceled {c.ReadValue<Vector2>()}");
        // The repeated (1, 0) must give no second performed, as a value action reports changes
        // only.
        foreach (var v in new[] { new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 1), Vector2.Zero })
        {
            h.Host.Input.Write("<Gamepad>/leftStick", v);
            h.RunFrames(1);
        }
        Assert.Equal(["started <1, 0>", "performed <1, 0>", "performed <0, 1>", "canceled <0, 0>"], log);
    }

    [Fact]
    public void ButtonHeldWhenEnabledWaitsForARelease()
    {
        using var h = new HeadlessHost();
        // The key goes down before the action exists, so that enabling finds it already held.
        h.Host.Input.Write("<Keyboard>/space", 1f);
        h.RunFrames(1);
        var jump = Enabled(h, new InputAction("jump", InputActionType.Button, "<Keyboard>/space"));
        var log = Record(jump);
        h.RunFrames(3);
        Assert.Empty(log);
        // Only after this release does the next press count; otherwise a key held from an earlier
        // screen would trigger a jump.
        h.Host.Input.Write("<Keyboard>/space", 0f);
        h.RunFrames(1);
        h.Host.Input.Write("<Keyboard>/space", 1f);
        h.RunFrames(1);
        Assert.Equal(["started 1", "performed 1"], log);
    }

    [Fact]
    public void TwoBindingsHeldTogetherStartAndCancelTheActionOnce()
    {
        using var h = new HeadlessHost();
        var jump = Enabled(h, new InputAction("jump", InputActionType.Button, "<Keyboard>/space").AddBinding("<Gamepad>/buttonSouth", interactions: "Press"));
        var log = Record(jump);
        h.Host.Input.Write("<Keyboard>/space", 1f);
        h.RunFrames(1);
        h.Host.Input.Write("<Gamepad>/buttonSouth", 1f);
        h.RunFrames(1);
        h.Host.Input.Write("<Keyboard>/space", 0f);
        h.RunFrames(1);
        h.Host.Input.Write("<Gamepad>/buttonSouth", 0f);
        h.RunFrames(1);
        // The second performed comes from the pad button. Letting go of space logs nothing,
        // because the pad still holds the action; only the last release cancels it.
        Assert.Equal(["started 1", "performed 1", "performed 1", "canceled 0"], log);
    }

    [Fact]
    public void DisablingAHeldActionCancelsIt()
    {
        using var h = new HeadlessHost();
        var jump = Enabled(h, new InputAction("jump", InputActionType.Button, "<Keyboard>/space"));
        var log = Record(jump);
        h.Host.Input.Write("<Keyboard>/space", 1f);
        h.RunFrames(1);
        using (h.Host.Enter())
            jump.Disable();
        h.RunFrames(1);
        // The key is still down, yet the cancel reads 0, and the frame run after disabling adds
        // nothing more.
        Assert.Equal(["started 1", "performed 1", "canceled 0"], log);
        Assert.False(jump.IsPressed());
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndInputGoesOn()
    {
        using var h = new HeadlessHost();
        var jump = Enabled(h, new InputAction("jump", InputActionType.Button, "<Keyboard>/space"));
        // Throws in started, the first notification, to show that performed still follows in the
        // same frame.
        jump.Started += _ => throw new InvalidOperationException("boom");
        h.Host.Input.Write("<Keyboard>/space", 1f);
        h.RunFrames(1);
        Assert.True(jump.WasPerformedThisFrame());
        // The log entry must carry both the exception's message and the action's name, so that the
        // failing listener can be found.
        Assert.Contains(h.Log.Entries, e => e.Text.Contains("boom") && e.Text.Contains("jump"));
    }
}
