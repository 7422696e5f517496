/*
 * Checks devices and their controls: plugging in and out, the choice between several devices,
 * deltas, partial writes, the cursor state and bad paths. Virtual devices stand for hardware,
 * written either through the device itself or by a full path on Input. Actions see a write only
 * after a frame, while a control read directly shows it at once.
 */
using System.Numerics;
using Stickabout.Engine.Input;
using static Stickabout.Engine.Tests.Input.InputTestKit;

namespace Stickabout.Engine.Tests.Input;

public sealed class DeviceTests
{
    [Fact]
    public void GamepadPluggedInLaterFeedsTheActionAndUnpluggingCancelsIt()
    {
        using var h = new HeadlessHost();
        // Enabled while no pad exists, so the binding must pick up the pad when it is added later.
        var move = Enabled(h, new InputAction("move", InputActionType.Value, "<Gamepad>/leftStick"));
        var log = Record(move);
        h.RunFrames(2);
        var pad = h.Host.Input.AddVirtualDevice("Gamepad");
        pad.Write("leftStick", new Vector2(0, 1));
        h.RunFrames(1);
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());
        h.Host.Input.RemoveDevice(pad);
        h.RunFrames(1);
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        // Record reads the stick as one float, its length: 1 for (0, 1). No zero was ever written;
        // removing the pad alone cancels the action.
        Assert.Equal(["started 1", "performed 1", "canceled 0"], log);
    }

    [Fact]
    public void StrongestOfSeveralDevicesWins()
    {
        using var h = new HeadlessHost();
        var move = Enabled(h, new InputAction("move", InputActionType.Value, "<Gamepad>/leftStick"));
        var a = h.Host.Input.AddVirtualDevice("Gamepad");
        var b = h.Host.Input.AddVirtualDevice("Gamepad");
        a.Write("leftStick", new Vector2(0.2f, 0));
        b.Write("leftStick", new Vector2(0, -0.9f));
        h.RunFrames(1);
        // The lengths are compared, 0.9 against 0.2. The winner's value is taken whole and the two
        // are not added.
        Assert.Equal(new Vector2(0, -0.9f), move.ReadValue<Vector2>());
    }

    [Fact]
    public void DeltaIsSeenInOneFrameAndThenFallsBackToZero()
    {
        using var h = new HeadlessHost();
        var look = Enabled(h, new InputAction("look", InputActionType.Value, "<Pointer>/delta"));
        // The mouse is matched by "<Pointer>", the broader device name in the binding.
        h.Host.Input.Write("<Mouse>/delta", new Vector2(4, -2));
        h.RunFrames(1);
        Assert.Equal(new Vector2(4, -2), look.ReadValue<Vector2>());
        // Nothing is written here; the delta must clear itself, or the view would go on turning.
        h.RunFrames(1);
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
    }

    /// <summary>
    /// A direction takes a positive amount and puts the sign in itself, so left 0.5 becomes x =
    /// -0.5. The axis "x" takes a signed value as it is.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/leftStick/up", 0.7f, 0f, 0.7f)]
    [InlineData("<Gamepad>/leftStick/left", 0.5f, -0.5f, 0f)]
    [InlineData("<Gamepad>/leftStick/x", -0.25f, -0.25f, 0f)]
    public void SubControlsWriteTheirPartOfTheStick(string path, float value, float x, float y)
    {
        using var h = new HeadlessHost();
        h.Host.Input.Write(path, value);
        Assert.Equal(new Vector2(x, y), h.Host.Input.ControlAt("<Gamepad>/leftStick").ReadVector2());
    }

    [Fact]
    public void CursorStateIsKeptHeadless()
    {
        using var h = new HeadlessHost();
        var input = h.Host.Input;
        Assert.False(input.CursorLocked);
        Assert.True(input.CursorVisible);
        input.LockCursor();
        Assert.True(input.CursorLocked);
        Assert.False(input.CursorVisible);
        input.UnlockCursor();
        Assert.False(input.CursorLocked);
        Assert.True(input.CursorVisible);
    }

    /// <summary>
    /// An unknown key, an unknown device and a usage pattern, which names no single control to
    /// write to.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/nokey")]
    [InlineData("<Wheel>/a")]
    [InlineData("*/{Submit}")]
    public void WritingANonControlPathFails(string path)
    {
        using var h = new HeadlessHost();
        Assert.ThrowsAny<Exception>(() => h.Host.Input.Write(path, 1f));
    }
}
