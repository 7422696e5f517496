/*
 * Checks how component settings in a scene file turn into assets, templates and event listeners.
 * AssetProbe holds the fields being filled, and WriteFiles lays down the good and broken files
 * those settings point to. One test loads the Probe settings in full and inspects the resulting
 * objects; the other puts a single bad setting from BadSettings in the same place and expects the
 * load to fail with the object, field and problem named. ProbeOperations gives the onSay event a
 * static method to call and keeps what it was told.
 */
using Stickabout.Engine.Animation;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Content;
using Stickabout.Engine.Events;
using Stickabout.Engine.Rendering;

namespace Stickabout.Engine.Tests.Content;

/// <summary>Settings that name content files by kind, inline materials, templates for component settings.</summary>
public sealed class AssetProbe : Component
{
    public AnimatorController? controller;
    public AudioClip? clip;
    public Material? look;
    public PhysicsMaterial? surface;
    public ContentTarget? spawn;
    public ContentTarget[] spawns = [];
    public EventList<string> onSay = new();
}

/// <summary>Class-wide operations for listeners to call; records who called, per call text.</summary>
public static class ProbeOperations
{
    /// <summary>
    /// Static, so it is shared by the tests in the process and never emptied; callers need unique
    /// text, and the concurrent bag allows calls from several threads.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentBag<string> Said = [];

    public static void Say(string text) => Said.Add(text);

    public static bool WasSaid(string text) => Said.Contains(text);
}

public sealed class AssetSettingsTests
{
    private const string Controller = """{ "parameters": [ { "name": "Speed", "type": "float" } ], "states": [ { "name": "Idle" } ] }""";
    private const string Sound = """{ "sampleRate": 8000, "layers": [ { "wave": "sine", "frequency": 220, "duration": 0.1 } ] }""";

    private static void WriteFiles(ContentSandbox s)
    {
        s.Write("animation/Hero.controller.json", Controller);
        // Cut off inside the states array, so it is not valid JSON.
        s.Write("animation/Broken.controller.json", """{ "states": [ """);
        s.Write("sounds/beep.json", Sound);
        s.Write("resources/Slip.asset.json", """{ "kind": "PhysicsMaterial", "settings": { "DynamicFriction": 0, "FrictionCombine": "Minimum" } }""");
        s.Write("templates/Target.template.json", """{ "objects": [ { "id": "t", "name": "Target", "components": [ { "kind": "ContentTarget" } ] } ] }""");
        s.Write("templates/Other.template.json", """{ "objects": [ { "id": "o", "name": "Other", "components": [ { "kind": "ContentTarget" } ] } ] }""");
        // Its root has no ContentTarget, which makes it unusable for the spawn field.
        s.Write("templates/Plain.template.json", """{ "objects": [ { "id": "p", "name": "Plain" } ] }""");
    }

    /// <summary>
    /// The inside of a settings object, without its outer braces, because the scene text below
    /// supplies them.
    /// </summary>
    private const string Probe = """
        "controller": { "asset": "animation/Hero.controller.json" },
        "clip": { "asset": "sounds/beep.json" },
        "look": { "new": { "Color": "#FF0000", "EmissionColor": [0.2, 0.1, 0], "keywords": ["_EMISSION"], "floats": { "_Glossiness": 0.25 }, "colors": { "_RimColor": "#00FF00" } } },
        "surface": { "asset": "resources/Slip" },
        "spawn": { "template": "templates/Target.template.json" },
        "spawns": [ { "template": "templates/Target.template.json" }, { "template": "templates/Other.template.json" } ],
        "onSay": [ { "kind": "ProbeOperations", "operation": "Say", "static": true, "argument": "event" } ]
        """;

    [Fact]
    public void SettingsNameControllersSoundsMaterialsTemplatesAndClassWideOperations()
    {
        using var s = new ContentSandbox();
        WriteFiles(s);
        // With two dollar signs only a double brace inserts a value, so the JSON's single braces
        // stay literal.
        s.WriteScene("Assets", $$"""
            { "id": "a", "components": [ { "kind": "AssetProbe", "settings": { {{Probe}} } }, { "kind": "Animator", "settings": { "Controller": { "asset": "animation/Hero.controller.json" } } } ] },
            { "id": "b", "components": [ { "kind": "AssetProbe", "settings": { "controller": { "asset": "animation/Hero.controller.json" }, "clip": { "asset": "sounds/beep.json" } } } ] }
            """);
        var op = s.Load("Assets");
        Assert.True(op.Succeeded, op.Error);
        var a = op.Scene!.RootObjects[0].GetComponent<AssetProbe>()!;
        var b = op.Scene.RootObjects[1].GetComponent<AssetProbe>()!;

        Assert.Equal(["Speed"], a.controller!.Parameters.Select(p => p.Name));
        Assert.Same(a.controller, b.controller); // read once, shared
        // The Animator's own Controller setting gets the shared object too, not only fields of the
        // probe class.
        Assert.Same(a.controller, op.Scene.RootObjects[0].GetComponent<Animator>()!.Controller);
        Assert.Equal(0.1f, a.clip!.Length, 0.01f);
        Assert.Same(a.clip, b.clip);

        Assert.Equal(new Color(1, 0, 0), a.look!.Color);
        Assert.True(a.look.EmissionEnabled);
        Assert.Equal(0.25f, a.look.GetFloat("_Glossiness"));
        Assert.Equal(new Color(0, 1, 0), a.look.GetColor("_RimColor"));

        Assert.Equal((0f, PhysicsMaterialCombine.Minimum), (a.surface!.DynamicFriction, a.surface.FrictionCombine));
        // The path resources/Slip and the resource name Slip lead to the same object.
        Assert.Same(a.surface, s.Host.Host.Assets.LoadResource<PhysicsMaterial>("Slip"));

        // Templates for component settings are detached trees, not objects of the scene.
        Assert.Equal("Target", a.spawn!.SceneObject.Name);
        Assert.Null(a.spawn.SceneObject.Scene);
        Assert.Equal(["Target", "Other"], a.spawns.Select(t => t.SceneObject.Name));
        // Two settings that name one template share its tree, so a change made through spawn would
        // show in spawns[0].
        Assert.Same(a.spawn, a.spawns[0]);

        // The Guid makes the text unique, so a match can't come from another call recorded in the
        // static bag.
        string text = "said " + Guid.NewGuid();
        a.onSay.Invoke(text);
        // The listener's argument is "event", and the text heard is the one given to Invoke, not
        // that word.
        Assert.True(ProbeOperations.WasSaid(text));
        Assert.Empty(s.Host.Log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Each row gives the settings text, the field path expected in the error and part of the
    /// message. Paths go as deep as the fault: spawns[1] is the second element, counting from 0,
    /// and look.new.floats._Gloss is a key inside an inline material.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { """ "spawn": { "template": "templates/Plain.template.json" } """, "spawn", "has no ContentTarget on its root object 'Plain'" },
        { """ "spawns": [ { "template": "templates/Target.template.json" }, { "template": "templates/Ghost.template.json" } ] """, "spawns[1]", "no template 'templates/Ghost.template.json'" },
        { """ "controller": { "asset": "sounds/missing.json" } """, "controller", "reference to nothing" },
        { """ "controller": { "asset": "animation/Broken.controller.json" } """, "controller", "could not be read as a AnimatorController" },
        { """ "look": { "new": { "Colour": "#FF0000" } } """, "look.new.Colour", "Material has no setting 'Colour'" },
        { """ "look": { "new": { "floats": { "_Gloss": "high" } } } """, "look.new.floats._Gloss", "wrong type" },
        { """ "look": { "new": {}, "asset": "x" } """, "look", "an inline asset has no field 'asset'" },
        { """ "onSay": [ { "kind": "ProbeOperations", "operation": "Shout", "static": true } ] """, "onSay[0]", "has no class-wide operation 'Shout'" },
        { """ "onSay": [ { "kind": "NoSuchClass", "operation": "Say", "static": true } ] """, "onSay[0]", "unknown class 'NoSuchClass'" },
        { """ "onSay": [ { "target": "a", "kind": "ProbeOperations", "operation": "Say", "static": true } ] """, "onSay[0]", "has no target" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadAssetSettingsFailTheLoadNamingTheField(string settings, string field, string problem)
    {
        using var s = new ContentSandbox();
        WriteFiles(s);
        // The row's text is the only setting, so no other field can cause the failure.
        s.WriteScene("Bad", $$"""{ "id": "a", "components": [ { "kind": "AssetProbe", "settings": { {{settings}} } } ] }""");
        var op = s.Load("Bad");
        Assert.False(op.Succeeded);
        Assert.Contains("object 'a'", op.Error);
        Assert.Contains($"field '{field}'", op.Error);
        Assert.Contains(problem, op.Error);
    }
}
