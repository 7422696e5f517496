using System.Collections.Concurrent;
using System.Reflection;

namespace Stickabout.Engine;

/// <summary>
/// What the engine needs to know about a component kind, found once by reflection: which lifecycle
/// methods it overrides (only those get a slot in the update lists) and which fields are its settings.
/// </summary>
public sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        SettingFields = FindSettingFields(type);
    }

    public Type Type { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    /// <summary>Settings in declaration order, base classes first.</summary>
    public IReadOnlyList<FieldInfo> SettingFields { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    public FieldInfo? FindField(string name)
    {
        foreach (var f in SettingFields)
        {
            if (f.Name == name)
                return f;
        }
        return null;
    }

    /// <summary>The fields of a nested value group (or a component) that count as settings.</summary>
    public static List<FieldInfo> FindSettingFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSetting(f))
                    fields.Add(f);
            }
        }
        return fields;
    }

    private static bool IsSetting(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
            return false;
        if (f.Name.Contains('<', StringComparison.Ordinal))
            return false; // compiler-generated backing fields
        return f.IsPublic || f.IsDefined(typeof(SerializedAttribute), false);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
