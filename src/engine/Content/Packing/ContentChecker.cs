/*
 * Walks the raw JSON of scene, template and data asset files without building objects, and gathers
 * problems as text instead of stopping at the first. Check picks the files to read and gives each
 * its own FileCheck; the known paths and the problem list are shared. FileCheck.Asset looks at a
 * data asset, while FileCheck.Objects goes over a scene or template twice, first to collect ids,
 * then to test fields and references against them. Values searches settings and overrides
 * recursively. ContentPacker.Pack runs Check before writing any archive and throws if the list is
 * not empty.
 */
using System.Text.Json;

namespace Stickabout.Engine.Content.Packing;

/// <summary>
/// The build's look at the content before it is packed: every scene, template and data asset file
/// must parse, hold only the fields the format knows, and name only objects, parents, templates and
/// assets that exist. Each problem names the file, the object and the field, as the loader would.
/// What needs the game's types (component kinds, setting names and types) is checked when a scene loads.
/// </summary>
public static class ContentChecker
{
    /// <summary>
    /// FileCheck.Object looks here only for names without a case of their own, which leaves "id",
    /// "name", "tag", "layer" and "active"; it does not test the types of their values. A new
    /// object field has to be known both here and in SceneBuilder.ObjectFields, or one of the two
    /// refuses it.
    /// </summary>
    private static readonly HashSet<string> ObjectFields = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "parent", "components", "template", "overrides",
    };

    private static readonly HashSet<string> ComponentFields = new(StringComparer.Ordinal) { "id", "kind", "enabled", "settings" };

    /// <summary>
    /// "name" and "format" pass with any value; only "kind" and "settings" are looked into.
    /// </summary>
    private static readonly HashSet<string> AssetFields = new(StringComparer.Ordinal) { "kind", "name", "settings", "format" };

    /// <summary>Problems in the content, one line each; empty when all is well.</summary>
    /// <param name="files">Package name to its files' paths, relative to the package folder.</param>
    public static List<string> Check(string contentDirectory, IReadOnlyDictionary<string, List<string>> files)
    {
        // Paths from all packages go into one set without the package name, so a scene in one
        // package may name a template in another.
        var known = new HashSet<string>(files.Values.SelectMany(p => p), StringComparer.Ordinal);
        var problems = new List<string>();
        // Ordinal order of the packages keeps the report in the same order from run to run, given
        // steady path lists.
        foreach (var (package, paths) in files.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            foreach (var path in paths)
            {
                // The folder counts as well as the ending: a ".json" file that fits none of these
                // three tests is passed over unread.
                bool scene = path.StartsWith("scenes/", StringComparison.Ordinal) && path.EndsWith(SceneFileLoader.SceneSuffix, StringComparison.Ordinal);
                bool template = path.StartsWith("templates/", StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal);
                // A data asset may lie in any folder. Should a path fit the template test too, it
                // is read as an asset, because the branch below asks for that first.
                bool asset = path.EndsWith(AssetDatabase.DataAssetSuffix, StringComparison.Ordinal);
                if (!scene && !template && !asset)
                    continue;
                // Named as it lies under the content folder, package first.
                var file = new FileCheck($"{package}/{path}", path, known, problems);
                JsonDocument document;
                try
                {
                    // Only malformed JSON becomes a problem in the list; a failure to read the
                    // file leaves Check as an exception.
                    document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(contentDirectory, package, path)), SceneJson.DocumentOptions);
                }
                catch (JsonException e)
                {
                    problems.Add($"{package}/{path}: not valid JSON: {e.Message}");
                    continue;
                }
                // A JsonElement is a view into its document and can't be used after disposal, so
                // the checks keep strings only.
                using (document)
                {
                    if (asset)
                        file.Asset(document.RootElement);
                    else
                        file.Objects(document.RootElement, isTemplate: template);
                }
            }
        }
        return problems;
    }

    /// <summary>
    /// One instance serves one file, since ids need to be unique only within it. "path" starts with
    /// the package and is for messages; "contentPath" lacks it and gives an asset its id.
    /// </summary>
    private sealed class FileCheck(string path, string contentPath, HashSet<string> known, List<string> problems)
    {
        /// <summary>
        /// Object and component ids share one set, because a "ref" may name either.
        /// </summary>
        private readonly HashSet<string> ids = new(StringComparer.Ordinal);

        private void Fail(string? objectId, string? field, string problem)
            => problems.Add(objectId is null ? $"{path}, field '{field}': {problem}" : $"{path}, object '{objectId}', field '{field}': {problem}");

        public void Asset(JsonElement root)
        {
            // TryGetProperty throws on anything but a JSON object, so the kind of the root is
            // tested first.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                Fail(null, "kind", "an asset file needs a \"kind\"");
                return;
            }
            // Check has already matched the suffix, so the cut stays in range: "items/key" plus
            // the suffix gives the id "items/key".
            string id = contentPath[..^AssetDatabase.DataAssetSuffix.Length];
            foreach (var p in root.EnumerateObject())
            {
                if (!AssetFields.Contains(p.Name))
                    Fail(id, p.Name, $"an asset file has no field '{p.Name}'");
            }
            // Settings may be left out. An asset file has no objects around it to point at, so a
            // "ref" inside is refused.
            if (root.TryGetProperty("settings", out var settings))
                Values(id, "settings", settings, allowRefs: false);
        }

        public void Objects(JsonElement root, bool isTemplate)
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                Fail(null, "objects", "a scene or template file needs an \"objects\" list");
                return;
            }
            // Ids first: references may point forwards.
            int index = 0;
            foreach (var obj in objects.EnumerateArray())
            {
                // The index moves on for broken entries too, so "objects[2]" is the third entry as
                // it stands in the file.
                string at = $"objects[{index++}]";
                if (obj.ValueKind != JsonValueKind.Object)
                {
                    Fail(null, at, "an object entry must be a JSON object");
                    continue;
                }
                if (!obj.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
                {
                    Fail(null, at + ".id", "every object needs an id");
                    continue;
                }
                string name = id.GetString()!;
                if (name.Contains('/', StringComparison.Ordinal))
                    Fail(name, "id", "an id can not hold '/'");
                if (!ids.Add(name))
                    Fail(name, "id", $"the id '{name}' is used twice");
                if (obj.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
                {
                    // As the loader: a component may share its own object's id (a reference then finds the component first).
                    foreach (var c in components.EnumerateArray())
                    {
                        // The object's id went into the set just above, so the comparison with it
                        // must come before Add. For an object "door", a component "door" skips Add
                        // and passes; a component "hinge" is added, and a second "hinge" is
                        // reported.
                        if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("id", out var cid) && cid.ValueKind == JsonValueKind.String
                            && cid.GetString() != name && !ids.Add(cid.GetString()!))
                            Fail(name, "components.id", $"the id '{cid.GetString()}' is used twice");
                    }
                }
            }
            int roots = 0;
            foreach (var obj in objects.EnumerateArray())
            {
                // The first pass has reported entries without a text id; here they are skipped and
                // not counted as roots.
                if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty("id", out var idJson) || idJson.ValueKind != JsonValueKind.String)
                    continue;
                string id = idJson.GetString()!;
                Object(id, obj, ref roots);
            }
            // An object whose parent doesn't exist is not a root either, so a template holding
            // just that object gives two problems: the bad parent, and a root count of 0.
            if (isTemplate && roots != 1)
                Fail(null, "objects", $"a template has exactly one root object, this one has {roots}");
        }

        private void Object(string id, JsonElement obj, ref int roots)
        {
            foreach (var p in obj.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "parent":
                        if (p.Value.ValueKind != JsonValueKind.String || !ids.Contains(p.Value.GetString()!))
                            Fail(id, "parent", $"reference to nothing: no object '{p.Value}'");
                        break;
                    case "position" or "rotation" or "scale":
                        // The tests run left to right: GetArrayLength and EnumerateArray throw on
                        // anything but an array, so the kind comes first.
                        if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 3 || p.Value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                            Fail(id, p.Name, "wrong type: expected 3 numbers");
                        break;
                    case "template":
                        File(id, "template", p.Value);
                        break;
                    case "components":
                        Components(id, p.Value);
                        break;
                    case "overrides":
                        // The keys are not looked up in the template here, only references inside
                        // the values; SceneBuilder.ApplyOverrides refuses an unknown key when it
                        // places the template.
                        if (p.Value.ValueKind != JsonValueKind.Object)
                            Fail(id, "overrides", "overrides must be an object keyed by ids inside the template");
                        else
                            Values(id, "overrides", p.Value, allowRefs: true);
                        break;
                    default:
                        if (!ObjectFields.Contains(p.Name))
                            Fail(id, p.Name, $"unknown field '{p.Name}'");
                        break;
                }
            }
            // Only leaving the field out makes a root. A null parent was reported above as a
            // reference to nothing.
            if (!obj.TryGetProperty("parent", out _))
                roots++;
        }

        private void Components(string id, JsonElement components)
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                Fail(id, "components", "wrong type: expected a list of components");
                return;
            }
            int i = 0;
            foreach (var c in components.EnumerateArray())
            {
                string at = $"components[{i++}]";
                if (c.ValueKind != JsonValueKind.Object)
                {
                    Fail(id, at, "a component must be a JSON object");
                    continue;
                }
                // A missing kind does not end the look at this component; its fields and settings
                // are still checked below.
                if (!c.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString()!.Length == 0)
                    Fail(id, at + ".kind", "a component needs a kind");
                foreach (var p in c.EnumerateObject())
                {
                    if (!ComponentFields.Contains(p.Name))
                        Fail(id, $"{at}.{p.Name}", $"a component has no field '{p.Name}'");
                }
                if (c.TryGetProperty("settings", out var settings))
                {
                    if (settings.ValueKind != JsonValueKind.Object)
                        Fail(id, at + ".settings", "settings must be an object");
                    else
                        Values(id, at + ".settings", settings, allowRefs: true);
                }
            }
        }

        // Walks setting values for the references the format knows by shape.
        private void Values(string id, string field, JsonElement json, bool allowRefs)
        {
            // Text, numbers, booleans and null have no case and end the walk. The field name grows
            // with the depth: a bad "ref" under "door" in the first component is reported at
            // "components[0].settings.door".
            switch (json.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in json.EnumerateObject())
                    {
                        string at = $"{field}.{p.Name}";
                        // Only a text value counts as a reference. An object under the same key,
                        // such as the override of an id that happens to be "asset", is walked like
                        // any other.
                        if (p.Name is "asset" && p.Value.ValueKind == JsonValueKind.String)
                        {
                            string asset = p.Value.GetString()!;
                            // An asset may be named with or without its suffix, so both spellings
                            // are tried.
                            if (!known.Contains(asset) && !known.Contains(asset + AssetDatabase.DataAssetSuffix))
                                Fail(id, field, $"reference to nothing: no asset '{asset}'");
                        }
                        else if (p.Name is "template" && p.Value.ValueKind == JsonValueKind.String)
                        {
                            File(id, field, p.Value);
                        }
                        else if (p.Name is "ref" && p.Value.ValueKind == JsonValueKind.String)
                        {
                            string target = p.Value.GetString()!;
                            // A '/' leads into a placed template, whose ids are not in this file's
                            // set. So "lamp/bulb" passes without a lookup, while "lamp" must be
                            // among the ids.
                            if (!allowRefs)
                                Fail(id, field, "object references are not allowed here (assets can only name other assets)");
                            else if (!target.Contains('/', StringComparison.Ordinal) && !ids.Contains(target))
                                Fail(id, field, $"reference to nothing: no object or component '{target}'");
                        }
                        else if (p.Name is "target" && p.Value.ValueKind == JsonValueKind.String && allowRefs && json.TryGetProperty("operation", out _))
                        {
                            // "target" is a reference only beside an "operation" in the same
                            // object; without one the text goes to the last branch and is ignored.
                            string target = p.Value.GetString()!;
                            if (!target.Contains('/', StringComparison.Ordinal) && !ids.Contains(target))
                                Fail(id, at, $"reference to nothing: no object '{target}'");
                        }
                        else
                        {
                            Values(id, at, p.Value, allowRefs);
                        }
                    }
                    break;
                case JsonValueKind.Array:
                    int i = 0;
                    foreach (var item in json.EnumerateArray())
                        Values(id, $"{field}[{i++}]", item, allowRefs);
                    break;
            }
        }

        /// <summary>
        /// Within FileCheck the name File means this method, so reading a file in here would need
        /// System.IO.File written out; Check stands outside the class and gets the system type. The
        /// test is that some package holds the path, not that it lies under "templates/".
        /// </summary>
        private void File(string id, string field, JsonElement value)
        {
            if (value.ValueKind != JsonValueKind.String)
                Fail(id, field, "a template is named by its path");
            else if (!known.Contains(value.GetString()!))
                Fail(id, field, $"reference to nothing: no template '{value.GetString()}'");
        }
    }
}
