namespace Stickabout.Engine;

/// <summary>
/// The world's components by kind and objects by tag, each list in find order (scene load order, then
/// depth first, components in object order). Any change to the hierarchy, to an object's components or
/// tag, or to the loaded scenes marks it stale; the next lookup rebuilds it in one walk, so lookups in
/// a settled frame cost the number of candidates, not the size of the scene. Activation is not part of
/// the index: lookups filter on it, since switching objects on and off is frequent.
/// </summary>
internal sealed class FindIndex
{
    private readonly Dictionary<Type, List<Component>> byKind = [];
    private readonly Dictionary<Type, List<Component>[]> byQuery = [];
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly List<List<Component>> scratchBuckets = [];
    private int builtVersion = -1;
    private int kindsAtLastQueryReset;

    /// <summary>Bumped by every change that can move an object or component in find order.</summary>
    public int Version;

    public void Touch() => Version++;

    public void EnsureBuilt(List<Scene> scenes)
    {
        if (builtVersion == Version)
            return;
        foreach (var list in byKind.Values)
            list.Clear();
        foreach (var list in byTag.Values)
            list.Clear();
        int order = 0;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
                Add(roots[r], ref order);
        }
        if (byKind.Count != kindsAtLastQueryReset)
        {
            byQuery.Clear(); // a new kind may answer queries already seen
            kindsAtLastQueryReset = byKind.Count;
        }
        builtVersion = Version;
    }

    private void Add(SceneObject obj, ref int order)
    {
        if (!byTag.TryGetValue(obj.Tag, out var tagged))
            byTag[obj.Tag] = tagged = [];
        tagged.Add(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.FindOrder = order++;
            var kind = c.GetType();
            if (!byKind.TryGetValue(kind, out var list))
                byKind[kind] = list = [];
            list.Add(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Add(children[i].SceneObject, ref order);
    }

    /// <summary>The lists of every kind that is a <paramref name="query"/>, each in find order.</summary>
    public List<Component>[] BucketsFor(Type query)
    {
        if (byQuery.TryGetValue(query, out var buckets))
            return buckets;
        scratchBuckets.Clear();
        foreach (var (kind, list) in byKind)
        {
            if (query.IsAssignableFrom(kind))
                scratchBuckets.Add(list);
        }
        buckets = [.. scratchBuckets];
        byQuery[query] = buckets;
        return buckets;
    }

    public List<SceneObject>? Tagged(string tag) => byTag.TryGetValue(tag, out var list) ? list : null;
}
