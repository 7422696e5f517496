/*
 * Checks how scenes are loaded, activated, replaced and unloaded through the scene manager. Create
 * registers named scenes built in code, each holding one object with a Marker that writes its
 * Awake and OnDestroy calls to a shared static list. Asynchronous requests make progress as frames
 * run, so the tests issue a request, advance a few frames and compare progress, loaded scenes and
 * the active scene.
 */
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so calls from different tests end up in the same list. The test that reads it
        /// holds a lock and clears it first.
        /// </summary>
        public static readonly List<string> Calls = [];

        protected internal override void Awake() => Calls.Add($"{SceneObject.Scene!.Name}.Awake");

        /// <summary>
        /// Uses the object's name where Awake uses the scene's. Create gives both the same name, so
        /// the entries can be compared.
        /// </summary>
        protected internal override void OnDestroy() => Calls.Add($"{SceneObject.Name}.OnDestroy");
    }

    private static (HeadlessHost Host, SceneManager Scenes) Create(params string[] names)
    {
        var h = new HeadlessHost();
        var code = new CodeSceneSource();
        foreach (var name in names)
            code.Add(name, scene => scene.CreateObject(name).AddComponent<Marker>());
        h.Host.Scenes.AddSource(code);
        return (h, h.Host.Scenes);
    }

    [Fact]
    public void LoadRunsAcrossFramesAndWaitsAtNinetyPercentUntilActivationIsAllowed()
    {
        var (h, scenes) = Create("Menu");
        using var _ = h;
        // -1 is not a managed thread id, so the later comparison also fails if the event is never
        // raised.
        int completedOnThread = -1;
        var op = scenes.LoadSceneAsync("Menu", activateOnLoad: false);
        op.Completed += _ => completedOnThread = Environment.CurrentManagedThreadId;
        Assert.Equal(0f, op.Progress);

        // One frame would be enough to prepare the scene; the extra frames show that the operation
        // holds at 0.9 and the scene stays out of the loaded list.
        h.RunFrames(3);
        Assert.Equal((0.9f, false), (op.Progress, op.IsDone));
        Assert.Empty(scenes.LoadedScenes);

        op.AllowSceneActivation = true;
        h.RunFrames(1);
        Assert.Equal((1f, true), (op.Progress, op.IsDone));
        Assert.Equal(Environment.CurrentManagedThreadId, completedOnThread);
        Assert.Same(op.Scene, scenes.ActiveScene);
    }

    [Fact]
    public void SingleReplacesEveryLoadedSceneAndAdditiveAddsInOrder()
    {
        lock (Marker.Calls)
        {
            Marker.Calls.Clear();
            var (h, scenes) = Create("Level", "Loading", "Menu");
            using var _ = h;
            var loaded = new List<(string, LoadSceneMode)>();
            scenes.SceneLoaded += (scene, mode) => loaded.Add((scene.Name, mode));

            // LoadScene finishes within the call, while the additive load needs the following
            // frames. Menu therefore comes first and stays active.
            scenes.LoadScene("Menu");
            scenes.LoadSceneAsync("Loading", LoadSceneMode.Additive);
            h.RunFrames(2);
            Assert.Equal(["Menu", "Loading"], scenes.LoadedScenes.Select(s => s.Name));
            Assert.Equal("Menu", scenes.ActiveScene.Name);

            // Drops the Awake calls of the first two scenes so that the list holds just the
            // replacement's calls.
            Marker.Calls.Clear();
            scenes.LoadSceneAsync("Level");
            h.RunFrames(2);

            Assert.Equal(["Level"], scenes.LoadedScenes.Select(s => s.Name));
            Assert.Equal("Level", scenes.ActiveScene.Name);
            // The old scenes are gone before the new one wakes.
            Assert.Equal(["Menu.OnDestroy", "Loading.OnDestroy", "Level.Awake"], Marker.Calls);
            Assert.Equal([("Menu", LoadSceneMode.Single), ("Loading", LoadSceneMode.Additive), ("Level", LoadSceneMode.Single)], loaded);
        }
    }

    [Fact]
    public void HigherPriorityLoadsArePreparedFirstOneAFrame()
    {
        var (h, scenes) = Create("A", "B", "C");
        using var _ = h;
        // Requested in the order A, B, C with priorities 0, 5, 1, so request order and priority
        // order differ. After one frame B alone has reached 0.9; the scenes then load as B, C, A.
        var ops = new[] { ("A", 0), ("B", 5), ("C", 1) }
            .Select(x => scenes.LoadSceneAsync(x.Item1, LoadSceneMode.Additive, true, x.Item2)).ToList();

        h.RunFrames(1);
        Assert.Equal([0f, 0.9f, 0f], ops.Select(o => o.Progress));
        h.RunFrames(3);

        Assert.Equal(["B", "C", "A"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.All(ops, o => Assert.True(o.Succeeded));
    }

    [Fact]
    public void UnknownSceneFailsOnItsOperationAndIsLogged()
    {
        var (h, scenes) = Create("Menu");
        using var _ = h;
        // Loaded first to show that a failed single load leaves the current scene in place.
        scenes.LoadScene("Menu");
        var op = scenes.LoadSceneAsync("Nowhere");
        h.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        // The operation's error must equal a complete log entry, not just part of one.
        Assert.Contains(op.Error, h.Log.Texts(LogLevel.Error));
        Assert.Equal(["Menu"], scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void UnloadRemovesOneSceneAndTellsListeners()
    {
        var (h, scenes) = Create("A", "B");
        using var _ = h;
        var a = scenes.LoadScene("A")!;
        scenes.LoadScene("B", LoadSceneMode.Additive);
        Scene? unloaded = null;
        scenes.SceneUnloaded += s => unloaded = s;
        // The request does not remove anything yet: both scenes are still listed until a frame
        // runs. A was the active scene, so B has to take over.
        var op = scenes.UnloadSceneAsync(a);
        Assert.Equal(2, scenes.LoadedScenes.Count);
        h.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Same(a, unloaded);
        Assert.Equal(["B"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("B", scenes.ActiveScene.Name);
    }
}
