using System.Collections;

namespace Stickabout.Engine;

/// <summary>A setting value that knows how to copy itself when its owner is copied (event lists do).</summary>
public interface ICopiedWithTemplate
{
    object CopyWith(IReferenceMap map);
}

/// <summary>Maps references inside a copied tree to their copies; anything else maps to itself.</summary>
public interface IReferenceMap
{
    object? Map(object? original);
}

/// <summary>
/// Deep copies of object trees. Settings are copied field by field; references into the copied
/// tree are pointed at the copies, references outside it stay as they were, nested value groups
/// ([Serializable] classes) and collections are copied, assets are shared.
/// </summary>
public static class TemplateCloner
{
    /// <summary>Copies <paramref name="source"/> and its subtree into a detached tree.</summary>
    public static SceneObject Clone(SceneObject source)
    {
        var map = new ReferenceMap();
        var copy = CloneObjects(source, null, map);
        foreach (var (original, clone) in map.Components)
            CopySettings(original, clone, map);
        return copy;
    }

    private static SceneObject CloneObjects(SceneObject source, SceneObject? parent, ReferenceMap map)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            ActiveSelf = source.ActiveSelf,
        };
        map.Objects[source] = copy;
        if (parent is not null)
            copy.Transform.SetParent(parent.Transform, false);
        copy.Transform.CopyLocalFrom(source.Transform);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            clone.SetEnabledSilently(component.Enabled);
            copy.AddComponent(clone);
            map.Components.Add((component, clone));
            map.ComponentMap[component] = clone;
        }
        foreach (var child in source.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
                CloneObjects(child.SceneObject, copy, map);
        }
        return copy;
    }

    private static void CopySettings(object original, object clone, ReferenceMap map)
    {
        foreach (var setting in ComponentTypeInfo.SettingsOf(original.GetType()))
            setting.SetValue(clone, CopyValue(setting.GetValue(original), map));
    }

    /// <summary>Copies one setting value under the copy rules.</summary>
    public static object? CopyValue(object? value, IReferenceMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.Map(value);
            case ICopiedWithTemplate copied:
                return copied.CopyWith(map);
        }
        var type = value.GetType();
        if (type.IsValueType)
            return value;
        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
                result.SetValue(CopyValue(array.GetValue(i), map), i);
            return result;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var result = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
                result.Add(CopyValue(item, map));
            return result;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var group = Activator.CreateInstance(type)!;
            var groupMap = map as ReferenceMap;
            foreach (var setting in ComponentTypeInfo.SettingsOf(type))
                setting.SetValue(group, CopyValue(setting.GetValue(value), groupMap ?? map));
            return group;
        }
        return value; // assets and other shared references
    }

    private sealed class ReferenceMap : IReferenceMap
    {
        public Dictionary<SceneObject, SceneObject> Objects { get; } = [];
        public Dictionary<Component, Component> ComponentMap { get; } = [];
        public List<(Component Original, Component Clone)> Components { get; } = [];

        public object? Map(object? original) => original switch
        {
            SceneObject o => Objects.TryGetValue(o, out var copy) ? copy : o,
            Component c => ComponentMap.TryGetValue(c, out var copy) ? copy : c,
            Transform t => Objects.TryGetValue(t.SceneObject, out var copy) ? copy.Transform : t,
            _ => original,
        };
    }
}
