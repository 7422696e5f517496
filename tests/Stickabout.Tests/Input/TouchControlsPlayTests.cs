/*
 * Plays the playground with the on-screen controls switched on and a touch script that fires at
 * fixed frame numbers. StartWithScript writes the script to a temporary directory and starts the
 * level; the tests then run up to chosen frames, always as a target minus the current FrameCount,
 * and check the stick, the player and the on-screen pad. The frame constants are shared by script
 * and asserts, so both move together when one is changed.
 */
using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Input;

/// <summary>The on-screen controls of a real level, played with scripted touches through the frame loop.</summary>
public sealed class TouchControlsPlayTests : IDisposable
{
    // The session canvas lays out 1:1 on the headless 1280x720 screen; script positions are y-up.
    private const int StickDown = 200, JumpTap = 300, StickUp = 420;
    /// <summary>
    /// One directory per test case, deleted with the script in it by Dispose.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("touch-play-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private PlaygroundPlay StartWithScript(string script)
    {
        string path = Path.Combine(directory, "touch.txt");
        File.WriteAllText(path, script);
        var play = new PlaygroundPlay(o =>
        {
            o.InputScript = path;
            o.TouchControls = true;
        }).Start();
        // Starting takes frames too. Had the count already reached the first scripted frame,
        // touches would come before the level is ready, so the test stops here with a clear
        // reason.
        Assert.True(play.Host.Time.FrameCount < StickDown, "the level started too late for the script");
        return play;
    }

    [Fact]
    public void OneFingerHoldsTheStickUpWhileAnotherTapsJump()
    {
        using var play = StartWithScript($"""
            # touch 0 goes down in the move area and is dragged up 100 px; touch 1 taps jump while it holds
            @{StickDown} <Touchscreen>/touch0/position 200,170
            @{StickDown} <Touchscreen>/touch0/press 1
            @{StickDown + 4} <Touchscreen>/touch0/position 200,220
            @{StickDown + 8} <Touchscreen>/touch0/position 200,270
            @{JumpTap} <Touchscreen>/touch1/position 1160,290
            @{JumpTap} <Touchscreen>/touch1/press 1
            @{JumpTap + 3} <Touchscreen>/touch1/press 0
            @{StickUp} <Touchscreen>/touch0/press 0
            """);
        play.Headless.RunFrames(2); // the controls show from the first frame of play
        var stick = play.InHost(() => play.Headless.World.FindAll<MobileGameplayStick>().First(s => s.SceneObject.Name == "MoveStick"));
        // Runs to frame 210, two frames after the last drag at 208. The finger has then moved from
        // 170 to 270, and the stick should be pushed almost fully up.
        play.Headless.RunFrames(StickDown + 10 - play.Host.Time.FrameCount);
        var start = play.Position;
        Assert.True(play.InHost(() => KvInputManager.MoveAxis.Y) > 0.9f, "the stick did not push forward");

        play.Headless.RunFrames(JumpTap - play.Host.Time.FrameCount);
        bool jumped = false;
        // Waits at most 60 frames, to frame 360, which is still before touch 0 lifts at 420; the
        // stick must therefore count as pressed on each of them, even as touch 1 comes and goes.
        for (int i = 0; i < 60 && !jumped; i++)
        {
            play.Headless.RunFrames(1);
            jumped = play.InHost(() => play.Player.IsJumping);
            Assert.True(stick.IsPressed, "the stick let go while jump was tapped");
        }
        Assert.True(jumped, "the tap on jump did not jump: " + PlaygroundPlay.Dump(play.Headless.Log));

        play.Headless.RunFrames(StickUp + 2 - play.Host.Time.FrameCount);
        var moved = play.Position - start;
        // Height is left out, so the jump cannot add to the distance walked.
        Assert.True(new Vector2(moved.X, moved.Z).Length() >= 5f, $"the player moved only {moved}");
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, play.InHost(() => KvInputManager.MoveAxis));
        // The missing save file is the one error a fresh playground run may log.
        Assert.DoesNotContain(play.Headless.Log.Entries, e => e.Level == LogLevel.Error && e.Text != "Save file 0 not exist!");
    }

    /// <summary>
    /// The finger is down from frame 200 to 205 in both cases. Stuck, the on-screen button is
    /// written for a single frame of that; not stuck, for none.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void UnstickTapsWriteOnlyWhileStuck(bool stuck, int framesWritten)
    {
        using var play = StartWithScript($"""
            @{StickDown} <Touchscreen>/touch2/position 990,230
            @{StickDown} <Touchscreen>/touch2/press 1
            @{StickDown + 5} <Touchscreen>/touch2/press 0
            """);
        // Read from the on-screen device itself, so the count shows what the touch button writes,
        // whatever the player then does with it.
        var unstick = play.InHost(() => play.Host.Input.GetOnScreenDevice("Gamepad")["buttonEast"]);
        // A fake stick system lets the test decide whether the player is stuck, without bringing
        // it to a sticky surface.
        using (play.Host.Enter())
            play.Player.stickSystem = play.Player.SceneObject.AddComponent<FakeStickSystem>();
        var stickSystem = (FakeStickSystem)play.Player.stickSystem!;
        int written = 0;
        while (play.Host.Time.FrameCount < StickDown + 10)
        {
            // Set again before each frame, so the frame runs with the wanted state whatever the
            // previous one did to it.
            stickSystem.IsSticked = stuck;
            play.Headless.RunFrames(1);
            written += unstick.ReadFloat() > 0.5f ? 1 : 0;
        }
        Assert.Equal(framesWritten, written);
    }
}
