/*
 * Converts JSON to typed values by walking the JSON and the wanted type together. The named Read
 * adds a segment to the field path and hands over to the private Read, which picks a rule by type;
 * arrays, lists, groups and listeners come back through these methods for their parts.
 * ReadSettings does the same for the members of an existing object. The path is shared state: each
 * segment added must be removed in a finally block, and Fail joins what is there into the error.
 * Because of that state, one reader must not be used by two threads at once.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Stickabout.Engine.Events;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Content;

/// <summary>
/// Turns scene-data JSON into setting values of a known type, and says exactly where bad data is:
/// every failure names the file, the object and the field path.
/// </summary>
public sealed class ValueReader
{
    /// <summary>
    /// Segments carry their own punctuation, such as "waves", "[2]" and ".delay", so joining them
    /// without a separator gives waves[2].delay.
    /// </summary>
    private readonly List<string> path = [];
    /// <summary>
    /// Null when the data may not refer to objects; go through the Resolver property, which turns
    /// that into an error.
    /// </summary>
    private readonly IReferenceResolver? resolver;

    internal ValueReader(string file, AssetDatabase assets, IReferenceResolver? resolver)
    {
        File = file;
        Assets = assets;
        this.resolver = resolver;
    }

    public string File { get; }

    public AssetDatabase Assets { get; }

    /// <summary>The object (or asset) whose settings are being read.</summary>
    public string? ObjectId { get; internal set; }

    /// <summary>
    /// Fail reads this while the exception is being created, before the finally blocks remove the
    /// segments, so the error shows the full path.
    /// </summary>
    public string Field => string.Concat(path);

    /// <summary>Told of every asset the data names, so the asset database knows who holds it.</summary>
    internal Action<Asset>? AssetUsed { get; set; }

    /// <summary>An error for the value being read, to throw.</summary>
    public SceneLoadException Fail(string problem) => new(File, ObjectId, Field, problem);

    /// <summary>Reads <paramref name="json"/> as a <paramref name="type"/>, under the field name <paramref name="name"/>.</summary>
    public object? Read(JsonElement json, Type type, string name)
    {
        // The first segment and list indexes take no dot; a name below another segment does.
        path.Add(path.Count == 0 || name.StartsWith('[') ? name : "." + name);
        try
        {
            return Read(json, type);
        }
        finally
        {
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>Sets settings of <paramref name="target"/> (a component, a value group or a data asset) from a JSON object.</summary>
    public void ReadSettings(object target, JsonElement settings)
    {
        if (settings.ValueKind != JsonValueKind.Object)
            throw Fail($"settings must be an object, not {Describe(settings)}");
        var members = ComponentTypeInfo.SettingsOf(target.GetType());
        foreach (var property in settings.EnumerateObject())
        {
            // Looked up before the path grows but checked after, so the error for an unknown
            // setting includes its name.
            var member = FindMember(members, property.Name);
            path.Add(path.Count == 0 ? property.Name : "." + property.Name);
            try
            {
                if (member is null)
                    throw Fail($"{target.GetType().Name} has no setting '{property.Name}'");
                // A group given as a JSON object is merged into the value the target already
                // holds: with min 1 and max 5 in place, {"max": 8} leaves min at 1. A member
                // holding null, or a type with a registered converter, is read as a whole new
                // value instead.
                object? existing = property.Value.ValueKind == JsonValueKind.Object && IsGroup(member.Type) && ValueConverters.Find(member.Type) is null
                    ? member.GetValue(target)
                    : null;
                if (existing is not null)
                {
                    ReadSettings(existing, property.Value); // overrides change single fields of a group
                    member.SetValue(target, existing); // a struct group was changed in a boxed copy
                }
                else
                {
                    member.SetValue(target, Read(property.Value, member.Type));
                }
            }
            finally
            {
                path.RemoveAt(path.Count - 1);
            }
        }
    }

    /// <summary>
    /// Names must match exactly, including case; null means there is no such setting, and the
    /// callers turn that into an error.
    /// </summary>
    private static SettingMember? FindMember(IReadOnlyList<SettingMember> members, string name)
    {
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].Name == name)
                return members[i];
        }
        return null;
    }

    /// <summary>
    /// Picks the rule for a type, and the order matters. Registered converters come first and so
    /// receive JSON null themselves; null and Nullable are settled next, and the group rule comes
    /// last because it accepts a wide range of types.
    /// </summary>
    private object? Read(JsonElement json, Type type)
    {
        if (ValueConverters.Find(type) is { } converter)
            return converter(json, this);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is a legal value for reference types and nullable value types; a plain int or
            // Vector3 has no way to hold it.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw Fail($"null is not a {type.Name}");
            return null;
        }
        // Boxing a nullable gives a box of its underlying type, so a value read as that type also
        // fits the nullable setting.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            type = underlying;
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw WrongType(json, "a string");
        if (type == typeof(bool))
            return json.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw WrongType(json, "true or false") };
        if (type.IsEnum)
            return ReadEnum(json, type);
        // Bool is a primitive too, which is why it has to be handled before this test.
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(json, type);
        if (type == typeof(Vector2))
        {
            var v = Floats(json, 2, "Vector2");
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = Floats(json, 3, "Vector3");
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = Floats(json, 4, "Vector4");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        // Rotations are written as three Euler angles in degrees, not as the four quaternion
        // components.
        if (type == typeof(Quaternion))
        {
            var v = Floats(json, 3, "rotation (Euler degrees)");
            return Rotation.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
            return ReadColor(json);
        if (type == typeof(LayerMask))
            return ReadLayerMask(json);
        if (type == typeof(SceneObject))
            return ReadObjectReference(json);
        // A Transform has no reference form of its own here: the data names an object and the
        // setting gets that object's Transform.
        if (type == typeof(Transform))
            return ((SceneObject?)ReadObjectReference(json))?.Transform;
        if (typeof(Component).IsAssignableFrom(type))
            return ReadComponentReference(json, type);
        if (typeof(Asset).IsAssignableFrom(type))
            return ReadAsset(json, type);
        if (typeof(EventListBase).IsAssignableFrom(type))
            return ReadEventList(json, type);
        if (type.IsArray)
        {
            // Items are read into a plain list first, since the typed array needs its final length
            // when it is created.
            var items = ReadItems(json, type.GetElementType()!);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++)
                array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadItems(json, type.GetGenericArguments()[0]);
            // The count goes to the list's constructor as its capacity; the list still starts
            // empty and is filled below.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items)
                list.Add(item);
            return list;
        }
        if (IsGroup(type))
        {
            if (json.ValueKind != JsonValueKind.Object)
                throw WrongType(json, $"an object ({type.Name})");
            // A new group starts with the defaults its constructor sets, and fields missing from
            // the JSON keep them.
            var group = Activator.CreateInstance(type)!;
            ReadSettings(group, json);
            return group;
        }
        throw Fail($"values of type {type.Name} can't be read from scene data");
    }

    /// <summary>
    /// A group is a type marked Serializable itself, not through a base class, that can be created
    /// without arguments. Components and assets are shut out because scene data refers to them by
    /// id or path instead of spelling out their fields in place.
    /// </summary>
    internal static bool IsGroup(Type type)
        => !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type.IsDefined(typeof(SerializableAttribute), false)
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
            && !typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type);

    /// <summary>
    /// Each item is read under its index, so a bad third entry is reported at [2]. The items are
    /// boxed, and null is kept where the item type allows it.
    /// </summary>
    private List<object?> ReadItems(JsonElement json, Type itemType)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw WrongType(json, "an array");
        var items = new List<object?>(json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
            items.Add(Read(item, itemType, $"[{i++}]"));
        return items;
    }

    /// <summary>
    /// Floating-point and decimal types are read directly. The other numeric types go through a
    /// long and are then narrowed, with a conversion that throws when the value is out of range:
    /// 300 for a byte ends as "300 does not fit in a Byte".
    /// </summary>
    private object ReadNumber(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw WrongType(json, $"a number ({type.Name})");
        try
        {
            if (type == typeof(float))
                return json.GetSingle();
            if (type == typeof(double))
                return json.GetDouble();
            if (type == typeof(decimal))
                return json.GetDecimal();
            // Fails for 1.5, and also for whole values outside the range of a long.
            if (!json.TryGetInt64(out long whole))
                throw WrongType(json, $"a whole number ({type.Name})");
            return Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail($"{json.GetRawText()} does not fit in a {type.Name}");
        }
        catch (InvalidCastException)
        {
            // Reached for primitives that a long can't be converted to, such as nint.
            throw Fail($"values of type {type.Name} can't be read from scene data");
        }
    }

    private object ReadEnum(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.String)
            throw WrongType(json, $"the name of a {type.Name} value");
        string text = json.GetString()!;
        // Enum.Parse would also accept digits, so each part is first checked against the defined
        // names, including case. "A, B" passes if both names exist, and Enum.Parse then combines
        // their bits; "3" is refused.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!Enum.IsDefined(type, part))
                throw Fail($"'{part}' is not a {type.Name} value (expected one of {string.Join(", ", Enum.GetNames(type))})");
        }
        return Enum.Parse(type, text);
    }

    /// <summary>
    /// The array must hold exactly the wanted count of numbers. Errors describe the whole array
    /// rather than the bad item, so the author sees the value as it was written.
    /// </summary>
    private float[] Floats(JsonElement json, int count, string what)
    {
        var values = new float[count];
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count)
        {
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                    throw WrongType(json, $"{count} numbers ({what})");
                values[i++] = item.GetSingle();
            }
            return values;
        }
        throw WrongType(json, $"{count} numbers ({what})");
    }

    private Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out var c) ? c : throw Fail($"'{json.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var v = Floats(json, json.GetArrayLength(), "colour");
            // Three channels mean an opaque colour. Unlike hex text, an array can hold values
            // above 1, which are kept as they are.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw WrongType(json, "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
    }

    private LayerMask ReadLayerMask(JsonElement json)
    {
        // A bare number is the mask itself, while a number inside a list is a layer index: 5 sets
        // layers 0 and 2, but [5] sets layer 5, giving the value 32.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int raw))
            return new LayerMask(raw);
        if (json.ValueKind != JsonValueKind.Array)
            throw WrongType(json, "a layer mask (a number or a list of layers)");
        int value = 0;
        foreach (var item in json.EnumerateArray())
        {
            // An unknown name gives -1 and an item of the wrong kind gives -2; both fall outside 0
            // to 31 and fail in the check below.
            int layer = item.ValueKind switch
            {
                JsonValueKind.Number when item.TryGetInt32(out int n) => n,
                JsonValueKind.String => LayerMask.NameToLayer(item.GetString()!),
                _ => -2,
            };
            if (layer is < 0 or > 31)
                throw Fail($"{item.GetRawText()} is not a layer");
            // Combining with "or" makes repeated layers harmless, and an empty list gives a mask
            // with no layers.
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>
    /// The template form is tried first, so it wins if the object also has a "ref". It yields the
    /// detached template tree, whereas "ref" must name an object the resolver can find.
    /// </summary>
    private object? ReadObjectReference(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var template) && template.ValueKind == JsonValueKind.String)
            return LoadTemplate(template.GetString()!);
        string id = ReferenceId(json, "an object reference ({\"ref\": id} or {\"template\": path})");
        return Resolver.FindObject(id) ?? throw Fail($"reference to nothing: no object '{id}'");
    }

    private Component ReadComponentReference(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var template) && template.ValueKind == JsonValueKind.String)
        {
            // A template whose root carries the component: the setting holds the template's component.
            string file = template.GetString()!;
            var root = LoadTemplate(file);
            return root.GetComponent(type) ?? throw Fail($"the template '{file}' has no {type.Name} on its root object '{root.Name}'");
        }
        // The id may belong to a component or to an object. Components are tried first, and a
        // component of the wrong type is an error even if an object has the same id; for an
        // object, its component of the wanted type is taken.
        string id = ReferenceId(json, $"a reference to a {type.Name} ({{\"ref\": id}} or {{\"template\": path}})");
        if (Resolver.FindComponent(id) is { } component)
        {
            return type.IsInstanceOfType(component)
                ? component
                : throw Fail($"'{id}' is a {component.GetType().Name}, not a {type.Name}");
        }
        if (Resolver.FindObject(id) is { } obj)
        {
            return obj.GetComponent(type) ?? throw Fail($"reference to nothing: object '{id}' has no {type.Name}");
        }
        throw Fail($"reference to nothing: no object or component '{id}'");
    }

    /// <summary>
    /// Looking for the file here first reports a missing template at the field that names it,
    /// before the resolver is involved.
    /// </summary>
    private SceneObject LoadTemplate(string file)
        => Assets.Files.Find(file) is null ? throw Fail($"reference to nothing: no template '{file}'") : Resolver.LoadTemplate(file);

    private string ReferenceId(JsonElement json, string expected)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
            return r.GetString()!;
        throw WrongType(json, expected);
    }

    /// <summary>
    /// Reference lookups use this property instead of the field, so data read without a resolver
    /// fails with a message at the exact field rather than with a null reference.
    /// </summary>
    private IReferenceResolver Resolver => resolver ?? throw Fail("object references are not allowed here (assets can only name other assets)");

    private Asset ReadAsset(JsonElement json, Type type)
    {
        // The "new" form is tested before the named forms, and its asset returns without a call to
        // AssetUsed. Assets named inside its settings are still reported, because they come back
        // through this method.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("new", out var inline))
            return ReadInlineAsset(json, inline, type);
        string? id = json.ValueKind switch
        {
            JsonValueKind.String => json.GetString(),
            JsonValueKind.Object when json.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String => a.GetString(),
            _ => null,
        };
        if (id is null)
            throw WrongType(json, $"an asset reference ({{\"asset\": id}}) to a {type.Name}");
        var asset = Assets.Load(id, type, out string? problem);
        if (asset is null)
            throw Fail(problem ?? $"reference to nothing: no asset '{id}'");
        // Load is given the type, but the result is checked again before the cast made by the
        // setting relies on it. AssetUsed runs after this check, so a rejected asset is not
        // recorded as held.
        if (!type.IsInstanceOfType(asset))
            throw Fail($"asset '{id}' is a {asset.GetType().Name}, not a {type.Name}");
        AssetUsed?.Invoke(asset);
        return asset;
    }

    // { "new": { settings } }: an asset of the setting's own kind made for this one use (a material's colours).
    private Asset ReadInlineAsset(JsonElement json, JsonElement settings, Type type)
    {
        // Refuses mixed forms: {"new": {}, "asset": "x"} fails on "asset" instead of ignoring it.
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name != "new")
                throw Fail($"an inline asset has no field '{p.Name}'");
        }
        // The data does not say which class to make, so the setting's declared type must itself be
        // concrete and have a public constructor without parameters.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw Fail($"a {type.Name} can't be made from data; name one with {{\"asset\": id}}");
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.Name = ObjectId ?? type.Name;
        path.Add(".new");
        try
        {
            // A material whose settings are not a JSON object goes to ReadSettings too, which
            // raises the error for that.
            if (asset is Rendering.Material material && settings.ValueKind == JsonValueKind.Object)
                ReadMaterial(material, settings);
            else
                ReadSettings(asset, settings);
        }
        finally
        {
            path.RemoveAt(path.Count - 1);
        }
        return asset;
    }

    // A material's named values ("keywords", "floats", "colors") beside its plain settings.
    private void ReadMaterial(Rendering.Material material, JsonElement settings)
    {
        // Plain settings wait here until the loop ends, so they are applied after the keywords,
        // floats and colours wherever they stand in the file. If a name occurs twice, the last
        // value wins.
        var plain = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in settings.EnumerateObject())
        {
            switch (p.Name)
            {
                case "keywords":
                    foreach (string? keyword in (string?[])Read(p.Value, typeof(string[]), p.Name)!)
                        material.EnableKeyword(keyword ?? "");
                    break;
                case "floats":
                    // NamedValues reads the whole set before returning, so a bad entry throws
                    // before the first float is applied.
                    foreach (var (name, value) in NamedValues<float>(p))
                        material.SetFloat(name, value);
                    break;
                case "colors":
                    foreach (var (name, value) in NamedValues<Color>(p))
                        material.SetColor(name, value);
                    break;
                default:
                    plain[p.Name] = p.Value;
                    break;
            }
        }
        foreach (var (name, value) in plain)
        {
            var member = FindMember(ComponentTypeInfo.SettingsOf(typeof(Rendering.Material)), name);
            path.Add("." + name);
            try
            {
                if (member is null)
                    throw Fail($"Material has no setting '{name}'");
                // The value is read whole, so a group setting is replaced here, not merged field
                // by field as in ReadSettings.
                member.SetValue(material, Read(value, member.Type));
            }
            finally
            {
                path.RemoveAt(path.Count - 1);
            }
        }
    }

    /// <summary>
    /// Reads an object whose keys are free names rather than settings, all with values of one type.
    /// The section name is added to the path by hand and Read adds the entry's name, giving paths
    /// such as surface.new.floats.glow. Entries keep their file order, so for a repeated name the
    /// later value is set last.
    /// </summary>
    private List<(string Name, T Value)> NamedValues<T>(JsonProperty property)
    {
        if (property.Value.ValueKind != JsonValueKind.Object)
            throw Fail($"'{property.Name}' must be an object of names and values, not {Describe(property.Value)}");
        var values = new List<(string, T)>();
        path.Add("." + property.Name);
        try
        {
            foreach (var p in property.Value.EnumerateObject())
                values.Add((p.Name, (T)Read(p.Value, typeof(T), p.Name)!));
        }
        finally
        {
            path.RemoveAt(path.Count - 1);
        }
        return values;
    }

    private EventListBase ReadEventList(JsonElement json, Type type)
    {
        var list = (EventListBase)Activator.CreateInstance(type)!;
        if (json.ValueKind != JsonValueKind.Array)
            throw WrongType(json, "a list of listeners");
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index is added by hand because listeners are read by ReadListener, not through
            // the named Read that would add it.
            path.Add($"[{i++}]");
            try
            {
                list.Persistent.Add(ReadListener(item));
            }
            finally
            {
                path.RemoveAt(path.Count - 1);
            }
        }
        return list;
    }

    /// <summary>
    /// Fields may come in any order, so the loop just collects them. Rules that depend on several
    /// fields, such as whether a target is required, are checked once the loop has seen them all.
    /// </summary>
    private PersistentListener ReadListener(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw WrongType(json, "a listener object");
        var listener = new PersistentListener();
        bool isStatic = false;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target":
                    path.Add(".target");
                    try
                    {
                        // A target may be a bare object id as a string, a short form that ordinary
                        // object settings do not accept; other JSON goes through the usual
                        // reference rules.
                        listener.Target = p.Value.ValueKind == JsonValueKind.String
                            ? Resolver.FindObject(p.Value.GetString()!) ?? throw Fail($"reference to nothing: no object '{p.Value.GetString()}'")
                            : (SceneObject?)ReadObjectReference(p.Value);
                    }
                    finally
                    {
                        path.RemoveAt(path.Count - 1);
                    }
                    break;
                case "kind":
                    listener.ComponentKind = (string?)Read(p.Value, typeof(string), "kind") ?? "";
                    break;
                case "operation":
                    listener.Operation = (string?)Read(p.Value, typeof(string), "operation") ?? "";
                    break;
                case "static":
                    isStatic = (bool)Read(p.Value, typeof(bool), "static")!;
                    break;
                // Accepted here so they don't count as unknown fields; ReadListenerArgument reads
                // them later, since the type of "value" depends on "argument".
                case "argument":
                case "value":
                    break;
                default:
                    throw Fail($"a listener has no field '{p.Name}'");
            }
        }
        if (isStatic)
        {
            ReadStaticListener(listener);
            ReadListenerArgument(json, listener);
            return listener;
        }
        if (listener.Target is null)
            throw Fail("a listener needs a target");
        if (string.IsNullOrEmpty(listener.Operation))
            throw Fail("a listener needs an operation");
        // Without a kind, the operation belongs to the target object itself. Any other kind must
        // name one known component class; the type found serves as a check, and the listener keeps
        // the name.
        if (listener.ComponentKind is "" or "SceneObject")
            listener.ComponentKind = "SceneObject";
        else if (KindIndex<Component>.Find(listener.ComponentKind, out string? problem) is null || problem is not null)
            throw Fail(problem ?? $"unknown component kind '{listener.ComponentKind}'");
        ReadListenerArgument(json, listener);
        return listener;
    }

    // "static": true calls a class-wide operation of the class named by "kind": no target.
    private void ReadStaticListener(PersistentListener listener)
    {
        if (listener.Target is not null)
            throw Fail("a class-wide (static) listener has no target");
        if (string.IsNullOrEmpty(listener.Operation))
            throw Fail("a listener needs an operation");
        var kind = OperationKinds.Find(listener.ComponentKind, out string? problem) ?? throw Fail(problem!);
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // The operation may be a static method with at most one parameter or a static property
        // that can be written, public or not. These flags leave out static members inherited from
        // a base class, so "kind" must name the class that declares the operation.
        if (!kind.GetMethods(flags).Any(m => m.Name == listener.Operation && m.GetParameters().Length <= 1)
            && kind.GetProperty(listener.Operation, flags) is not { CanWrite: true })
            throw Fail($"{kind.Name} has no class-wide operation '{listener.Operation}'");
        listener.StaticKind = kind;
    }

    /// <summary>
    /// Works from the whole listener object, because "argument" decides how "value" is read. A
    /// listener without "argument" passes none.
    /// </summary>
    private void ReadListenerArgument(JsonElement json, PersistentListener listener)
    {
        string argument = json.TryGetProperty("argument", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : "none";
        bool hasValue = json.TryGetProperty("value", out var value);
        listener.Argument = argument switch
        {
            "none" => ListenerArgument.None,
            "bool" => ListenerArgument.Bool,
            "int" => ListenerArgument.Int,
            "float" => ListenerArgument.Float,
            "string" => ListenerArgument.String,
            "object" => ListenerArgument.Object,
            "event" => ListenerArgument.EventArgument,
            _ => throw Fail($"'{argument}' is not a listener argument (none, bool, int, float, string, object, event)"),
        };
        // These two take nothing from the data, so "value" is not required and is ignored if
        // present.
        if (listener.Argument is ListenerArgument.None or ListenerArgument.EventArgument)
            return;
        if (!hasValue)
            throw Fail($"a listener with a {argument} argument needs a value");
        switch (listener.Argument)
        {
            case ListenerArgument.Bool:
                listener.BoolValue = (bool)Read(value, typeof(bool), "value")!;
                break;
            case ListenerArgument.Int:
                listener.IntValue = (int)Read(value, typeof(int), "value")!;
                break;
            case ListenerArgument.Float:
                listener.FloatValue = (float)Read(value, typeof(float), "value")!;
                break;
            case ListenerArgument.String:
                listener.StringValue = (string?)Read(value, typeof(string), "value");
                break;
            // Only the object argument reaches this branch, the others being handled above. The
            // "asset" key decides between an asset of any kind and a scene object or template
            // reference.
            default:
                listener.ObjectValue = value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out _)
                    ? Read(value, typeof(Asset), "value")
                    : Read(value, typeof(SceneObject), "value");
                break;
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw" and the compiler
    /// knows the path ends there.
    /// </summary>
    private SceneLoadException WrongType(JsonElement json, string expected) => Fail($"wrong type: expected {expected}, found {Describe(json)}");

    /// <summary>
    /// Quotes the JSON as it stands in the file, cut to 40 characters so that a large object does
    /// not flood the message. True, false and null appear as their bare text.
    /// </summary>
    private static string Describe(JsonElement json)
    {
        string raw = json.GetRawText();
        if (raw.Length > 40)
            raw = raw[..40] + "...";
        return json.ValueKind switch
        {
            JsonValueKind.Object => $"an object {raw}",
            JsonValueKind.Array => $"an array {raw}",
            JsonValueKind.String => $"the text {raw}",
            JsonValueKind.Number => $"the number {raw}",
            _ => raw,
        };
    }
}
