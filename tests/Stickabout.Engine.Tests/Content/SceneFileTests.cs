/*
 * Loads authored scene files through ContentSandbox and compares the live objects with the JSON.
 * The tests write templates, assets and scenes, load by name through the frame loop, then inspect
 * either the resulting scene or the operation's Error. They cover setting conversion, reference
 * resolution, nested templates with overrides, the timing of Awake, and custom converters. Failure
 * cases also check that the scene already loaded stays active.
 */
using System.Numerics;
using Stickabout.Engine.Content;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Tests.Content;

public sealed class SceneFileTests
{
    /// <summary>
    /// Objects only, without the enclosing array, since WriteScene adds it. The root's probe refers
    /// to "child" before that object is declared, so references have to resolve independently of
    /// file order. Some nested settings are left incomplete on purpose to show that defaults
    /// survive.
    /// </summary>
    private const string FullScene = """
        { "id": "root", "name": "Level", "tag": "Respawn", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [
            { "id": "probe", "kind": "ContentProbe", "settings": {
              "flag": true, "count": 7, "speed": 2.5, "label": "hello", "mood": "Scared",
              "size": [1, 2], "offset": [1, 2, 3], "weights": [1, 2, 3, 4], "turn": [0, 90, 0],
              "tint": "#FF000080", "hits": ["Default", 7, "Player"], "numbers": [1, 2, 3], "names": ["a", "b"],
              "timers": { "startDelay": 4.5, "points": [[1, 1], [2, 2]] },
              "phases": [ { "rounds": 5 }, {} ], "range": { "max": 8 },
              "other": { "ref": "child" }, "anchor": { "ref": "child" }, "target": { "ref": "child" },
              "spawnTemplate": { "template": "templates/Crate.template.json" },
              "data": { "asset": "data/Game" },
              "Hidden": 11,
              "onFire": [ { "target": "child", "kind": "ContentTarget", "operation": "Ping" },
                          { "target": "child", "kind": "ContentTarget", "operation": "Say", "argument": "string", "value": "hi" } ],
              "onValue": [ { "target": { "ref": "child" }, "kind": "ContentTarget", "operation": "Take", "argument": "event" } ]
            } }
          ] },
        { "id": "child", "parent": "root", "active": false, "components": [ { "id": "t", "kind": "ContentTarget" } ] },
        { "id": "second", "name": "Second", "components": [ { "kind": "ContentTarget", "enabled": false } ] }
        """;

    /// <summary>
    /// Writes the asset and template that FullScene refers to. The asset is referenced as
    /// "data/Game" without its suffix, the template by its full relative path.
    /// </summary>
    private static void WriteCommon(ContentSandbox s)
    {
        s.Write("data/Game.asset.json", """{ "kind": "ProbeData", "settings": { "lives": 5 } }""");
        s.Write("templates/Crate.template.json", """{ "objects": [ { "id": "crate", "name": "Crate", "components": [ { "kind": "ContentTarget" } ] } ] }""");
    }

    [Fact]
    public void SceneFileBuildsObjectsHierarchyAndEverySettingKind()
    {
        using var s = new ContentSandbox();
        WriteCommon(s);
        s.WriteScene("Full", FullScene);
        var op = s.Load("Full");
        Assert.True(op.Succeeded, op.Error);

        var scene = op.Scene!;
        Assert.Equal(["Level", "Second"], scene.RootObjects.Select(o => o.Name));
        var root = scene.RootObjects[0];
        Assert.Equal(("Respawn", 3), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // Compared to three decimals because the angle is authored in degrees and read back as
        // Euler angles, which involves floating-point rounding.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        var child = root.Transform.GetChild(0).SceneObject;
        Assert.False(child.ActiveSelf);
        Assert.False(scene.RootObjects[1].GetComponent<ContentTarget>()!.Enabled);

        var p = root.GetComponent<ContentProbe>()!;
        Assert.True(p.flag);
        Assert.Equal((7, 2.5f, "hello", ProbeMood.Scared), (p.count, p.speed, p.label, p.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.size, p.offset, p.weights));
        Assert.Equal(90f, Rotation.ToEuler(p.turn).Y, 3);
        // The colour text is red, green, blue, alpha in hex pairs: FF, 00, 00, 80. Hex 80 is 128,
        // hence an alpha of 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // Names and numbers may be mixed in one mask. "Default" gives bit 0 and 7 gives bit 7, for
        // 1 + 128 = 129; "Player" must add no further bit.
        Assert.Equal(1 | (1 << 7), p.hits.Value);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(["a", "b"], p.names);
        Assert.Equal((4.5f, 2), (p.timers.startDelay, p.timers.rounds)); // untouched fields keep their defaults
        Assert.Equal([new Vector2(1, 1), new Vector2(2, 2)], p.timers.points);
        // The first element sets rounds to 5, and the second is an empty object that keeps the
        // default of 2.
        Assert.Equal([5, 2], p.phases.Select(x => x.rounds));
        Assert.Equal((1f, 8f), (p.range.min, p.range.max));
        // The same "child" reference yields the object, its Transform or its ContentTarget,
        // depending on the type of the field that receives it.
        Assert.Same(child, p.other);
        Assert.Same(child.Transform, p.anchor);
        Assert.Same(child.GetComponent<ContentTarget>(), p.target);
        Assert.Equal(11, p.Hidden);
        Assert.Equal(5, p.data!.lives);
        // A template setting holds a loaded object that belongs to no scene, so it serves as a
        // source for copies without appearing in the level.
        Assert.Null(p.spawnTemplate!.Scene);
        Assert.Equal("Crate", p.spawnTemplate.Name);

        // Listeners run in file order. "Say" gets the constant authored in the file, while "Take"
        // is authored with the argument "event" and so receives the 1.5 passed to Invoke. The
        // calls arrive even though the child is inactive.
        p.onFire.Invoke();
        p.onValue.Invoke(1.5f);
        Assert.Equal(["Ping", "Say hi", "Take 1.5"], child.GetComponent<ContentTarget>()!.Calls);

        // Instantiation is done by hand here, outside a frame, so the test enters the host for its
        // duration.
        using (s.Host.Host.Enter())
        {
            var copy = s.Host.World.Instantiate(p.spawnTemplate);
            Assert.True(copy.ActiveInHierarchy);
            Assert.NotNull(copy.GetComponent<ContentTarget>());
        }
    }

    [Fact]
    public void ActiveFlagsAreSettledBeforeTheFirstAwake()
    {
        using var s = new ContentSandbox();
        // The target comes first in the file, the probe it looks at is switched off further down.
        s.WriteScene("Order", """
            { "id": "a", "components": [ { "kind": "ContentTarget" } ] },
            { "id": "holder", "active": false },
            { "id": "b", "parent": "holder", "components": [ { "kind": "ContentProbe" } ] }
            """);
        // Object "a" is active, so its Awake runs during the load and looks for the probe on "b".
        // That probe sits under the inactive "holder", so it must already read as inactive. If
        // Awake ran as soon as "a" was built, the later flag might not be applied yet.
        var op = s.Load("Order");
        Assert.True(op.Succeeded, op.Error);
        Assert.False(op.Scene!.RootObjects[0].GetComponent<ContentTarget>()!.awakeSawProbeActive);
    }

    [Fact]
    public void TemplatesNestAndTakeOverridesPerPlacement()
    {
        using var s = new ContentSandbox();
        // The wheel refers to itself by its own id, which will exist once per placement; the test
        // later checks that the reference stays within its own copy.
        s.Write("templates/Wheel.template.json", """
            { "objects": [ { "id": "wheel", "name": "Wheel", "components": [ { "id": "w", "kind": "ContentProbe", "settings": { "count": 1, "other": { "ref": "wheel" } } } ] } ] }
            """);
        // Places the wheel twice: "front" overrides count to 2 and "back" keeps the wheel's 1. The
        // reference "front/w" goes through the placement's id to a component inside the nested
        // template.
        s.Write("templates/Car.template.json", """
            { "objects": [
              { "id": "car", "name": "Car", "components": [ { "id": "body", "kind": "ContentProbe", "settings": { "label": "car", "partner": { "ref": "front/w" } } } ] },
              { "id": "front", "parent": "car", "template": "templates/Wheel.template.json", "overrides": { "w": { "settings": { "count": 2 } } } },
              { "id": "back", "parent": "car", "template": "templates/Wheel.template.json", "position": [0, 0, -2] }
            ] }
            """);
        // The bus overrides values at three depths: the car's own component, a component in a
        // nested wheel, and the name of a nested placement. The taxi overrides nothing and acts as
        // the control.
        s.WriteScene("Street", """
            { "id": "bus", "name": "Bus", "template": "templates/Car.template.json", "position": [5, 0, 0],
              "overrides": { "body": { "settings": { "label": "bus" } }, "front/w": { "settings": { "count": 9 } }, "back": { "name": "Rear" } } },
            { "id": "taxi", "template": "templates/Car.template.json" }
            """);
        var op = s.Load("Street");
        Assert.True(op.Succeeded, op.Error);

        var bus = op.Scene!.RootObjects[0];
        var taxi = op.Scene.RootObjects[1];
        // A placement's name replaces the template's name; without one the object is called "Car"
        // as in the template, not "taxi" after its id.
        Assert.Equal(("Bus", "Car"), (bus.Name, taxi.Name));
        Assert.Equal(new Vector3(5, 0, 0), bus.Transform.Position);
        Assert.Equal("bus", bus.GetComponent<ContentProbe>()!.label);
        Assert.Equal("car", taxi.GetComponent<ContentProbe>()!.label);
        // The first probe found is the car's own "body", so skipping it leaves the front and back
        // wheels in that order.
        var busWheels = bus.GetComponentsInChildren<ContentProbe>().Skip(1).ToList();
        // The front wheel's count goes from 1 in the wheel template to 2 in the car to 9 in the
        // scene; the back wheel stays at 1.
        Assert.Equal([9, 1], busWheels.Select(w => w.count)); // scene override beats the car's own
        // The taxi still shows the car's 2 and the wheel's 1, so the overrides on the bus did not
        // leak into the shared templates.
        Assert.Equal([2, 1], taxi.GetComponentsInChildren<ContentProbe>().Skip(1).Select(w => w.count));
        Assert.Equal("Rear", bus.Transform.GetChild(1).SceneObject.Name);
        // References inside a placement point into that placement.
        Assert.Same(busWheels[0], bus.GetComponent<ContentProbe>()!.partner);
        Assert.Same(busWheels[0].SceneObject, busWheels[0].other);
    }

    /// <summary>
    /// Setting errors are named relative to the component's settings, as in timers.rounds or
    /// onFire[0].target, while a bad kind is named as components[0].kind. The parent cycle a, b, c,
    /// a is reported at "a". For the looping template the expected object is "inner", from within
    /// the template, not the "a" that places it.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        // scene objects, expected object, expected field, expected problem
        { """{ "id": "a", "components": [ { "kind": "NoSuchThing" } ] }""", "a", "components[0].kind", "unknown component kind 'NoSuchThing'" },
        { """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "sped": 1 } } ] }""", "a", "sped", "has no setting 'sped'" },
        { """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "timers": { "rounds": 1.5 } } } ] }""", "a", "timers.rounds", "wrong type" },
        { """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "mood": "Happy" } } ] }""", "a", "mood", "'Happy' is not a ProbeMood value" },
        { """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "offset": [1, 2] } } ] }""", "a", "offset", "wrong type" },
        { """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "other": { "ref": "ghost" } } } ] }""", "a", "other", "reference to nothing" },
        { """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "data": { "asset": "data/Ghost" } } } ] }""", "a", "data", "reference to nothing" },
        { """{ "id": "a", "components": [ { "kind": "ContentProbe", "settings": { "onFire": [ { "target": "ghost", "operation": "Ping" } ] } } ] }""", "a", "onFire[0].target", "reference to nothing" },
        { """{ "id": "a", "parent": "b" }, { "id": "b", "parent": "c" }, { "id": "c", "parent": "a" }""", "a", "parent", "cycle in the hierarchy" },
        { """{ "id": "a", "parent": "nobody" }""", "a", "parent", "reference to nothing" },
        { """{ "id": "a", "template": "templates/Loop.template.json" }""", "inner", "template", "cycle in template nesting" },
        { """{ "id": "a", "colour": "red" }""", "a", "colour", "unknown field 'colour'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadDataFailsTheLoadNamingFileObjectAndFieldAndTheGameStaysWhereItIs(string objects, string objectId, string field, string problem)
    {
        using var s = new ContentSandbox();
        // Written for every row although one row places it; the others never refer to it.
        s.Write("templates/Loop.template.json", """{ "objects": [ { "id": "inner", "template": "templates/Loop.template.json" } ] }""");
        s.WriteScene("Good", """{ "id": "keep", "components": [ { "kind": "ContentTarget" } ] }""");
        s.WriteScene("Bad", objects);
        // A good scene is loaded first so there is something to lose: the failing load must
        // neither unload nor replace it.
        var good = s.Load("Good");
        Assert.True(good.Succeeded, good.Error);

        var bad = s.Load("Bad");

        Assert.False(bad.Succeeded);
        // An error names the file that holds the mistake, which for the nesting cycle is the
        // template and not the scene. Replacing that path lets one assertion serve all rows.
        Assert.Contains("scenes/Bad.scene.json", bad.Error!.Replace("templates/Loop.template.json", "scenes/Bad.scene.json", StringComparison.Ordinal));
        Assert.Contains($"object '{objectId}'", bad.Error);
        Assert.Contains($"field '{field}'", bad.Error);
        Assert.Contains(problem, bad.Error);
        // The same text given to the caller must also reach the log as an error.
        Assert.Contains(bad.Error, s.Host.Log.Texts(LogLevel.Error));
        // The failed load used the default Single mode, which would replace the current scene on
        // success. Here "Good" must remain the sole loaded scene and the active one, as the same
        // instance.
        Assert.Equal(["Good"], s.Scenes.LoadedScenes.Select(x => x.Name));
        Assert.Same(good.Scene, s.Scenes.ActiveScene);
        s.Host.RunFrames(2); // and the frame loop carries on
    }

    [Fact]
    public void BrokenJsonIsReportedNotThrown()
    {
        using var s = new ContentSandbox();
        // Uses Write directly, because WriteScene would wrap the fragment in its own braces. Load
        // returning normally, with Succeeded false, shows that the parse error does not escape as
        // an exception.
        s.Write("scenes/Broken.scene.json", "{ \"objects\": [ { \"id\": ");
        var op = s.Load("Broken");
        Assert.False(op.Succeeded);
        Assert.Contains("scenes/Broken.scene.json: not valid JSON", op.Error);
    }

    [Fact]
    public void RegisteredConvertersReadTypesTheFormatDoesNotKnow()
    {
        // The converter receives the raw JSON value and returns the field's value. For bad input
        // it throws what reader.Fail builds, which lets the loader report the field along with the
        // converter's own message. It is registered before either scene is loaded.
        ValueConverters.Register<ProbeCurve>((json, reader) => json.ValueKind == System.Text.Json.JsonValueKind.Array
            ? new ProbeCurve(json.GetArrayLength())
            : throw reader.Fail("a curve is a list of keys"));
        using var s = new ContentSandbox();
        s.WriteScene("Curve", """{ "id": "a", "components": [ { "kind": "CurveProbe", "settings": { "curve": [ [0, 0], [1, 1] ] } } ] }""");
        s.WriteScene("BadCurve", """{ "id": "a", "components": [ { "kind": "CurveProbe", "settings": { "curve": 3 } } ] }""");

        // The curve is a list of two points, [0, 0] and [1, 1]; the converter counts the outer
        // entries, so Keys is 2.
        Assert.Equal(2, s.Load("Curve").Scene!.RootObjects[0].GetComponent<CurveProbe>()!.curve!.Keys);
        // The number 3 is not an array, so the converter's failure must surface as an ordinary
        // load error with "field 'curve'" in front of its text.
        Assert.Contains("field 'curve': a curve is a list of keys", s.Load("BadCurve").Error);
    }

    public sealed record ProbeCurve(int Keys);

    public sealed class CurveProbe : Component
    {
        public ProbeCurve? curve;
    }
}
