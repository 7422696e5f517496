using Stickabout.Engine;

namespace Stickabout.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls { get; } = [];
        public string Label = "";

        private void Note(string what) => Calls.Add($"{Label}.{what}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update()
        {
            Note("Update");
        }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void SceneLoadRunsAwakeAndEnableInOrderThenStartBeforeFirstUpdate()
    {
        lock (Recorder.Calls)
        {
            Recorder.Calls.Clear();
            using var h = new HeadlessHost();
            h.AddScene("s", scene =>
            {
                var a = scene.CreateObject("a");
                a.AddComponent<Recorder>().Label = "A";
                var b = scene.CreateObject("b", a);
                b.AddComponent<Recorder>().Label = "B";
            });
            Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], Recorder.Calls);
            Recorder.Calls.Clear();
            h.RunFrames(1);
            // 1/60 s with a 0.015 s step gives one physics step in the first frame.
            Assert.Equal(["A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], Recorder.Calls);
        }
    }
}
