/*
 * Turns the parsed JSON of a scene or template into SceneObjects and Components. Build must run
 * before ApplySettings: BuildDocument makes the entries through CreateObject or PlaceTemplate,
 * which calls BuildDocument again for the nested file, and parents them afterwards. On the way the
 * builder fills two dictionaries keyed by prefixed id and queues settings in "pending";
 * ApplySettings reads those through a Scope that looks ids up in the same dictionaries. The first
 * problem throws a SceneLoadException and leaves this state half filled. The queued JsonElements
 * need their documents undisposed until ApplySettings is done.
 */
using System.Numerics;
using System.Text.Json;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template file, with the templates it places, in two passes:
/// first every object and component (so that references can point anywhere in the file), then the
/// settings, in file order, with a template's own settings before the overrides of whoever placed it.
/// Ids inside a placed template are "INSTANCE/ID".
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Plain and placed objects are both checked against this list. A name added here without a
    /// case in ApplyObjectFields, or other code that reads it, would be accepted and then ignored.
    /// </summary>
    private static readonly string[] ObjectFields = ["id", "name", "tag", "layer", "active", "parent", "position", "rotation", "scale", "components", "template", "overrides"];
    private static readonly string[] ComponentFields = ["id", "kind", "enabled", "settings"];

    private readonly SceneFileLoader loader;
    /// <summary>
    /// May be null; ApplySettings then ties the assets to the top object of the hierarchy instead.
    /// </summary>
    private readonly Scene? scene;
    /// <summary>
    /// Keyed by prefix plus id: "bulb" in a template placed as "lamp" is "lamp/bulb". The root of
    /// that template is found under two keys, "lamp" and "lamp/" followed by its own id.
    /// </summary>
    private readonly Dictionary<string, SceneObject> objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Component> components = new(StringComparer.Ordinal);
    /// <summary>
    /// The order is the precedence: entries are applied front to back, so an override has to be
    /// queued after the template's own settings for the same component.
    /// </summary>
    private readonly List<PendingSettings> pending = [];
    /// <summary>
    /// The files being built at this moment, outermost first. PlaceTemplate searches it to refuse a
    /// template that ends up inside itself.
    /// </summary>
    private readonly List<string> placing = [];

    public SceneBuilder(SceneFileLoader loader, Scene? scene)
    {
        this.loader = loader;
        this.scene = scene;
    }

    /// <summary>Pass one: the objects of a file, parented, with their components. Returns the roots in file order.</summary>
    public List<SceneObject> Build(SceneDocument document)
    {
        // The outer file goes on the stack as well, so a template that places itself is caught at
        // the first nesting.
        placing.Add(document.File);
        var roots = BuildDocument(document, "");
        placing.RemoveAt(placing.Count - 1);
        return roots;
    }

    /// <summary>Pass two: every setting, now that all ids are known.</summary>
    public void ApplySettings()
    {
        object? holder = scene;
        // The list is not emptied, so a second call would read all the settings again.
        foreach (var p in pending)
        {
            // The prefix is that of the file the settings were written in. A template's own
            // settings find "bulb" as "lamp/bulb", while an override written by the placing file
            // resolves among that file's ids.
            var reader = new ValueReader(p.File, loader.Assets, new Scope(this, p.Prefix)) { ObjectId = p.ObjectId };
            // Without a scene the holder is looked up only when an asset is used. By then Build
            // has set the parents, so Root is the top of the finished hierarchy and not a
            // half-built branch.
            if (holder is not null)
                reader.AssetUsed = asset => loader.Assets.Hold(holder, asset);
            else
                reader.AssetUsed = asset => loader.Assets.Hold(p.Component.SceneObject.Transform.Root.SceneObject, asset);
            try
            {
                // An error that names no file is thrown again with the file, the object and the
                // field the reader had reached; one that already names its file passes through
                // unchanged.
                reader.ReadSettings(p.Component, p.Settings);
            }
            catch (SceneLoadException e) when (e.File is null)
            {
                throw new SceneLoadException(p.File, p.ObjectId, reader.Field, e.Message, e);
            }
        }
    }

    /// <summary>
    /// Called once for the outer file with an empty prefix, and again for each placed template with
    /// a longer one. Objects are made in file order and parented only when the list is complete, so
    /// a parent may stand after its child.
    /// </summary>
    private List<SceneObject> BuildDocument(SceneDocument document, string prefix)
    {
        string file = document.File;
        var root = document.Root;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException(file, null, "objects", "a scene file is an object with an \"objects\" array");
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name is not ("objects" or "format"))
                throw new SceneLoadException(file, null, p.Name, $"unknown field '{p.Name}'");
        }

        var entries = new List<(string Id, JsonElement Json, SceneObject Object)>(list.GetArrayLength());
        // Maps an id to its index in "entries", which the parent lookup below turns into an int
        // array.
        var local = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var json in list.EnumerateArray())
        {
            string id = RequireId(file, json);
            // Ids hold no '/', so under one prefix only this file's objects and components can
            // clash. The object's own components don't exist yet at this point, which is what lets
            // one of them share its id.
            if (local.ContainsKey(id) || components.ContainsKey(prefix + id))
                throw new SceneLoadException(file, id, "id", $"the id '{id}' is used twice");
            var obj = json.TryGetProperty("template", out var template)
                ? PlaceTemplate(file, prefix, id, json, template)
                : CreateObject(file, prefix, id, json);
            local[id] = entries.Count;
            entries.Add((id, json, obj));
            // Must stay after the object is made: AddComponents refuses a component id already in
            // "objects", so registering earlier would refuse a component that shares its own
            // object's id.
            objects[prefix + id] = obj;
        }

        // Parents are ids in this file; follow each chain once to refuse a cycle.
        var parents = new int[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            // -1 marks a root; a parent that is missing or null leaves it so.
            parents[i] = -1;
            if (!entries[i].Json.TryGetProperty("parent", out var parent) || parent.ValueKind == JsonValueKind.Null)
                continue;
            if (parent.ValueKind != JsonValueKind.String)
                throw new SceneLoadException(file, entries[i].Id, "parent", "wrong type: the parent is an object id (text)");
            // On a miss TryGetValue writes 0, which would mean the first entry, so the throw has
            // to follow at once.
            if (!local.TryGetValue(parent.GetString()!, out parents[i]))
                throw new SceneLoadException(file, entries[i].Id, "parent", $"reference to nothing: no object '{parent.GetString()}' in this file");
        }
        // Runs before any SetParent, so a loop never reaches the transforms.
        CheckParentCycles(file, entries, parents);

        var roots = new List<SceneObject>();
        for (int i = 0; i < entries.Count; i++)
        {
            if (parents[i] < 0)
                roots.Add(entries[i].Object);
            else
                entries[i].Object.Transform.SetParent(entries[parents[i]].Object.Transform, false);
        }
        return roots;
    }

    private static void CheckParentCycles(string file, List<(string Id, JsonElement Json, SceneObject Object)> entries, int[] parents)
    {
        // An entry goes from 0 to 1 just once, so the work grows with the number of entries and
        // not with the depth of the chains.
        var state = new byte[entries.Count]; // 0 unseen, 1 on the current chain, 2 known to reach a root
        var chain = new List<int>();
        for (int start = 0; start < entries.Count; start++)
        {
            chain.Clear();
            int i = start;
            // Climbs from child to parent until it passes a root (-1) or meets an entry seen
            // before.
            while (i >= 0 && state[i] == 0)
            {
                state[i] = 1;
                chain.Add(i);
                i = parents[i];
            }
            // State 1 means the climb met its own chain; state 2 means it joined an earlier chain
            // that ends at a root, which is fine.
            if (i >= 0 && state[i] == 1)
            {
                // The lead-in to the loop is dropped. With entries a, b, c and parents 1, 2, 1 the
                // chain is a, b, c and the climb returns to b, so the text reads "b -> c -> b".
                string loop = string.Join(" -> ", chain.SkipWhile(c => c != i).Select(c => entries[c].Id).Append(entries[i].Id));
                throw new SceneLoadException(file, entries[i].Id, "parent", $"cycle in the hierarchy: {loop}");
            }
            foreach (int c in chain)
                state[c] = 2;
        }
    }

    private SceneObject CreateObject(string file, string prefix, string id, JsonElement json)
    {
        CheckFields(file, id, json, ObjectFields);
        // "overrides" is in ObjectFields for the sake of placed templates, so a plain object needs
        // this test of its own.
        if (json.TryGetProperty("overrides", out _))
            throw new SceneLoadException(file, id, "overrides", "overrides belong to a placed template");
        var obj = new SceneObject(id);
        ApplyObjectFields(file, id, obj, json);
        AddComponents(file, prefix, id, obj, json);
        return obj;
    }

    /// <summary>
    /// The order gives the placing file the last word: the template is built whole, then the
    /// placing entry's fields go onto its root, then its extra components, then the overrides.
    /// </summary>
    private SceneObject PlaceTemplate(string file, string prefix, string id, JsonElement json, JsonElement template)
    {
        CheckFields(file, id, json, ObjectFields);
        if (template.ValueKind != JsonValueKind.String)
            throw new SceneLoadException(file, id, "template", "wrong type: a template is a content path (text)");
        string path = template.GetString()!;
        // Only files still being built count. Placing one template twice side by side is fine,
        // since its path is taken off the stack after the first; A placing B placing A is refused.
        if (placing.Contains(path, StringComparer.Ordinal))
            throw new SceneLoadException(file, id, "template", $"cycle in template nesting: {string.Join(" -> ", placing)} -> {path}");
        SceneDocument document;
        try
        {
            // A failure to get the document is reported at the object that places it, with the
            // first error kept inside. Errors from building the nested file are not wrapped and
            // name that file.
            document = loader.Document(path);
        }
        catch (SceneLoadException e)
        {
            throw new SceneLoadException(file, id, "template", e.Message, e);
        }
        // Prefixes add up: "lamp" placed inside "room" gives "room/lamp/".
        string innerPrefix = prefix + id + "/";
        placing.Add(path);
        var roots = BuildDocument(document, innerPrefix);
        placing.RemoveAt(placing.Count - 1);
        if (roots.Count != 1)
            throw new SceneLoadException(path, null, null, $"a template has exactly one root object, this one has {roots.Count}");
        var root = roots[0];
        // Only fields present in the placing entry are written; the rest keep the template's
        // values.
        ApplyObjectFields(file, id, root, json);
        // These components get the outer prefix, so the placing file refers to them by their plain
        // ids.
        AddComponents(file, prefix, id, root, json);
        if (json.TryGetProperty("overrides", out var overrides))
            ApplyOverrides(file, prefix, id, innerPrefix, overrides);
        return root;
    }

    private void ApplyOverrides(string file, string prefix, string id, string innerPrefix, JsonElement overrides)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException(file, id, "overrides", "wrong type: overrides are an object keyed by ids in the template");
        foreach (var o in overrides.EnumerateObject())
        {
            string field = $"overrides.{o.Name}";
            if (o.Value.ValueKind != JsonValueKind.Object)
                throw new SceneLoadException(file, id, field, "wrong type: an override is an object");
            // Components are looked up first, so where a component shares its object's id the
            // override goes to the component. A key may reach through several templates:
            // "bulb/glow" on "lamp" looks for "lamp/bulb/glow".
            if (components.TryGetValue(innerPrefix + o.Name, out var component))
            {
                CheckFields(file, id, o.Value, ["enabled", "settings"], field + ".");
                if (o.Value.TryGetProperty("enabled", out var enabled))
                    component.SetEnabledSilently(ReadBool(file, id, field + ".enabled", enabled));
                // Queued with the outer prefix, not the inner one, so a reference written in an
                // override can name the placing file's objects.
                if (o.Value.TryGetProperty("settings", out var settings))
                    pending.Add(new PendingSettings(file, prefix, id, component, settings));
            }
            else if (objects.TryGetValue(innerPrefix + o.Name, out var target))
            {
                // The list is shorter than ObjectFields: an override can't change an object's id,
                // parent or components.
                CheckFields(file, id, o.Value, ["name", "tag", "layer", "active", "position", "rotation", "scale"], field + ".");
                ApplyObjectFields(file, id, target, o.Value);
            }
            else
            {
                throw new SceneLoadException(file, id, field, $"reference to nothing: the template has no object or component '{o.Name}'");
            }
        }
    }

    private void AddComponents(string file, string prefix, string objectId, SceneObject obj, JsonElement json)
    {
        if (!json.TryGetProperty("components", out var list))
            return;
        if (list.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException(file, objectId, "components", "wrong type: components are an array");
        int index = 0;
        foreach (var c in list.EnumerateArray())
        {
            string field = $"components[{index++}]";
            if (c.ValueKind != JsonValueKind.Object)
                throw new SceneLoadException(file, objectId, field, "wrong type: a component is an object");
            CheckFields(file, objectId, c, ComponentFields, field + ".");
            if (!c.TryGetProperty("kind", out var kindJson) || kindJson.ValueKind != JsonValueKind.String)
                throw new SceneLoadException(file, objectId, field + ".kind", "a component needs a kind");
            // A null type and a reported problem each refuse the kind, even if the other looks
            // fine.
            var type = KindIndex<Component>.Find(kindJson.GetString()!, out string? problem);
            if (type is null || problem is not null)
                throw new SceneLoadException(file, objectId, field + ".kind", problem ?? "unknown component kind");
            Component component;
            try
            {
                component = obj.AddComponent(type);
            }
            catch (Exception e) when (e is MissingMethodException or ArgumentException)
            {
                throw new SceneLoadException(file, objectId, field + ".kind", $"{type.Name} can't be made from data: {e.Message}");
            }
            if (c.TryGetProperty("enabled", out var enabled))
                component.SetEnabledSilently(ReadBool(file, objectId, field + ".enabled", enabled));
            // The id is optional, but a component without one can't be found by a reference or
            // reached by an override.
            if (c.TryGetProperty("id", out var cid))
            {
                if (cid.ValueKind != JsonValueKind.String)
                    throw new SceneLoadException(file, objectId, field + ".id", "wrong type: an id is text");
                string key = prefix + cid.GetString();
                if (components.ContainsKey(key) || objects.ContainsKey(key))
                    throw new SceneLoadException(file, objectId, field + ".id", $"the id '{cid.GetString()}' is used twice");
                components[key] = component;
            }
            // Only queued here, because a reference inside may name an object that has not been
            // made yet.
            if (c.TryGetProperty("settings", out var settings))
                pending.Add(new PendingSettings(file, prefix, objectId, component, settings));
        }
    }

    /// <summary>
    /// Serves plain objects, placed roots and object overrides. Names without a case, such as "id"
    /// or "parent", are passed over silently, so callers run CheckFields first.
    /// </summary>
    private static void ApplyObjectFields(string file, string id, SceneObject obj, JsonElement json)
    {
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                    obj.Name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw WrongType(file, id, "name", "text");
                    break;
                case "tag":
                    obj.Tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw WrongType(file, id, "tag", "text");
                    break;
                case "layer":
                    // TryGetInt32 throws on anything but a number, so the kind is tested first; it
                    // returns false for 3.5, and 32 fails the range.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int layer) || layer is < 0 or > 31)
                        throw WrongType(file, id, "layer", "a layer number 0-31");
                    obj.Layer = layer;
                    break;
                case "active":
                    obj.ActiveSelf = ReadBool(file, id, "active", v);
                    break;
                case "position":
                    obj.Transform.LocalPosition = ReadVector(file, id, "position", v);
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = Rotation.Euler(ReadVector(file, id, "rotation", v));
                    break;
                case "scale":
                    obj.Transform.LocalScale = ReadVector(file, id, "scale", v);
                    break;
            }
        }
    }

    private static Vector3 ReadVector(string file, string id, string field, JsonElement v)
    {
        // The length test also keeps the index below within the three slots of the buffer.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var e = v.EnumerateArray();
            Span<float> f = stackalloc float[3];
            int i = 0;
            foreach (var item in e)
            {
                if (item.ValueKind != JsonValueKind.Number)
                    throw WrongType(file, id, field, "3 numbers");
                f[i++] = item.GetSingle();
            }
            return new Vector3(f[0], f[1], f[2]);
        }
        throw WrongType(file, id, field, "3 numbers");
    }

    /// <summary>
    /// Takes only JSON true and false; the text "true" or the number 1 is a wrong type.
    /// </summary>
    private static bool ReadBool(string file, string id, string field, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(file, id, field, "true or false"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// inside a conditional or a switch.
    /// </summary>
    private static SceneLoadException WrongType(string file, string id, string field, string expected)
        => new(file, id, field, $"wrong type: expected {expected}");

    private static string RequireId(string file, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException(file, null, "objects", "wrong type: every entry of \"objects\" is an object");
        if (!json.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
            throw new SceneLoadException(file, null, "id", "every object needs an id (text)");
        // '/' separates the parts of a prefixed key: an object "lamp/bulb" would get the same key
        // as "bulb" inside a template placed as "lamp".
        if (id.GetString()!.Contains('/', StringComparison.Ordinal))
            throw new SceneLoadException(file, id.GetString(), "id", "ids may not contain '/'");
        return id.GetString()!;
    }

    /// <summary>
    /// Names are compared with their case, so "Name" is unknown. The prefix only completes the
    /// reported field: "components[0]." and "colour" give "components[0].colour".
    /// </summary>
    private static void CheckFields(string file, string id, JsonElement json, string[] known, string prefix = "")
    {
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
                throw new SceneLoadException(file, id, prefix + p.Name, $"unknown field '{p.Name}'");
        }
    }

    /// <summary>
    /// File, Prefix and ObjectId describe where the settings were written, which for an override is
    /// the placing file and not the template that holds the component.
    /// </summary>
    private readonly record struct PendingSettings(string File, string Prefix, string ObjectId, Component Component, JsonElement Settings);

    /// <summary>References from one file resolve among that file's ids.</summary>
    private sealed class Scope(SceneBuilder builder, string prefix) : IReferenceResolver
    {
        /// <summary>
        /// With the prefix "lamp/" the id "bulb" finds "lamp/bulb". An unknown id gives null, and
        /// telling the user is left to the caller.
        /// </summary>
        public SceneObject? FindObject(string id) => builder.objects.GetValueOrDefault(prefix + id);

        public Component? FindComponent(string id) => builder.components.GetValueOrDefault(prefix + id);

        /// <summary>
        /// A template is named by its content path and not by an id, so no prefix is added.
        /// </summary>
        public SceneObject LoadTemplate(string path) => builder.loader.LoadTemplate(path);
    }
}
