/*
 * Builds small content folders in a temp directory and runs ContentPacker.Pack on them to pin down
 * what the packer refuses and what it records. The tests first lay down a valid baseline with
 * WriteGood, then add or overwrite files to create one situation. Refusals are read from the
 * Problems list of ContentPackException, while a successful pack is judged by the dependencies in
 * the returned catalog. The content and the "out" folder both sit under one work directory, which
 * Dispose removes.
 */
using Stickabout.Engine.Content.Packing;

namespace Stickabout.Engine.Tests.Content;

/// <summary>The build refuses malformed content before packing it, naming file, object and field.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives every test instance its own directory, and xUnit creates an instance per
    /// test case, so theory rows cannot see each other's files.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "stickabout-check-" + Guid.NewGuid().ToString("N"));

    private string Content => Path.Combine(work, "content");

    public void Dispose()
    {
        // Cleanup must not turn a passing test into a failing one, so an IOException is swallowed.
        // That covers a locked file as well as a directory that was never created.
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Write(string relative, string text)
    {
        string full = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Baseline that packs without problems: a template and a data asset in "shared", and a scene
    /// in "level2". Call it before writing test-specific files, because Write replaces an existing
    /// file at the same path.
    /// </summary>
    private void WriteGood()
    {
        Write("shared/templates/Crate.template.json", """{ "objects": [ { "id": "crate", "components": [ { "kind": "ContentTarget" } ] } ] }""");
        Write("shared/data/Level2.asset.json", """{ "kind": "ProbeData", "settings": { "firstScene": "Level2" } }""");
        Write("level2/scenes/Level2.scene.json", """{ "objects": [ { "id": "a" } ] }""");
    }

    /// <summary>
    /// Columns are the scene text, the place the message must name, and a fragment of the problem.
    /// Nested settings are named by path with list indexes, such as
    /// components[0].settings.on[0].target. The last row breaks off in the middle of an object, so
    /// there is no object or field to name and the second column holds the file and parse error
    /// instead.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{ "objects": [ { "id": "a", "parent": "ghost" } ] }""", "object 'a', field 'parent'", "reference to nothing" },
        { """{ "objects": [ { "id": "a" }, { "id": "a" } ] }""", "object 'a', field 'id'", "used twice" },
        { """{ "objects": [ { "id": "a", "colour": "red" } ] }""", "object 'a', field 'colour'", "unknown field" },
        { """{ "objects": [ { "id": "a", "position": [1, 2] } ] }""", "object 'a', field 'position'", "3 numbers" },
        { """{ "objects": [ { "id": "a", "template": "templates/Ghost.template.json" } ] }""", "object 'a', field 'template'", "no template" },
        { """{ "objects": [ { "id": "a", "components": [ { "settings": {} } ] } ] }""", "object 'a', field 'components[0].kind'", "needs a kind" },
        { """{ "objects": [ { "id": "a", "components": [ { "kind": "K", "settings": { "data": { "asset": "data/Ghost" } } } ] } ] }""", "object 'a', field 'components[0].settings.data'", "no asset 'data/Ghost'" },
        { """{ "objects": [ { "id": "a", "components": [ { "kind": "K", "settings": { "other": { "ref": "ghost" } } } ] } ] }""", "object 'a', field 'components[0].settings.other'", "no object or component 'ghost'" },
        { """{ "objects": [ { "id": "a", "components": [ { "kind": "K", "settings": { "on": [ { "target": "ghost", "operation": "Ping" } ] } } ] } ] }""", "object 'a', field 'components[0].settings.on[0].target'", "no object 'ghost'" },
        { """{ "objects": [ { "id": "a", """, "level1/scenes/Level1.scene.json: not valid JSON", "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_scene_is_refused_naming_file_object_and_field(string scene, string where, string problem)
    {
        WriteGood();
        Write("level1/scenes/Level1.scene.json", scene);

        var refused = Assert.Throws<ContentPackException>(() => ContentPacker.Pack(Content, Path.Combine(work, "out")));

        // One mistake must yield exactly one problem; a follow-on message for the same mistake
        // would fail here.
        var line = Assert.Single(refused.Problems);
        Assert.StartsWith("level1/scenes/Level1.scene.json", line);
        Assert.Contains(where, line);
        Assert.Contains(problem, line);
        // The catalog must not exist after a refusal, which shows the check ran before that output
        // was written.
        Assert.False(File.Exists(Path.Combine(work, "out", "catalog.json")));
    }

    [Fact]
    public void Templates_with_two_roots_and_assets_without_a_kind_are_refused_too()
    {
        WriteGood();
        // Two files are broken in the same run, and both must be reported, so the packer has to
        // gather problems across files instead of stopping at the first.
        Write("shared/templates/Two.template.json", """{ "objects": [ { "id": "a" }, { "id": "b" } ] }""");
        Write("shared/data/Broken.asset.json", """{ "settings": { "lives": 2 } }""");

        var refused = Assert.Throws<ContentPackException>(() => ContentPacker.Pack(Content, Path.Combine(work, "out")));

        // Path and message are tested in one predicate so they must occur in the same problem
        // line, not in two different ones.
        Assert.Contains(refused.Problems, p => p.StartsWith("shared/templates/Two.template.json", StringComparison.Ordinal) && p.Contains("exactly one root", StringComparison.Ordinal));
        Assert.Contains(refused.Problems, p => p.StartsWith("shared/data/Broken.asset.json", StringComparison.Ordinal) && p.Contains("needs a \"kind\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_named_by_a_level_setting_and_its_templates_count_as_needed_packages()
    {
        WriteGood();
        // Sets up a chain: Menu refers to data/Game, whose levels list refers to data/Level2,
        // whose sceneName names the scene Level2, which places the Crate template from "shared".
        // The later writes replace the baseline versions of the Level2 scene and asset.
        Write("shared/data/Game.asset.json", """{ "kind": "ProbeData", "settings": { "levels": [ { "asset": "data/Level2" } ] } }""");
        Write("level2/scenes/Level2.scene.json", """{ "objects": [ { "id": "crate", "template": "templates/Crate.template.json" } ] }""");
        Write("menu/scenes/Menu.scene.json", """{ "objects": [ { "id": "m", "components": [ { "kind": "K", "settings": { "data": { "asset": "data/Game" } } } ] } ] }""");
        Write("shared/data/Level2.asset.json", """{ "kind": "ProbeData", "settings": { "sceneName": "Level2" } }""");

        var catalog = ContentPacker.Pack(Content, Path.Combine(work, "out"));

        // The list includes the scene's own package and is compared in order. Menu reaches
        // "level2" only through the sceneName setting, so losing that link would leave just "menu"
        // and "shared".
        Assert.Equal(["level2", "menu", "shared"], catalog.Entries.Single(e => e.Key == "Menu").Dependencies);
        Assert.Equal(["level2", "shared"], catalog.Entries.Single(e => e.Key == "Level2").Dependencies);
    }
}
