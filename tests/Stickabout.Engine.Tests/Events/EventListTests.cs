/*
 * Checks how event lists call their listeners: authored ones, which name a component and a method
 * on a scene object, and delegates added in code. Target is the component being called and records
 * what reaches it. Listener builds an authored entry aimed at Target, which the tests add to
 * Persistent before calling Invoke. Order, failures, destroyed targets, garbage and the source of
 * the argument are each covered.
 */
using Stickabout.Engine.Events;

namespace Stickabout.Engine.Tests.Events;

public sealed class EventListTests
{
    private sealed class Target : Component
    {
        public List<string> Calls = [];

        /// <summary>
        /// Plain counters let Tally and Tick run without allocating, which the garbage test needs;
        /// the methods that add to Calls may allocate.
        /// </summary>
        public int Total, Pings;

        public void Ping() => Calls.Add("ping");

        public void Tally(int n) => Total += n;

        public void Tick() => Pings++;

        public void Count(int n) => Calls.Add($"count {n}");

        public void Named(string name) => Calls.Add($"named {name}");

        public void Explode() => throw new InvalidOperationException("listener failed");
    }

    /// <summary>
    /// The entry holds the scene object and the component's name, not the component itself.
    /// IntValue matters only when the argument kind is Int.
    /// </summary>
    private static PersistentListener Listener(SceneObject target, string operation, ListenerArgument argument = ListenerArgument.None, int intValue = 0)
        => new() { Target = target, ComponentKind = nameof(Target), Operation = operation, Argument = argument, IntValue = intValue };

    [Fact]
    public void AuthoredListenersRunFirstThenCodeListenersAndAFailureDoesNotStopTheRest()
    {
        using var h = new HeadlessHost();
        Target? t = null;
        h.AddScene("s", scene => t = scene.CreateObject("t").AddComponent<Target>());
        var list = new EventList();
        // The failing listener comes first, so every later call shows that the list went on.
        list.Persistent.Add(Listener(t!.SceneObject, nameof(Target.Explode)));
        list.Persistent.Add(Listener(t.SceneObject, nameof(Target.Count), ListenerArgument.Int, 3));
        // Added before the Ping entry yet expected after it: authored listeners run ahead of code
        // listeners whatever the order of adding.
        list.AddListener(() => t.Calls.Add("code"));
        list.Persistent.Add(Listener(t.SceneObject, nameof(Target.Ping)));

        using (h.Host.Enter())
            list.Invoke();

        Assert.Equal(["count 3", "ping", "code"], t.Calls);
        Assert.Contains("InvalidOperationException in event listener Target.Explode on 't': listener failed", h.Log.Texts(LogLevel.Error));
    }

    // Events fire all through a level (every hook, shot and hit): once warm, a call makes no garbage,
    // and a constant changed between calls is the one passed.
    [Fact]
    public void AuthoredCallsWithAndWithoutArgumentsMakeNoGarbageOnceWarmAndPassTheConstantAsItIsNow()
    {
        using var h = new HeadlessHost();
        Target? t = null;
        h.AddScene("s", scene => t = scene.CreateObject("t").AddComponent<Target>());
        var list = new EventList();
        var tally = Listener(t!.SceneObject, nameof(Target.Tally), ListenerArgument.Int, 3);
        list.Persistent.Add(tally);
        list.Persistent.Add(Listener(t.SceneObject, nameof(Target.Tick)));

        using (h.Host.Enter())
        {
            // Warm: the runtime's invoker settles on its fast path after its first calls.
            for (int i = 0; i < 10; i++)
                list.Invoke();
            // The counter covers the current thread only, so work on other threads does not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
                list.Invoke();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // 10 warm-up calls and 50 measured ones make 60, each adding 3.
            Assert.Equal(60 * 3, t.Total);
            Assert.Equal(60, t.Pings);

            // Changed after the calls are warm, so a value remembered from earlier would show: the
            // total must become 180 + 7 = 187.
            tally.IntValue = 7;
            list.Invoke();
        }
        Assert.Equal((60 * 3) + 7, t.Total);
    }

    [Fact]
    public void AListenerWhoseTargetIsDestroyedIsSkipped()
    {
        using var h = new HeadlessHost();
        Target? gone = null, kept = null;
        h.AddScene("s", scene =>
        {
            gone = scene.CreateObject("gone").AddComponent<Target>();
            kept = scene.CreateObject("kept").AddComponent<Target>();
        });
        var list = new EventList();
        list.Persistent.Add(Listener(gone!.SceneObject, nameof(Target.Ping)));
        list.Persistent.Add(Listener(kept!.SceneObject, nameof(Target.Ping)));
        h.World.Destroy(gone.SceneObject);
        // Destruction is deferred, so a frame has to run before the target counts as destroyed.
        h.RunFrames(1);

        list.Invoke();
        Assert.Empty(gone.Calls);
        Assert.Equal(["ping"], kept.Calls);
        // A destroyed target is passed over silently and not reported as a failure.
        Assert.Empty(h.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void OneArgumentListsPassTheirArgumentOrAConstant()
    {
        using var h = new HeadlessHost();
        Target? t = null;
        h.AddScene("s", scene => t = scene.CreateObject("t").AddComponent<Target>());
        var list = new EventList<string>();
        // Takes the value given to Invoke, whereas the next entry ignores it and passes its own
        // StringValue.
        list.Persistent.Add(Listener(t!.SceneObject, nameof(Target.Named), ListenerArgument.EventArgument));
        list.Persistent.Add(new PersistentListener
        {
            Target = t.SceneObject,
            ComponentKind = nameof(Target),
            Operation = nameof(Target.Named),
            Argument = ListenerArgument.String,
            StringValue = "constant",
        });
        // The kind "SceneObject" addresses the object itself instead of one of its components. As
        // the last authored entry it deactivates the object after both Named calls, and the code
        // listener still runs.
        list.Persistent.Add(new PersistentListener
        {
            Target = t.SceneObject,
            ComponentKind = "SceneObject",
            Operation = nameof(SceneObject.SetActive),
            Argument = ListenerArgument.Bool,
            BoolValue = false,
        });
        string? seen = null;
        list.AddListener(s => seen = s);
        list.Invoke("hello");
        Assert.Equal(["named hello", "named constant"], t.Calls);
        Assert.Equal("hello", seen);
        Assert.False(t.SceneObject.ActiveSelf);
    }
}
