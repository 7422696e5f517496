/*
 * Reflects over a component type to learn which lifecycle methods and contact notices it overrides
 * and which members are its settings. The private constructor does the whole scan, and Of keeps
 * the result in a static cache, so later lookups for that type skip reflection. SettingsOf sends
 * component types through Of and keeps setting lists for other types in a second cache, built by
 * the same FindSettings.
 */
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
        Notices = FindNotices(type);
        Settings = FindSettings(type);
    }

    public Type Type { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    /// <summary>The contact and trigger notices it handles, one bit per kind (bit n = Physics.NoticeKind n).</summary>
    internal int Notices { get; }

    /// <summary>Settings in declaration order, base classes first.</summary>
    public IReadOnlyList<SettingMember> Settings { get; }

    /// <summary>
    /// Threads racing on a new type may both run the scan, but GetOrAdd stores one result and hands
    /// that one to both.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    /// <summary>
    /// Matches the exact, case-sensitive name. Base class settings come first, so if a derived
    /// class reuses a name, the base class's setting is returned.
    /// </summary>
    public SettingMember? FindSetting(string name)
    {
        foreach (var s in Settings)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SettingMember>> GroupCache = new();

    /// <summary>The settings of a nested value group (or any other type), cached.</summary>
    public static IReadOnlyList<SettingMember> SettingsOf(Type type)
        => typeof(Component).IsAssignableFrom(type) ? Of(type).Settings : GroupCache.GetOrAdd(type, FindSettings);

    private static List<SettingMember> FindSettings(Type type)
    {
        var chain = new List<Type>();
        // Stops before Component or object, so the engine's own members never become settings. For
        // C : B : Component the chain is [B, C].
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        var settings = new List<SettingMember>();
        // DeclaredOnly keeps inherited members from being listed again for derived classes, and
        // walking the chain reaches private fields of base classes.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(declared))
            {
                if (IsSetting(f))
                    settings.Add(new SettingMember(f));
            }
            foreach (var p in t.GetProperties(declared))
            {
                // Unlike a field, even a public property must carry the attribute.
                if (p.IsDefined(typeof(SerializedAttribute), false) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                    settings.Add(new SettingMember(p));
            }
        }
        return settings;
    }

    private static bool IsSetting(FieldInfo f)
    {
        // These exclusions win over SerializedAttribute.
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
            return false;
        if (f.Name.Contains('<', StringComparison.Ordinal))
            return false; // compiler-generated backing fields
        return f.IsPublic || f.IsDefined(typeof(SerializedAttribute), false);
    }

    /// <summary>
    /// Array position is the bit number, so entries must stay in step with NoticeKind. Overriding
    /// only OnCollisionEnter (0) and OnTriggerEnter (3) gives 1 + 8 = 9.
    /// </summary>
    private static int FindNotices(Type type)
    {
        // In NoticeKind order.
        (string Name, Type Argument)[] handlers =
        [
            (nameof(Component.OnCollisionEnter), typeof(Physics.Collision)),
            (nameof(Component.OnCollisionStay), typeof(Physics.Collision)),
            (nameof(Component.OnCollisionExit), typeof(Physics.Collision)),
            (nameof(Component.OnTriggerEnter), typeof(Physics.Collider)),
            (nameof(Component.OnTriggerStay), typeof(Physics.Collider)),
            (nameof(Component.OnTriggerExit), typeof(Physics.Collider)),
        ];
        int mask = 0;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (Overrides(type, handlers[i].Name, [handlers[i].Argument]))
                mask |= 1 << i;
        }
        return mask;
    }

    private static bool Overrides(Type type, string method) => Overrides(type, method, Type.EmptyTypes);

    /// <summary>
    /// True when the most derived match is an override declared below Component, including one
    /// inherited from an intermediate class. A method hidden with new is its own base definition,
    /// so it does not count. Passing the argument types keeps same-named overloads from making the
    /// lookup ambiguous.
    /// </summary>
    private static bool Overrides(Type type, string method, Type[] arguments)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arguments);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
