/*
 * Checks the flag that tells whether a button on any device went down in the latest frame. Each
 * test writes a control, runs one frame and reads the flag, which must be true for that single
 * frame and not while the button is held or let go.
 */
namespace Stickabout.Engine.Tests.Input;

public sealed class AnyButtonWentDownTests
{
    [Theory]
    [InlineData("<Keyboard>/j")]
    [InlineData("<Mouse>/leftButton")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void OnlyTheFrameAButtonWentDownCountsAShortTapToo(string button)
    {
        using var h = new HeadlessHost();
        h.RunFrames(1);
        Assert.False(h.Host.Input.AnyButtonWentDown);

        h.Host.Input.Write(button, 1f);
        h.RunFrames(1);
        Assert.True(h.Host.Input.AnyButtonWentDown);
        h.RunFrames(1); // still held
        Assert.False(h.Host.Input.AnyButtonWentDown);
        h.Host.Input.Write(button, 0f);
        h.RunFrames(1);
        Assert.False(h.Host.Input.AnyButtonWentDown);

        // Down and up again between two frames: the press is not lost.
        h.Host.Input.Write(button, 1f);
        h.Host.Input.Write(button, 0f);
        h.RunFrames(1);
        Assert.True(h.Host.Input.AnyButtonWentDown);
    }

    [Fact]
    public void SticksAreNotButtons()
    {
        using var h = new HeadlessHost();
        // A full tilt is used, so the flag stays false because of the kind of control, not because
        // the push is weak.
        h.Host.Input.Write("<Gamepad>/leftStick", new System.Numerics.Vector2(1f, 0f));
        h.RunFrames(1);
        Assert.False(h.Host.Input.AnyButtonWentDown);
    }
}
