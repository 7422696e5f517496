/*
 * Pins down the order of component callbacks across loading, updating, deactivation and
 * destruction. Add attaches recorders that all write to the one journal of a test, so the list
 * shows the order between components as well as within one. Tests usually run a first frame to get
 * Start out of the way, clear the journal, make a change and compare the whole list after the next
 * frame. Behaviour inside a frame is provoked through DuringUpdate, which runs a given action in
 * the middle of a recorder's Update.
 */
namespace Stickabout.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes every lifecycle call into a journal shared by one test.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal = [];
        public string Label = "";
        public Action<Recorder>? DuringUpdate;

        private void Note(string what) => Journal.Add($"{Label}.{what}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");

        protected internal override void Update()
        {
            Note("Update");
            // The action is cleared before it is invoked, so it runs once even when it throws.
            var action = DuringUpdate;
            DuringUpdate = null;
            action?.Invoke(this);
        }

        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    private static Recorder Add(SceneObject obj, string label, List<string> journal)
    {
        // Set up before attaching: on a live object Awake runs inside AddComponent.
        var r = new Recorder { Label = label, Journal = journal };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void SceneLoadAwakensEverythingBeforeTheFirstStartAndStartsBeforeTheFirstStep()
    {
        var journal = new List<string>();
        using var h = new HeadlessHost();
        h.AddScene("s", scene =>
        {
            var a = scene.CreateObject("a");
            Add(a, "A", journal);
            var b = scene.CreateObject("b", a);
            // Disabled while the scene is still being built, before any callback runs. B is
            // therefore awakened but gets no OnEnable, and later no Start or updates.
            Add(b, "B", journal).Enabled = false;
            Add(scene.CreateObject("c"), "C", journal);
        });
        // Each component gets Awake and OnEnable together before the next one is reached, parents
        // before children: B sits under a, so it comes before C.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "C.Awake", "C.OnEnable"], journal);

        journal.Clear();
        h.RunFrames(1);
        // The first frame is 1/60 s; with a 0.015 s step that is one physics step.
        Assert.Equal(["A.Start", "C.Start", "A.FixedUpdate", "C.FixedUpdate", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void AComponentCreatedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var journal = new List<string>();
        using var h = new HeadlessHost();
        Recorder? first = null;
        h.AddScene("s", scene => first = Add(scene.CreateObject("a"), "A", journal));
        h.RunFrames(1);
        journal.Clear();
        // The new component joins the object that is being updated, while the update pass is under
        // way.
        first!.DuringUpdate = r => Add(r.SceneObject, "N", journal);
        h.RunFrames(1);
        // N's Awake and OnEnable run inside AddComponent, between A's Update and LateUpdate. N has
        // not started yet, so it gets no LateUpdate in this frame.
        Assert.Equal(["A.FixedUpdate", "A.Update", "N.Awake", "N.OnEnable", "A.LateUpdate"], journal);
        journal.Clear();
        // Two frames of 16.67 ms less two steps of 15 ms leave 3.33 ms; with these 10 ms that
        // makes 13.33 ms, still short of a step.
        h.Clock.FrameSeconds = 0.01; // no physics step this frame: keeps the table short
        h.RunFrames(1);
        Assert.Equal(["N.Start", "A.Update", "N.Update", "A.LateUpdate", "N.LateUpdate"], journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeAndReactivatingDoesNotStartAgain()
    {
        var journal = new List<string>();
        using var h = new HeadlessHost();
        SceneObject? parent = null;
        h.AddScene("s", scene =>
        {
            parent = scene.CreateObject("p");
            Add(parent, "P", journal);
            Add(scene.CreateObject("c", parent), "C", journal);
        });
        h.RunFrames(1);
        journal.Clear();

        // The callbacks run inside SetActive itself, parent first, as the journal is compared
        // before another frame runs.
        parent!.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], journal);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        journal.Clear();
        h.RunFrames(1);
        Assert.Empty(journal);

        parent.SetActive(true);
        h.Clock.FrameSeconds = 0.01;
        h.RunFrames(1);
        // OnEnable comes again but Start does not, since both components started in the first
        // frame.
        Assert.Equal(["P.OnEnable", "C.OnEnable", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyingDuringUpdateIsDeferredToTheEndOfTheFrame()
    {
        var journal = new List<string>();
        using var h = new HeadlessHost();
        Recorder? a = null, b = null;
        h.AddScene("s", scene =>
        {
            a = Add(scene.CreateObject("a"), "A", journal);
            b = Add(scene.CreateObject("b"), "B", journal);
        });
        h.RunFrames(1);
        journal.Clear();
        var doomed = b!.SceneObject;
        // A updates before B, so B is marked for destruction before its own Update of this frame.
        a!.DuringUpdate = r => r.World.Destroy(doomed);
        h.Clock.FrameSeconds = 0.01;
        h.RunFrames(1);

        // B still runs its Update and LateUpdate in the frame it was destroyed in.
        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "B.OnDisable", "B.OnDestroy"], journal);
        Assert.True(doomed.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Null(h.World.FindByName("b"));
        Assert.DoesNotContain(doomed, h.World.LoadedScenes[0].RootObjects);
    }

    [Fact]
    public void DestroyWithADelayCountsGameTime()
    {
        using var h = new HeadlessHost();
        SceneObject? obj = null;
        h.AddScene("s", scene => obj = scene.CreateObject("x"));
        h.World.Destroy(obj, 0.5f);
        // With time scaled to zero, 60 frames add nothing to the delay.
        h.Host.Time.TimeScale = 0f;
        h.RunFrames(60);
        Assert.False(obj!.IsDestroyed);
        h.Host.Time.TimeScale = 1f;
        // 29 frames are 29/60 = 0.483 s, just short of the 0.5 s delay. Two more make 0.517 s;
        // going one past the 30th keeps float rounding at exactly 0.5 s from deciding the result.
        h.RunFrames(29);
        Assert.False(obj.IsDestroyed);
        h.RunFrames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AnExceptionInUpdateIsLoggedAndTheFrameGoesOn()
    {
        var journal = new List<string>();
        using var h = new HeadlessHost();
        Recorder? a = null;
        h.AddScene("s", scene =>
        {
            a = Add(scene.CreateObject("a"), "A", journal);
            Add(scene.CreateObject("b"), "B", journal);
        });
        h.RunFrames(1);
        // A comes before B in the update order, so a B.Update in the journal proves that the pass
        // went on after the throw.
        a!.DuringUpdate = _ => throw new InvalidOperationException("boom");
        journal.Clear();
        h.Clock.FrameSeconds = 0.01;
        h.RunFrames(1);
        Assert.Contains("B.Update", journal);
        // The whole text is matched: exception type, component and callback, object name and
        // message.
        Assert.Contains("InvalidOperationException in Recorder.Update on 'a': boom", h.Log.Texts(LogLevel.Error));
    }
}
