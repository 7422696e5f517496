/*
 * Loads scenes through ContentSandbox to check how asset files are found, shared, released and
 * reported when broken. A path such as data/Game stands for one object that scenes and direct Get
 * calls share, while LoadResource looks up names under resources. Loaders registered for an
 * extension make assets from other files, and the small types nested here give those loaders and
 * scenes something to build and to watch.
 */
using Stickabout.Engine.Content;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Tests.Content;

public sealed class AssetDatabaseTests
{
    private const string UsesGame = """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "data": { "asset": "data/Game" } } } ] }""";

    [Fact]
    public void DataAssetIsSharedByEverySceneAndRunTimeWritesNeverReachTheFile()
    {
        using var s = new ContentSandbox();
        // Kept as a constant so the file can be compared with the text first written after the
        // game has changed lives in memory.
        const string file = """{ "kind": "ProbeData", "name": "Game", "settings": { "lives": 3, "levels": [ { "asset": "data/Level1" } ] } }""";
        s.Write("data/Game.asset.json", file);
        s.Write("data/Level1.asset.json", """{ "kind": "ProbeData", "settings": { "firstScene": "One" } }""");
        s.WriteScene("A", UsesGame);
        s.WriteScene("B", UsesGame);

        var first = s.Load("A").Scene!.RootObjects[0].GetComponent<ContentProbe>()!.data!;
        first.lives = 1; // the game spends a life
        var second = s.Load("B").Scene!.RootObjects[0].GetComponent<ContentProbe>()!.data!;
        // Even with A loaded a second time the changed lives must survive, as the file is not read
        // into a new object.
        s.Load("A", LoadSceneMode.Additive);

        Assert.Same(first, second);
        Assert.Equal(1, second.lives);
        Assert.Equal("One", second.levels[0].firstScene);
        Assert.Same(second.levels[0], s.Host.Host.Assets.Get<ProbeData>("data/Level1"));
        Assert.Equal(file, File.ReadAllText(Path.Combine(s.ContentDirectory, "data/Game.asset.json")));
    }

    [Fact]
    public void ResourcesAreFoundByNameAndCodeRegisteredOnesComeFirst()
    {
        using var s = new ContentSandbox();
        var assets = s.Host.Host.Assets;
        s.Write("resources/Slip.asset.json", """{ "kind": "ProbeData", "settings": { "lives": 9 } }""");
        s.Write("resources/Actions.inputactions", "{ \"maps\": [] }");

        // Asset files are named without .asset.json, while the text file below keeps its extension
        // in the name.
        Assert.Equal(9, assets.LoadResource<ProbeData>("Slip")!.lives);
        Assert.Same(assets.LoadResource<ProbeData>("Slip"), assets.LoadResource<ProbeData>("Slip"));
        Assert.Equal("{ \"maps\": [] }", assets.LoadResource<TextAsset>("Actions.inputactions")!.Text);
        Assert.Null(assets.LoadResource<ProbeData>("Missing"));

        var coded = new ProbeData { Id = "coded", lives = 1 };
        assets.RegisterResource("Slip", coded);
        // The registered object wins even though the file of that name has been loaded already.
        Assert.Same(coded, assets.LoadResource<ProbeData>("Slip"));
    }

    [Fact]
    public void BadAssetFileFailsTheSceneThatNamesItWithTheAssetFile()
    {
        using var s = new ContentSandbox();
        s.Write("data/Game.asset.json", """{ "kind": "ProbeData", "settings": { "lives": "many" } }""");
        s.WriteScene("A", UsesGame);
        var op = s.Load("A");
        // The message must name the asset file and not just the scene that asked for it, since
        // that is where the wrong type is.
        Assert.Contains("data/Game.asset.json, object 'data/Game', field 'lives': wrong type", op.Error);
    }

    [Fact]
    public void AssetsNoLoadedSceneNamesAreReleasedAfterASingleLoad()
    {
        using var s = new ContentSandbox();
        var assets = s.Host.Host.Assets;
        assets.RegisterLoader(".wav", (path, id) => new TrackedFile { FilePath = path });
        s.Write("sounds/hit.wav", "RIFF");
        s.Write("data/Game.asset.json", """{ "kind": "ProbeData" }""");
        s.Write("data/Ice.asset.json", """{ "kind": "PlainData", "settings": { "friction": 0.1 } }""");
        s.WriteScene("Noisy", """{ "id": "a", "components": [ { "kind": "SoundProbe", "settings": { "clip": { "asset": "sounds/hit.wav" }, "data": { "asset": "data/Game" }, "ice": { "asset": "data/Ice" } } } ] }""");
        s.WriteScene("Quiet", """{ "id": "a" }""");

        var clip = s.Load("Noisy").Scene!.RootObjects[0].GetComponent<SoundProbe>()!.clip!;
        s.Load("Noisy", LoadSceneMode.Additive);
        Assert.True(assets.IsLoaded("sounds/hit.wav"));

        // A single load replaces both copies of Noisy, so nothing loaded names the sound any more.
        s.Load("Quiet");

        Assert.False(assets.IsLoaded("sounds/hit.wav"));
        Assert.True(clip.Unloaded);
        Assert.True(assets.IsLoaded("data/Game")); // data assets live for the whole run
        Assert.True(assets.IsLoaded("data/Ice")); // so does any authored asset file, whatever its base
    }

    public sealed class PlainData : Asset
    {
        public float friction;
    }

    public sealed class SoundProbe : Component
    {
        public TrackedFile? clip;
        public ProbeData? data;
        public PlainData? ice;
    }

    public sealed class TrackedFile : FileAsset
    {
        public bool Unloaded;

        /// <summary>
        /// Leaves a mark on the object itself, so the test can tell an unload from the database
        /// merely forgetting the asset.
        /// </summary>
        protected internal override void OnUnload() => Unloaded = true;
    }

    [Fact]
    public void LoadersRegisteredForAnExtensionMakeTheAssets()
    {
        using var s = new ContentSandbox();
        s.Host.Host.Assets.RegisterLoader(".wav", (path, id) => new TrackedFile { FilePath = path });
        s.Write("sounds/hit.wav", "RIFF");
        var asset = s.Host.Host.Assets.Get<TrackedFile>("sounds/hit.wav");
        // The id keeps folder and extension and the name drops both; the loader above sets
        // neither, so they are filled in outside it.
        Assert.Equal(("sounds/hit.wav", "hit"), (asset!.Id, asset.Name));
    }
}
