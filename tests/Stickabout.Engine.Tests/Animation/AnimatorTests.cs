/*
 * Runs the Animator inside a headless host and checks its state machine, clip playback, events and
 * error reports. Most tests call Build, which parses the shared controller JSON and puts an
 * animator, an event listener and the animated targets on one small object tree. A test then sets
 * parameters, runs frames and reads the results from the returned Rig; a parameter change takes
 * effect when a frame runs, so that order matters. The remaining tests use small controllers of
 * their own for exit times, missing targets and invalid definitions.
 */
using System.Numerics;
using Stickabout.Engine.Animation;

namespace Stickabout.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Length of one host frame in seconds, used to widen the time ranges, since events and
    /// transitions are only noticed on frame boundaries.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Idle (looping, arm raised 0 → 90° about Z, a "Step" event at 0.25 s) and a one-second Jump
    /// (body up to y = 2, squash shape to 1, tint to red), with the usual parameters.
    /// </summary>
    private const string Controller = """
        {
          "parameters": [
            { "name": "Jump", "type": "trigger" },
            { "name": "Hit", "type": "trigger" },
            { "name": "Grounded", "type": "bool", "default": true },
            { "name": "Speed", "type": "float", "default": 1 },
            { "name": "Presses", "type": "int" }
          ],
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "clip": "idle" },
            { "name": "Jump", "clip": "jump" },
            { "name": "Land", "clip": "idle", "speed": 2, "speedParameter": "Speed" },
            { "name": "Hurt" },
            { "name": "Unstick", "clip": "idle" }
          ],
          "transitions": [
            { "from": "Idle", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "if" }, { "parameter": "Grounded", "mode": "if" } ] },
            { "from": "Jump", "to": "Land", "hasExitTime": true, "exitTime": 1 },
            { "from": "Idle", "to": "Unstick", "conditions": [ { "parameter": "Presses", "mode": "greater", "threshold": 3 } ], "duration": 0.5 },
            { "from": "Any State", "to": "Hurt", "conditions": [ { "parameter": "Hit", "mode": "if" } ] }
          ],
          "clips": {
            "idle": {
              "length": 1, "loop": true,
              "tracks": [ { "path": "Arm", "property": "rotation", "interpolation": "linear",
                            "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 90] } ] } ],
              "events": [ { "time": 0.25, "operation": "Step", "string": "left" } ]
            },
            "jump": {
              "length": 1,
              "tracks": [
                { "path": "", "property": "position", "interpolation": "linear", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 2, 0] } ] },
                { "path": "Body", "property": "blendShape", "channel": "Squash", "interpolation": "linear", "keys": [ { "time": 0, "value": [0] }, { "time": 1, "value": [1] } ] },
                { "path": "Body", "property": "color", "channel": "_Color", "interpolation": "constant", "keys": [ { "time": 0, "value": [1, 0, 0, 1] } ] }
              ],
              "events": [ { "time": 1, "operation": "Landed" } ]
            }
          }
        }
        """;

    /// <summary>
    /// Receives the clips' animation events: an event's "operation" is matched to a method name
    /// here, and its "string" becomes the argument.
    /// </summary>
    private sealed class StepListener : Component
    {
        public List<(float Time, string Foot)> Steps { get; } = [];
        public int Landings;

        /// <summary>
        /// Renaming this method breaks the event tests, because it is reached by the name "Step" in
        /// the controller JSON and has no direct caller. Being private does not keep the event from
        /// finding it.
        /// </summary>
        private void Step(string foot) => Steps.Add((Time.Time, foot));

        public void Landed() => Landings++;
    }

    /// <summary>
    /// Direct references to the parts a clip writes to, so tests can compare the animated values
    /// without searching the scene.
    /// </summary>
    private sealed class Rig
    {
        public required Animator Animator { get; init; }
        public required StepListener Listener { get; init; }
        public required Transform Arm { get; init; }
        public required BlendShapeRenderer Body { get; init; }
        public required AnimatedChannels Channels { get; init; }
    }

    /// <summary>
    /// Builds the "hero" tree the controller animates. The child names must stay "Arm" and "Body",
    /// as the tracks find their targets by these paths; the empty path means the hero itself.
    /// </summary>
    private static Rig Build(HeadlessHost h, string json = Controller)
    {
        var controller = AnimationJson.ParseController(json, ".");
        // Filled in by the scene callback, which has to run before AddScene returns, as the rig is
        // handed back right after it.
        Rig rig = null!;
        h.AddScene("s", scene =>
        {
            var root = scene.CreateObject("hero");
            var arm = scene.CreateObject("Arm", root);
            var body = scene.CreateObject("Body", root);
            var shapes = body.AddComponent<BlendShapeRenderer>();
            // Two vertices, at the origin and at y = 1. At full weight Squash moves the first to x
            // = 1 and the second down to the origin, so each weight gives positions that are easy
            // to predict.
            shapes.Mesh = new BlendShapeMesh([Vector3.Zero, Vector3.UnitY]);
            shapes.Mesh.AddBlendShape("Squash", [Vector3.UnitX, -Vector3.UnitY]);
            rig = new Rig
            {
                Listener = root.AddComponent<StepListener>(),
                Animator = root.AddComponent<Animator>(),
                Arm = arm.Transform,
                Body = shapes,
                Channels = body.AddComponent<AnimatedChannels>(),
            };
            rig.Animator.Controller = controller;
        });
        return rig;
    }

    [Fact]
    public void TransitionFiresOnATriggerAndConsumesIt()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        h.RunFrames(5);
        Assert.True(rig.Animator.IsInState("Idle"));

        // The jump needs both Jump and Grounded, so this holds it back while the trigger is
        // already set.
        rig.Animator.SetBool("Grounded", false);
        rig.Animator.SetTrigger("Jump");
        h.RunFrames(5);
        Assert.True(rig.Animator.IsInState("Idle"), "a trigger alone is not enough while another condition fails");
        Assert.True(rig.Animator.GetBool("Jump"), "an unused trigger stays set");

        rig.Animator.SetBool("Grounded", true);
        // One frame is enough: the transition has no duration, so the state changes and the
        // trigger is used up in the same frame.
        h.RunFrames(1);
        Assert.True(rig.Animator.IsInState("Jump"));
        Assert.False(rig.Animator.GetBool("Jump"));

        // The jump clip ends (exit time 1) into Land, which plays idle at speed 2 x "Speed".
        Assert.True(h.RunUntil(() => rig.Animator.IsInState("Land"), 120));
        // The Landed event sits at 1 s, the very end of the clip and also the exit time, so
        // leaving the state must not swallow it.
        Assert.Equal(1, rig.Listener.Landings);
        // Land's speed is its own 2 times the parameter, so 2 × 0 = 0 stops playback and the
        // normalised time must stay exactly equal.
        rig.Animator.SetFloat("Speed", 0f);
        float held = rig.Animator.CurrentNormalizedTime;
        h.RunFrames(10);
        Assert.Equal(held, rig.Animator.CurrentNormalizedTime);
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryStateButNotItself()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        rig.Animator.SetTrigger("Jump");
        h.RunFrames(2);
        // Hurt has no transition leading out of it by name, and it is reached from Jump through
        // "Any State".
        rig.Animator.SetTrigger("Hit");
        h.RunFrames(1);
        Assert.True(rig.Animator.IsInState("Hurt"));
        float before = rig.Animator.CurrentNormalizedTime;
        // A second Hit while already in Hurt must not restart it: a restart would use up the
        // trigger and could set the time back.
        rig.Animator.SetTrigger("Hit");
        h.RunFrames(1);
        Assert.True(rig.Animator.GetBool("Hit"), "no transition to itself, so the trigger waits");
        Assert.True(rig.Animator.CurrentNormalizedTime >= before);
    }

    [Fact]
    public void EventFiresOncePerLoopAtItsTime()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        float start = h.Host.Time.Time;
        // 3.1 s covers the events at 0.25, 1.25 and 2.25 s but stops short of the one at 3.25 s,
        // hence exactly three.
        h.RunUntil(() => h.Host.Time.Time - start >= 3.1f);
        Assert.Equal(3, rig.Listener.Steps.Count);
        for (int loop = 0; loop < 3; loop++)
        {
            var (time, foot) = rig.Listener.Steps[loop];
            Assert.Equal("left", foot);
            // The event can be heard up to a frame or so after its exact time, never before it.
            Assert.InRange(time - start, loop + 0.25f, loop + 0.25f + 2 * Frame);
        }
    }

    [Fact]
    public void EventsAreNotLostWhenAFrameSpansSeveralLoops()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        // The first frame runs at normal speed and stays well short of the event at 0.25 s, so the
        // count starts from zero.
        h.RunFrames(1);
        rig.Animator.Speed = 150f; // 2.5 loops a frame
        // Two frames advance the clip by five loops, passing 0.25, 1.25, 2.25, 3.25 and 4.25: one
        // step for each loop, though no frame lands on them.
        h.RunFrames(2);
        Assert.Equal(5, rig.Listener.Steps.Count);
    }

    [Fact]
    public void ClipsWriteTransformsBlendShapesAndChannels()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        h.RunUntil(() => rig.Animator.CurrentNormalizedTime >= 0.5f);
        // Normalised time keeps growing past 1 in a looping state, so only its fraction gives the
        // position in the clip.
        float expectedAngle = 90f * (rig.Animator.CurrentNormalizedTime % 1f);
        Assert.Equal(expectedAngle, rig.Arm.LocalEulerAngles.Z, 2);

        rig.Animator.SetTrigger("Jump");
        // Both conditions are needed, because Idle has already passed 0.5 and the time alone would
        // stop the run before the jump began.
        h.RunUntil(() => rig.Animator.IsInState("Jump") && rig.Animator.CurrentNormalizedTime >= 0.5f);
        float n = rig.Animator.CurrentNormalizedTime;
        // The expected values come from the measured time n, not from a fixed 0.5, since the run
        // stops on the first frame at or past it. The body rises to 2n while the weight is n.
        Assert.Equal(2f * n, rig.Animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(n, rig.Body.GetBlendShapeWeight(0), 3);
        var vertices = rig.Body.Mesh!.Vertices;
        // With n = 0.5 the vertices are (0.5, 0, 0) and (0, 0.5, 0): each base position plus n
        // times its Squash offset.
        Assert.Equal(new Vector3(n, 0f, 0f), vertices[0]);
        Assert.Equal(new Vector3(0f, 1f - n, 0f), vertices[1]);
        Assert.True(rig.Channels.TryGetColor("_Color", out var color));
        Assert.Equal(new Vector4(1, 0, 0, 1), color);
    }

    [Fact]
    public void TemplateCopiesAnimateOnTheirOwn()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        // The source animates for a frame before it is copied, so the copy is taken from an
        // animator already in use.
        h.RunFrames(1);
        var copy = h.World.Instantiate(rig.Animator.SceneObject);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyBody = copy.Transform.Find("Body")!.SceneObject.GetComponent<BlendShapeRenderer>()!;
        // Blending changes the mesh's vertices, so a shared mesh would let the copy's jump deform
        // the source as well.
        Assert.NotSame(rig.Body.Mesh, copyBody.Mesh);

        copyAnimator.SetTrigger("Jump");
        // Half a second brings the copy's Squash weight to about 0.5, comfortably over the 0.3
        // tested below. In the same time the source, still in Idle, passes its step event once.
        h.RunFrames(30);
        Assert.True(copyAnimator.IsInState("Jump"));
        Assert.True(rig.Animator.IsInState("Idle"));
        Assert.True(copyBody.GetBlendShapeWeight(0) > 0.3f);
        Assert.Equal(0f, rig.Body.GetBlendShapeWeight(0));
        Assert.Equal(0f, rig.Body.Mesh!.Vertices[0].X);
        Assert.Single(rig.Listener.Steps); // events go to each copy's own components
        Assert.Empty(copy.GetComponent<StepListener>()!.Steps);
    }

    [Fact]
    public void CrossFadeBlendsFromTheOldPoseAndEndsAfterItsDuration()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        h.RunFrames(30);
        // The condition is "greater than 3", so 4 is the smallest integer that starts the blend
        // into Unstick.
        rig.Animator.SetInteger("Presses", 4);
        h.RunFrames(1);
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal("Unstick", rig.Animator.NextStateName);
        float start = h.Host.Time.Time;
        Assert.True(h.RunUntil(() => !rig.Animator.IsInTransition, 60));
        // The clock is read after the frame that began the blend, so part of the 0.5 s may already
        // be spent; the lower bound allows two frames for that.
        Assert.InRange(h.Host.Time.Time - start, 0.5f - 2 * Frame, 0.5f + Frame);
        Assert.True(rig.Animator.IsInState("Unstick"));
    }

    [Theory]
    [InlineData(0.2f, 0.5f)] // set before the exit time: waits for it
    [InlineData(0.7f, 0.7f)] // set later in the same loop: leaves at once
    [InlineData(1.2f, 1.5f)] // a later loop has its own exit time
    public void LoopingStateLeavesAtItsExitTimeInAnyLoop(float setAt, float expectedLeave)
    {
        using var h = new HeadlessHost();
        var controller = AnimationJson.ParseController("""
            { "parameters": [ { "name": "Bored", "type": "bool" } ],
              "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Yawn" } ],
              "transitions": [ { "from": "Idle", "to": "Yawn", "hasExitTime": true, "exitTime": 0.5,
                                 "conditions": [ { "parameter": "Bored", "mode": "if" } ] } ],
              "clips": { "idle": { "length": 1, "loop": true } } }
            """, ".");
        Animator animator = null!;
        // The inner assignment keeps the animator for the test and sets its controller before any
        // frame runs.
        h.AddScene("s", scene => (animator = scene.CreateObject("hero").AddComponent<Animator>()).Controller = controller);
        float start = h.Host.Time.Time;
        h.RunUntil(() => h.Host.Time.Time - start >= setAt);
        animator.SetBool("Bored", true);
        float left = 0f;
        // The condition stores the elapsed time at each check, so left ends up as the moment Yawn
        // was first seen. The comparison with zero is there to fit the assignment into the
        // condition. If the state never changed, left would run far beyond the range below and the
        // test would fail.
        h.RunUntil(() => (left = h.Host.Time.Time - start) > 0f && animator.IsInState("Yawn"), 200);
        Assert.InRange(left, expectedLeave, expectedLeave + 3 * Frame);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        // Three rounds of the same mistakes must give one warning for each mistake, or a call made
        // every frame would flood the log.
        for (int i = 0; i < 3; i++)
        {
            rig.Animator.SetBool("Flying", true);
            rig.Animator.SetFloat("Grounded", 1f);
            h.RunFrames(1);
        }
        Assert.Equal(1, h.Log.Count(LogLevel.Warning, "Animator on 'hero' has no parameter 'Flying'."));
        Assert.Equal(1, h.Log.Count(LogLevel.Warning, "Parameter 'Grounded' of the animator on 'hero' is a Bool, not a Float."));
        // Reading an unknown bool gives false, and the mistyped write leaves Grounded at its
        // default of true.
        Assert.False(rig.Animator.GetBool("Flying"));
        Assert.True(rig.Animator.GetBool("Grounded"));
    }

    [Fact]
    public void RebindReturnsToTheDefaultStateParametersAndPose()
    {
        using var h = new HeadlessHost();
        var rig = Build(h);
        rig.Animator.SetTrigger("Jump");
        // 2 stays below the threshold for Unstick, so it changes a value for Rebind to reset
        // without starting a transition of its own.
        rig.Animator.SetInteger("Presses", 2);
        rig.Animator.SetBool("Grounded", true);
        h.RunFrames(30);
        Assert.True(rig.Animator.IsInState("Jump"));
        Assert.NotEqual(0f, rig.Animator.Transform.LocalPosition.Y);

        // Set with no frame in between, so the trigger is still waiting when Rebind is called and
        // has to be cleared by it.
        rig.Animator.SetTrigger("Hit");
        rig.Animator.Rebind();
        Assert.True(rig.Animator.IsInState("Idle"));
        Assert.Equal(0f, rig.Animator.CurrentNormalizedTime);
        Assert.Equal(0, rig.Animator.GetInteger("Presses"));
        Assert.False(rig.Animator.GetBool("Hit"));
        // Position and blend weight are checked before another frame runs, so Rebind itself must
        // restore the pose.
        Assert.Equal(Vector3.Zero, rig.Animator.Transform.LocalPosition);
        Assert.Equal(0f, rig.Body.GetBlendShapeWeight(0));
        // A Hit trigger left behind would move the animator to Hurt in this frame.
        h.RunFrames(1);
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void MissingTargetsAndReceiversAreReportedOnce()
    {
        using var h = new HeadlessHost();
        var controller = AnimationJson.ParseController("""
            { "parameters": [], "states": [ { "name": "Wave", "clip": "wave" } ],
              "clips": { "wave": { "length": 0.5, "loop": true,
                "tracks": [ { "path": "Nowhere", "property": "scale", "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ],
                "events": [ { "time": 0.1, "operation": "NobodyListens" } ] } } }
            """, ".");
        h.AddScene("s", scene => scene.CreateObject("lonely").AddComponent<Animator>().Controller = controller);
        // Two seconds play the 0.5 s clip about four times, so the missing path and the missing
        // receiver each come up repeatedly but may be logged just once.
        h.RunFrames(120);
        Assert.Equal(1, h.Log.Count(LogLevel.Warning, "Animator on 'lonely' has no object at path 'Nowhere'."));
        Assert.Equal(1, h.Log.Count(LogLevel.Warning, "Animation event 'NobodyListens' of clip 'wave' has no receiver on 'lonely'."));
    }

    [Fact]
    public void ControllerProblemsBuiltInCodeAreLoggedWhenTheAnimatorWakes()
    {
        using var h = new HeadlessHost();
        // Built directly, without the JSON parser that would reject an unknown parameter, so the
        // animator has to find these problems itself and keep running.
        var controller = new AnimatorController { Name = "hero" };
        var idle = controller.AddState("Idle");
        idle.AddTransition(controller.AddState("Run")).When("Speed", ConditionMode.Greater, 1f);
        // With neither a condition nor an exit time this transition must never fire; the final
        // check for Idle would fail if it counted as always true.
        idle.AddTransition(controller.AddState("Never"));
        Animator animator = null!;
        h.AddScene("s", scene => (animator = scene.CreateObject("hero").AddComponent<Animator>()).Controller = controller);
        h.RunFrames(3);
        // Compares the complete list, so the order of the messages and the absence of further
        // warnings are checked too.
        Assert.Equal(
            [
                "Animator controller 'hero' on 'hero': a transition from 'Idle' to 'Run' tests unknown parameter 'Speed'.",
                "Animator controller 'hero' on 'hero': a transition from 'Idle' to 'Never' has neither conditions nor an exit time.",
            ],
            h.Log.Texts(LogLevel.Warning));
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// Each case gives a file with one fault: an unknown target state, a clip that is not defined
    /// inline, an unknown parameter, too few values for a position, or JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }""", "transition to unknown state 'B'")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "a" } ] }""", "clip file")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "X" } ] } ] }""", "unknown parameter 'X'")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "a" } ], "clips": { "a": { "tracks": [ { "property": "position", "keys": [ { "time": 0, "value": [1] } ] } ] } } }""", "has 1 values, not 3")]
    [InlineData("""{ "states": [ """, "")]
    public void BadControllerFilesAreLoggedAndGiveNull(string json, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("stickabout-anim-");
        try
        {
            var path = Path.Combine(dir.FullName, "bad.json");
            File.WriteAllText(path, json);
            var log = new GameLog();
            var capture = new LogCapture();
            log.AddSink(capture);
            // A bad file must come back as null with a single logged error instead of an exception
            // reaching the caller; the error has to name the path as well as the reason.
            Assert.Null(AnimationJson.LoadController(path, log));
            var error = Assert.Single(capture.Texts(LogLevel.Error));
            Assert.StartsWith($"Animator controller '{path}' could not be loaded: ", error, StringComparison.Ordinal);
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }
        finally
        {
            // Removes the temporary folder even when an assertion above fails.
            dir.Delete(recursive: true);
        }
    }
}
