/*
 * Supplies the components, data types and helpers that content tests load scenes into.
 * ContentProbe and ContentTarget receive authored settings and event calls, and ProbeData stands
 * for a data asset. ContentSandbox creates a content folder inside a headless host's directory,
 * registers it with the scene manager and loads scenes by running the host's frames. ContentPump
 * does the same frame-running for background operations, against a wall-clock limit.
 */
using System.Numerics;
using Stickabout.Engine.Content;
using Stickabout.Engine.Content.Catalog;
using Stickabout.Engine.Events;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Tests.Content;

public enum ProbeMood
{
    Calm,
    Scared,
    Zombie,
}

[Serializable]
public sealed class ProbeTimers
{
    public float startDelay = 1f;
    /// <summary>
    /// Scene tests leave this out of the JSON and expect 2, so changing the default breaks them.
    /// </summary>
    public int rounds = 2;
    public List<Vector2> points = [];
}

[Serializable]
public struct ProbeRange
{
    public float min;
    public float max;
}

/// <summary>A component with one setting of every kind the scene format knows.</summary>
public sealed class ContentProbe : Component
{
    public bool flag;
    public int count;
    public float speed;
    public string label = "";
    public ProbeMood mood;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 weights;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public LayerMask hits;
    public int[] numbers = [];
    public List<string> names = [];
    public ProbeTimers timers = new();
    public ProbeTimers[] phases = [];
    /// <summary>
    /// The non-zero defaults make partial input visible: a setting of { "max": 8 } must give min 1
    /// and max 8, not min 0.
    /// </summary>
    public ProbeRange range = new() { min = 1, max = 2 };
    public SceneObject? other;
    public Transform? anchor;
    public ContentTarget? target;
    public ContentProbe? partner;
    public SceneObject? spawnTemplate;
    public ProbeData? data;
    public EventList onFire = new();
    public EventList<float> onValue = new();

    /// <summary>
    /// A property, unlike the public fields above, marked with the attribute and set from JSON
    /// under its own name.
    /// </summary>
    [Serialized]
    public int Hidden { get; set; }
}

/// <summary>The receiving end of authored listeners.</summary>
public sealed class ContentTarget : Component
{
    /// <summary>
    /// Records calls in the order they arrive, so tests can check both which listeners ran and
    /// their sequence.
    /// </summary>
    public readonly List<string> Calls = [];
    public bool awakeSawProbeActive;

    public void Ping() => Calls.Add("Ping");

    public void Take(float value) => Calls.Add($"Take {value}");

    public void Say(string text) => Calls.Add($"Say {text}");

    protected internal override void Awake()
    {
        // Captures the probe's state at the moment of Awake, since looking after the load would
        // miss a flag applied too late. The result is also false when there is no scene or no
        // probe.
        var probe = SceneObject.Scene?.RootObjects.SelectMany(r => r.GetComponentsInChildren<ContentProbe>(true)).FirstOrDefault();
        awakeSawProbeActive = probe?.SceneObject.ActiveInHierarchy ?? false;
    }
}

/// <summary>A persistent data asset, like the game data.</summary>
public sealed class ProbeData : DataAsset
{
    public int lives = 3;
    public string firstScene = "";
    public List<ProbeData> levels = [];
}

/// <summary>A throw-away content folder and a headless host that reads from it.</summary>
public sealed class ContentSandbox : IDisposable
{
    public ContentSandbox(Action<HostOptions>? configure = null)
    {
        // The host comes first because the content folder lives inside its directory, and the
        // folder is created before it is registered.
        Host = new HeadlessHost(configure);
        ContentDirectory = Path.Combine(Host.Directory, "content");
        Directory.CreateDirectory(ContentDirectory);
        Host.Host.Scenes.AddContentFolder(ContentDirectory);
    }

    public HeadlessHost Host { get; }

    public string ContentDirectory { get; }

    public SceneManager Scenes => Host.Host.Scenes;

    public void Write(string relativePath, string text)
    {
        string full = Path.Combine(ContentDirectory, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        // Drops what the loader has cached, so a file rewritten in mid-test is read again on the
        // next load.
        Scenes.Loader.ClearCache();
    }

    /// <summary>
    /// Takes the objects as a comma-separated list without the surrounding brackets. Doubled braces
    /// are literal ones in the interpolated string, so the name "Order" gives
    /// scenes/Order.scene.json.
    /// </summary>
    public void WriteScene(string name, string objectsJson) => Write($"scenes/{name}.scene.json", $"{{ \"format\": 1, \"objects\": [ {objectsJson} ] }}");

    /// <summary>Loads a scene through the scene manager and the frame loop.</summary>
    public SceneLoadOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Scenes.LoadSceneAsync(name, mode);
        // Asserts that the load finished, not that it succeeded; callers check Succeeded or Error
        // themselves, which lets failing loads use this path too.
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        return op;
    }

    public void Dispose() => Host.Dispose();
}

public static class ContentPump
{
    /// <summary>Runs frames until a background operation is done; the 20 s cap only stops a hung test.</summary>
    public static void Until(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the operation never finished");
            host.RunFrames(1);
            // Yields briefly between frames so background work gets time, but skips the pause once
            // the operation is done.
            if (!done())
                Thread.Sleep(1);
        }
    }

    public static void Until(HeadlessHost host, ContentOperation op) => Until(host, () => op.IsDone);
}
