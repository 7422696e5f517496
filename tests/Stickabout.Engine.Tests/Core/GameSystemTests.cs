/*
 * Checks when systems run within a frame, which components they are handed and what happens when
 * one throws. Recorder is a system over IWalker that notes its phase in each walker's own call
 * list, where the component callbacks are noted too, so a single list shows how both interleave.
 * Each test builds a headless world, adds recorders and runs frames before reading the lists.
 */
namespace Stickabout.Engine.Tests.Core;

public sealed class GameSystemTests
{
    private interface IWalker;

    private sealed class Walker : Component, IWalker
    {
        public List<string> Calls = [];

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
    }

    private sealed class Recorder(SystemPhase phase) : GameSystem<IWalker>(phase)
    {
        public int Passes;
        public List<Walker> Seen = [];
        public bool Throw;

        protected override void Run(ReadOnlySpan<IWalker> members, EngineHost host)
        {
            Passes++;
            // Seen holds the latest pass only. The test that expects it to become empty therefore
            // also needs Run to be called with no members.
            Seen.Clear();
            foreach (var m in members)
            {
                var walker = (Walker)m;
                Seen.Add(walker);
                walker.Calls.Add(Phase.ToString());
            }
            // Thrown after the pass is recorded, so a failing pass still counts in Passes.
            if (Throw)
                throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Each_phase_runs_once_over_the_live_members_at_its_place_in_the_frame()
    {
        using var h = new HeadlessHost();
        Walker walker = null!;
        h.AddScene("S", s => walker = s.CreateObject("w").AddComponent<Walker>());
        var step = h.World.AddSystem(new Recorder(SystemPhase.PhysicsStep));
        var update = h.World.AddSystem(new Recorder(SystemPhase.Update));
        var after = h.World.AddSystem(new Recorder(SystemPhase.AfterUpdate));

        // A step as long as the 1/60 s frame gives exactly one physics step in the first frame.
        h.Host.Time.FixedDeltaTime = 1f / 60f;
        h.RunFrames(1);

        // One "Update" is the component's callback and the other the system's pass. The strings
        // are equal, so the list does not tell which came first.
        Assert.Equal(["Start", "FixedUpdate", "PhysicsStep", "Update", "Update", "LateUpdate", "AfterUpdate"], walker.Calls);
        Assert.Equal((1, 1, 1), (step.Passes, update.Passes, after.Passes));
    }

    [Fact]
    public void Members_join_after_start_and_leave_when_disabled_deactivated_or_destroyed()
    {
        using var h = new HeadlessHost();
        var system = h.World.AddSystem(new Recorder(SystemPhase.Update));
        Walker a = null!, b = null!, c = null!;
        h.AddScene("S", s =>
        {
            a = s.CreateObject("a").AddComponent<Walker>();
            b = s.CreateObject("b").AddComponent<Walker>();
            c = s.CreateObject("c").AddComponent<Walker>();
            s.CreateObject("off").AddComponent<Walker>().SceneObject.SetActive(false);
        });
        h.RunFrames(1);
        // Sorting by name keeps member order out of the check. The walker on "off" was inactive
        // from the start and never joins.
        Assert.Equal([a, b, c], system.Seen.OrderBy(w => w.SceneObject.Name));

        using (h.Host.Enter())
        {
            a.Enabled = false;
            b.SceneObject.SetActive(false);
            h.World.Destroy(c.SceneObject);
        }
        // Destruction waits for the end of the frame, so c can still be a member in the first of
        // these frames and is gone in the second.
        h.RunFrames(2);
        Assert.Empty(system.Seen);

        using (h.Host.Enter())
            b.SceneObject.SetActive(true);
        h.RunFrames(1);
        Assert.Equal([b], system.Seen);

        var late = h.World.AddSystem(new Recorder(SystemPhase.AfterUpdate));
        h.RunFrames(1);
        Assert.Equal([b], late.Seen); // live members join a system registered later
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_goes_on()
    {
        using var h = new HeadlessHost();
        Walker walker = null!;
        h.AddScene("S", s => walker = s.CreateObject("w").AddComponent<Walker>());
        h.World.AddSystem(new Recorder(SystemPhase.Update) { Throw = true });
        var after = h.World.AddSystem(new Recorder(SystemPhase.AfterUpdate));
        h.RunFrames(2);
        Assert.Equal(2, after.Passes);
        Assert.Contains(h.Log.Texts(LogLevel.Error), t => t.Contains("InvalidOperationException in system Recorder: boom"));
        // Adding an instance that is already registered must throw.
        Assert.Throws<InvalidOperationException>(() => h.World.AddSystem(after));
    }
}
