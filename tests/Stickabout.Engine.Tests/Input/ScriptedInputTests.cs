/*
 * Exercises input that comes from a text script instead of from devices. Most tests give a
 * headless host a script path, run a fixed number of frames and compare positions, control values
 * or log entries. One test drives a parsed script by hand, calling SceneLoaded and then Apply with
 * frame numbers from 1, and another records mouse motion to a file and replays it in a second
 * host. Temporary files are deleted only after the hosts using them are disposed.
 */
using System.Numerics;
using Stickabout.Engine.Input;

namespace Stickabout.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    /// <summary>Walks along "Move" at one unit a frame: x to the right, z forward.</summary>
    private sealed class Walker : Component
    {
        private readonly InputAction move = new InputAction("Move", InputActionType.Value, "<Gamepad>/leftStick");

        protected internal override void Awake()
        {
            // The composite is added first and its four parts follow, each naming the direction
            // its key feeds. Holding d therefore reads as (1, 0), the same as the stick pushed
            // fully right.
            move.AddBinding(new InputBinding { Name = "WASD", Path = "2DVector", Action = "Move", IsComposite = true });
            foreach (var (part, key) in new[] { ("up", "w"), ("down", "s"), ("left", "a"), ("right", "d") })
                move.AddBinding(new InputBinding { Name = part, Path = $"<Keyboard>/{key}", Action = "Move", IsPartOfComposite = true });
            move.Enable();
        }

        protected internal override void Update()
        {
            var v = move.ReadValue<Vector2>();
            // At 60 frames a second DeltaTime is 1/60, so the factor 60 makes a full deflection
            // move exactly one unit a frame, and distances can be read as frame counts.
            Transform.Position += new Vector3(v.X, 0, v.Y) * 60f * Time.DeltaTime;
        }
    }

    private static (HeadlessHost Host, string Script) Run(string script)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stickabout-input-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, script);
        // The path is returned with the host because the caller has to dispose the host and then
        // delete the file.
        return (new HeadlessHost(o => o.InputScript = path), path);
    }

    [Fact]
    public void ScriptWalksAnObjectByTimeAndByFrame()
    {
        var (h, path) = Run("""
            # right by time, then forward by frame
            0.10  <Keyboard>/d 1
            0.50  <Keyboard>/d 0
            @40   <Gamepad>/leftStick 0,1
            @60   <Gamepad>/leftStick 0,0
            """);
        try
        {
            SceneObject walker = null!;
            h.AddScene("walk", s => (walker = s.CreateObject("walker")).AddComponent<Walker>());
            // Running ten frames past the last entry would expose a stick that was not released: Z
            // would then exceed 20.
            h.RunFrames(70);
            // 0.10 s is frame 6 and 0.50 s frame 30: 24 frames to the right; frames 40 to 59 forward.
            Assert.Equal(24f, walker.Transform.Position.X, 3);
            Assert.Equal(20f, walker.Transform.Position.Z, 3);
        }
        finally
        {
            h.Dispose();
            File.Delete(path);
        }
    }

    [Fact]
    public void BadLinesAreLoggedAndSkipped()
    {
        // The first four lines each break one thing: a missing value, an unreadable time, an
        // unknown key and an unreadable value. Only the last is valid.
        var (h, path) = Run("""
            0.1 <Keyboard>/d
            soon <Keyboard>/d 1
            0.1 <Keyboard>/nokey 1
            0.1 <Keyboard>/d one
            @3 <Keyboard>/space 1
            """);
        try
        {
            h.RunFrames(1);
            var errors = h.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            // All four errors are there after one frame, although 0.1 s is not reached until frame
            // 6, so bad lines are reported ahead of their time.
            Assert.Equal(4, errors.Count);
            Assert.All(errors, e => Assert.Contains("The line is skipped.", e));
            Assert.Contains("line 2", errors[1]);
            h.RunFrames(2);
            Assert.Equal(1f, h.Host.Input.ControlAt("<Keyboard>/space").ReadFloat());
        }
        finally
        {
            h.Dispose();
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingScriptIsLoggedAndTheRunGoesOn()
    {
        using var h = new HeadlessHost(o => o.InputScript = "/nonexistent/input.txt");
        h.RunFrames(2);
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Input script /nonexistent/input.txt could not be read"));
    }

    [Fact]
    public void A_recording_restarts_its_frame_count_at_each_scene_load()
    {
        using var log = new GameLog();
        // Lines starting with "#!" are read as directives, unlike plain "#" comments. Each
        // "loaded" line opens a segment whose @ numbers count from that scene's load.
        var script = InputScript.Parse("""
            #!seed 7
            #!scene Level01
            #!loaded Level01
            @5 <Keyboard>/w 1
            #!loaded Level02
            @2 <Keyboard>/w 0
            """, "test", log);
        Assert.Equal(7, script.Seed);
        Assert.Equal("Level01", script.StartScene);

        using var headless = new HeadlessHost();
        var input = headless.Host.Input;
        var w = input.ControlAt("<Keyboard>/w");
        script.SceneLoaded("Level01");
        for (int frame = 1; frame <= 20; frame++)
        {
            if (frame == 12)
                script.SceneLoaded("Level02"); // this load came later than the first segment's entries
            script.Apply(input, frame, frame / 60.0);
            float expected = frame >= 5 && frame < 13 ? 1f : 0f; // Level02's @2 is the frame after its load
            Assert.True(w.ReadFloat() == expected, $"frame {frame}: w is {w.ReadFloat()}, expected {expected}");
        }
    }

    [Fact]
    public void A_recorded_mouse_motion_replays_frame_for_frame()
    {
        // Steady turns (the same delta frame after frame) and changing ones, with pauses between.
        Vector2 Motion(int frame) => frame switch
        {
            >= 3 and < 12 => new Vector2(4f, -1f),
            >= 15 and < 20 => new Vector2(frame, 2f),
            >= 22 and < 25 => new Vector2(-3f, 0f),
            _ => Vector2.Zero,
        };
        // The last motion is on frame 24, so the remaining frames check that the replay comes to
        // rest as well.
        const int Frames = 30;
        string path = Path.Combine(Path.GetTempPath(), $"stickabout-mouse-{Guid.NewGuid():N}.txt");
        try
        {
            using (var recording = new HeadlessHost(o => o.RecordFile = path))
            {
                var delta = recording.Host.Input.ControlAt("<Mouse>/delta");
                for (int frame = 1; frame <= Frames; frame++)
                {
                    // Nothing is written on still frames: the delta has to return to zero by
                    // itself, which the assertion below checks.
                    if (Motion(frame) != Vector2.Zero)
                        delta.Write(Motion(frame));
                    recording.RunFrames(1);
                    Assert.Equal(Motion(frame), delta.ReadVector2());
                }
            }

            using var replay = new HeadlessHost(o => o.InputScript = path);
            var replayed = replay.Host.Input.ControlAt("<Mouse>/delta");
            for (int frame = 1; frame <= Frames; frame++)
            {
                replay.RunFrames(1);
                Assert.True(Motion(frame) == replayed.ReadVector2(), $"frame {frame}: {replayed.ReadVector2()}, recorded {Motion(frame)}");
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
