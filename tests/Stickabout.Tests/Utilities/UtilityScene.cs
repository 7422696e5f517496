using Stickabout.Engine;

namespace Stickabout.Tests.Utilities;

/// <summary>Writes a scene (and any templates) into a throw-away content folder and loads it headless through the frame loop.</summary>
internal sealed class UtilityScene : IDisposable
{
    public UtilityScene(string sceneJson, params (string path, string json)[] files)
    {
        Headless = GameHost.Headless();
        string content = Path.Combine(Headless.Directory, "content");
        Write(content, "scenes/Utility.scene.json", sceneJson);
        foreach (var (path, json) in files)
            Write(content, path, json);
        Headless.Host.Scenes.AddContentFolder(content);
        using (Headless.Host.Enter())
            Headless.Host.Scenes.LoadScene("Utility");
        Headless.RunFrames(1);
        Assert.DoesNotContain(Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    public HeadlessHost Headless { get; }

    public World World => Headless.World;

    public UtilityProbe Probe => World.FindFirst<UtilityProbe>(includeInactive: true)!;

    /// <summary>A root object by name, active or not.</summary>
    public SceneObject Object(string name)
        => World.LoadedScenes.SelectMany(s => s.RootObjects).First(o => o.Name == name);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, Action? afterEachFrame = null)
    {
        float end = Headless.Host.Time.Time + seconds;
        while (Headless.Host.Time.Time < end - 1e-4f)
        {
            Headless.RunFrames(1);
            afterEachFrame?.Invoke();
        }
    }

    public void InHost(Action action)
    {
        using (Headless.Host.Enter())
            action();
    }

    public void Dispose() => Headless.Dispose();

    private static void Write(string root, string path, string json)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}

/// <summary>A scene event target that writes down each event it receives, with the game time it came at.</summary>
public sealed class UtilityProbe : Component
{
    public List<(string name, float time)> Heard { get; } = [];

    public void Hit(string name) => Heard.Add((name, Time.Time));

    public List<string> Names => Heard.ConvertAll(h => h.name);

    public int Count(string name) => Heard.Count(h => h.name == name);
}
