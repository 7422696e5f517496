/*
 * Drives the on-screen controls through whole frames and checks what comes out. A test builds a
 * TouchFixture, whose callback sets up the controls before the first frame, then alternates Touch,
 * which only writes touchscreen state, with Frames, which lets the controls read it. Results are
 * read at two ends: Written gives the on-screen gamepad's own value, MoveAxis the movement the
 * game receives. Points count from the top left: the stick covers the left half, the look pad
 * starts at x 640 and ends at y 400, and the button spans 1000 to 1200 by 500 to 700.
 */
using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Input;

/// <summary>Each on-screen control on a small canvas, fed by virtual touches through the frame loop.</summary>
public sealed class TouchControlsTests
{
    // Range 0.06 of the 1280 px side is 76.8 px of deflection.
    [Theory]
    [InlineData(0.06f, 1f, 0f, -154f, 0f, 1f)]    // dragged up twice the range: full length, no more
    [InlineData(0.06f, 1f, 38.4f, 0f, 0.5f, 0f)]  // half the range to the right
    [InlineData(0.06f, 2f, 0f, 300f, 0f, -2f)]    // Sensitive scales the full length
    [InlineData(0f, 1f, 0f, -154f, 0f, 0f)]       // no range: no deflection, and no NaN
    public void TheStickOutputIsTheDragOverItsRangeTimesItsSensitivity(float range, float sensitive, float dx, float dy, float x, float y)
    {
        using var touch = new TouchFixture(f =>
        {
            f.Stick.Range = range;
            f.Stick.Sensitive = sensitive;
        });
        // The press needs a frame of its own: the drag is measured from where the finger went
        // down, not from the centre of the area.
        touch.Touch(0, 300, 400);
        touch.Frames();
        // With range 0.06, 38.4 / 76.8 gives 0.5, while 154 px is about two ranges and is cut to
        // 1. Touch counts y downwards and the stick upwards, so dy -154 comes out as +1 and dy 300
        // as -1, doubled to -2 by Sensitive.
        touch.Touch(0, 300 + dx, 400 + dy);
        touch.Frames(2);

        var output = touch.Stick.StickDirection;
        Assert.Equal(x, output.X, 3);
        Assert.Equal(y, output.Y, 3);
        Assert.True(float.IsFinite(touch.MoveAxis.X) && float.IsFinite(touch.MoveAxis.Y), $"NaN reached the movement: {touch.MoveAxis}");
        // Only lengths are compared. In the Sensitive 2 row both are 2, so nothing between the
        // stick and the movement may cut the value back to 1.
        Assert.Equal(output.Length(), touch.MoveAxis.Length(), 3);

        touch.Touch(0, 300 + dx, 400 + dy, down: false);
        touch.Frames(2);
        Assert.Equal(Vector2.Zero, touch.MoveAxis);
    }

    [Fact]
    public void ATouchPadHeldStillOutputsNothingFarFromWhereItWentDown()
    {
        // 0.01 of 1280 px is a range of 12.8 px, so the 60 px step below is cut to 1.
        using var touch = new TouchFixture(f => f.LookPad.Range = 0.01f);
        touch.Touch(0, 700, 100);
        touch.Frames();
        touch.Touch(0, 760, 100);
        touch.Frames();
        Assert.Equal(1f, touch.LookPad.StickDirection.X, 3); // 60 px in a frame is past the range
        // No new position is written here. The pad works in Delta mode, which outputs the travel
        // since the last frame, so a resting finger gives zero although it is still 60 px from its
        // start.
        touch.Frames(2);
        Assert.Equal(Vector2.Zero, touch.LookPad.StickDirection);
    }

    // A tap is 3 frames (0.05 s) and no travel; MaxPressTime 0.3 s and MaxDrag 0.05 (64 px) by default.
    [Theory]
    [InlineData(MobileGameplayButton.CallMode.OnStartPress, 3, 0f, 1)]
    [InlineData(MobileGameplayButton.CallMode.OnStartPress, 30, 200f, 1)]
    [InlineData(MobileGameplayButton.CallMode.OnEndPress, 3, 0f, 1)]
    [InlineData(MobileGameplayButton.CallMode.OnEndPress, 3, 40f, 1)]
    [InlineData(MobileGameplayButton.CallMode.OnEndPress, 30, 0f, 0)]   // held past MaxPressTime
    [InlineData(MobileGameplayButton.CallMode.OnEndPress, 3, 100f, 0)]  // dragged past MaxDrag
    [InlineData(MobileGameplayButton.CallMode.Pressed, 10, 0f, 10)]
    public void AButtonWritesOneForTheFramesItsModeSays(MobileGameplayButton.CallMode mode, int heldFrames, float drag, int framesWritten)
    {
        using var touch = new TouchFixture(f => f.Button.Mode = mode);
        int written = 0;
        touch.Touch(1, 1050, 600);
        for (int i = 0; i < heldFrames; i++)
        {
            // The move waits for the second frame, so the button first sees a press at its own
            // position. At 200 px the finger ends at x 1250, outside the button, and OnStartPress
            // still counts once.
            if (i == 1)
                touch.Touch(1, 1050 + drag, 600);
            touch.Frames();
            written += touch.Written("buttonSouth") > 0.5f ? 1 : 0;
        }
        touch.Touch(1, 1050 + drag, 600, down: false);
        // OnEndPress can write only after the finger lifts, so the frames after release are
        // counted too. They also catch a value that stays on: Pressed must give exactly its 10
        // held frames.
        for (int i = 0; i < 5; i++)
        {
            touch.Frames();
            written += touch.Written("buttonSouth") > 0.5f ? 1 : 0;
        }
        Assert.Equal(framesWritten, written);
    }

    [Fact]
    public void TheButtonMarkFollowsTheHeldFingerEveryFrameAndHidesOnRelease()
    {
        using var touch = new TouchFixture();
        var mark = touch.Indicator.ActionImage!;
        touch.Touch(0, 1050, 550);
        for (int i = 0; i < 6; i++)
        {
            touch.Touch(0, 1050 + (10 * i), 550);
            touch.Frames();
            Assert.True(touch.Button.IsPressed, $"not pressed in held frame {i}");
            Assert.True(mark.ActiveSelf, $"the mark blinked off in held frame {i}");
        }
        var at = mark.GetComponent<Stickabout.Engine.UI.RectTransform>()!;
        // The last move put the finger at 1050 + 5 * 10 = 1100. One more frame with the finger at
        // rest precedes the check that the mark's centre lies on that point.
        touch.Frames();
        Assert.Equal(new Vector2(1100, 550), at.CanvasRect.Center);

        touch.Touch(0, 1100, 550, down: false);
        touch.Frames();
        Assert.False(touch.Button.IsPressed);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void AHiddenControlLetsGoOfWhatItHolds()
    {
        // Pressed mode keeps writing while the finger is down, so there is a held value to let go
        // of.
        using var touch = new TouchFixture(f => f.Button.Mode = MobileGameplayButton.CallMode.Pressed);
        touch.Touch(0, 1050, 600);
        touch.Touch(1, 300, 400);
        touch.Frames();
        touch.Touch(1, 300, 300);
        touch.Frames(2);
        // Both values must be non-zero first, or the zeros checked after hiding would prove
        // nothing.
        Assert.Equal(1f, touch.Written("buttonSouth"));
        Assert.NotEqual(0f, touch.Written("leftStick"));

        using (touch.Host.Enter())
        {
            touch.Button.SceneObject.SetActive(false);
            touch.Stick.SceneObject.SetActive(false);
        }
        // No frame runs after SetActive and both fingers are still down, so hiding the controls
        // must itself write the zeros.
        Assert.Equal(0f, touch.Written("buttonSouth"));
        Assert.Equal(0f, touch.Written("leftStick"));
    }

    [Theory]
    [InlineData(0.3f, 1)]  // a short look drag, then jump: it jumps
    [InlineData(0.7f, 0)]  // the look finger held past JumpPressTime: jump writes nothing until it lets go
    public void JumpStopsWritingOnceTheCameraStickIsHeldLong(float lookSeconds, int jumps)
    {
        MobileControlManager manager = null!;
        using var touch = new TouchFixture(f =>
        {
            manager = f.Button.SceneObject.Scene!.CreateObject("Manager").AddComponent<MobileControlManager>();
            manager.CameraStick = f.LookPad;
            manager.LocomotionStick = f.Stick;
            manager.JumpButton = f.Button;
            manager.JumpPressTime = 0.5f;
        });
        touch.Touch(0, 800, 200);
        // At 60 frames a second 0.3 s is 18 frames and 0.7 s is 42, on either side of the 0.5 s
        // JumpPressTime. Finger 0 then stays on the look pad while finger 1 presses jump.
        touch.Frames((int)(lookSeconds * 60));
        touch.Touch(1, 1050, 600);
        int written = 0;
        // The jump finger is not lifted, so the single expected write comes from the press itself.
        for (int i = 0; i < 4; i++)
        {
            touch.Frames();
            written += touch.Written("buttonSouth") > 0.5f ? 1 : 0;
        }
        Assert.Equal(jumps, written);
    }

    [Fact]
    public void WithoutASessionOrPlayerTheManagerKeepsQuietAndTheActionButtonsStayOff()
    {
        MobileControlManager manager = null!;
        MobileGameplayButton unstick = null!;
        using var touch = new TouchFixture(f =>
        {
            manager = f.Button.SceneObject.Scene!.CreateObject("Manager").AddComponent<MobileControlManager>();
            unstick = f.Button;
            manager.UnhookButton = unstick;
        });
        touch.Touch(0, 1050, 600);
        touch.Frames();
        touch.Touch(0, 1050, 600, down: false);
        touch.Frames(30);

        // The fixture turns CanWriteInputs on, so false here shows that the manager switched the
        // button off.
        Assert.False(unstick.CanWriteInputs);
        Assert.Equal(0f, touch.Written("buttonSouth"));
        Assert.DoesNotContain(touch.Headless.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Theory]
    [InlineData(20f, 0f)]   // about a quarter of the range: walk
    [InlineData(150f, 1f)]  // full deflection: run
    public void TheRunSensorRunsOnlyPastItsThreshold(float drag, float run)
    {
        using var touch = new TouchFixture(f =>
        {
            var sensor = f.Stick.SceneObject.AddComponent<MobileGameplayRunSensor>();
            sensor.ControlPath = "<Gamepad>/rightTrigger";
            sensor.RunSensitive = 0.9f;
            sensor.LocomotionMobileStick = f.Stick;
        });
        touch.Touch(0, 300, 400);
        touch.Frames();
        // A 20 px drag gives an output of about 0.25, below RunSensitive 0.9, and 150 px reaches
        // 1, above it.
        touch.Touch(0, 300, 400 - drag);
        touch.Frames(3);
        Assert.Equal(run, touch.Written("rightTrigger"));
    }

    [Theory]
    [InlineData("Empty")]
    [InlineData("")]
    [InlineData("<Gamepad>/noSuchControl")]
    [InlineData("<Nothing>/leftStick")]
    public void AControlPathThatNamesNoControlIsLoggedOnceAndWritesNothing(string path)
    {
        using var touch = new TouchFixture(f => f.Stick.ControlPath = path);
        touch.Touch(0, 300, 400);
        touch.Frames();
        touch.Touch(0, 300, 200);
        // Thirty frames with the finger dragged would fill the log if the error were repeated per
        // frame.
        touch.Frames(30);

        var errors = touch.Headless.Log.Texts(LogLevel.Error).ToList();
        Assert.Equal([$"On-screen control 'Stick': '{path}' is not a control path of a known device; it writes nothing."], errors);
        Assert.Equal(Vector2.Zero, touch.MoveAxis);
    }

    [Fact]
    public void TheOnScreenGamepadDoesNotWipeAScriptedOne()
    {
        using var touch = new TouchFixture();
        touch.Host.Input.Write("<Gamepad>/leftStick", new Vector2(0f, 1f)); // as the input script writes
        touch.Frames(3);
        Assert.Equal(new Vector2(0f, 1f), touch.MoveAxis);
        // The on-screen stick is at rest and its own device reads zero, so the movement above can
        // only come from the scripted gamepad. The two are kept apart, and an idle on-screen zero
        // must not replace the other's value.
        Assert.Equal(0f, touch.Written("leftStick"));
    }
}
