/*
 * Builds an InputActionAsset from JSON text. Read parses the text and adds the maps, then the
 * control schemes, in file order; ReadMap creates a map's actions before handing each binding to
 * the action it names. Fields are read through Array, Text and Bool, which share one rule: a
 * missing or null key gives an empty or default value, and a value of the wrong kind throws with
 * the key's name.
 */
using System.Text.Json;

namespace Stickabout.Engine.Input;

/// <summary>Reads the JSON form of an action set (docs/input.md). Every fault is an <see cref="InputActionException"/>.</summary>
internal static class ActionSetJson
{
    public static InputActionAsset Read(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, so hand-edited files may hold both.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InputActionException($"The action set is not valid JSON: {e.Message}");
        }
        // The elements read from the document's memory, so all reading must finish inside this
        // block. The strings taken from it are copies, and the asset can outlive the document.
        using (doc)
        {
            var root = doc.RootElement;
            // The helpers call TryGetProperty, which throws InvalidOperationException on anything
            // but an object, so the root's kind is checked before the first read.
            if (root.ValueKind != JsonValueKind.Object)
                throw new InputActionException("The action set must be a JSON object.");
            var asset = new InputActionAsset(Text(root, "name"));
            foreach (var m in Array(root, "maps"))
                asset.AddMap(ReadMap(m, asset));
            foreach (var s in Array(root, "controlSchemes"))
                asset.AddScheme(ReadScheme(s));
            return asset;
        }
    }

    private static InputActionMap ReadMap(JsonElement e, InputActionAsset asset)
    {
        string name = Text(e, "name");
        if (name.Length == 0)
            throw new InputActionException("An action map has no name.");
        var map = new InputActionMap(name, Text(e, "id"), asset);
        // Actions come first because the bindings below look them up by name in the finished map.
        foreach (var a in Array(e, "actions"))
        {
            string actionName = Text(a, "name");
            if (actionName.Length == 0)
                throw new InputActionException($"An action of map '{name}' has no name.");
            if (map.FindAction(actionName) is not null)
                throw new InputActionException($"Action '{actionName}' appears twice in map '{name}'.");
            string typeText = Text(a, "type", "Value");
            // Case doesn't matter, so "button" reads as Button. A missing type has already become
            // "Value".
            if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: true, out var type))
                throw new InputActionException($"Action '{actionName}' has the unknown type '{typeText}' (Value, Button or PassThrough).");
            map.AddAction(new InputAction(actionName, type, Text(a, "id"), Text(a, "expectedControlType"),
                Text(a, "interactions"), Text(a, "processors"), Bool(a, "initialStateCheck")));
        }
        foreach (var b in Array(e, "bindings"))
        {
            // Composites stay flat: a composite and its parts are separate entries told apart by
            // two flags, and each names its action. They are added in file order.
            var binding = new InputBinding
            {
                Name = Text(b, "name"),
                Id = Text(b, "id"),
                Path = Text(b, "path"),
                Interactions = Text(b, "interactions"),
                Processors = Text(b, "processors"),
                Groups = Text(b, "groups"),
                Action = Text(b, "action"),
                IsComposite = Bool(b, "isComposite"),
                IsPartOfComposite = Bool(b, "isPartOfComposite"),
            };
            var action = map.FindAction(binding.Action)
                ?? throw new InputActionException($"A binding of map '{name}' names the missing action '{binding.Action}'.");
            action.AddBindingData(binding);
        }
        return map;
    }

    /// <summary>
    /// Names aren't checked here, unlike those of maps and actions: a scheme without one gets an
    /// empty name.
    /// </summary>
    private static InputControlScheme ReadScheme(JsonElement e)
    {
        var devices = new List<DeviceRequirement>();
        foreach (var d in Array(e, "devices"))
            devices.Add(new DeviceRequirement(Text(d, "devicePath"), Bool(d, "isOptional"), Bool(d, "isOR")));
        return new InputControlScheme(Text(e, "name"), Text(e, "bindingGroup"), devices);
    }

    /// <summary>
    /// Not an iterator method, so a value of the wrong kind throws at the call rather than when the
    /// loop starts.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            return [];
        if (v.ValueKind != JsonValueKind.Array)
            throw new InputActionException($"'{key}' must be a list.");
        return v.EnumerateArray();
    }

    /// <summary>
    /// The fallback stands in for a missing or null key only; an empty string in the file is
    /// returned as it is. Numbers aren't converted: "name": 5 throws.
    /// </summary>
    private static string Text(JsonElement e, string key, string fallback = "")
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            return fallback;
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new InputActionException($"'{key}' must be text.");
    }

    /// <summary>
    /// Only the JSON literals count, so the quoted text "true" is refused.
    /// </summary>
    private static bool Bool(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InputActionException($"'{key}' must be true or false."),
        };
    }
}
