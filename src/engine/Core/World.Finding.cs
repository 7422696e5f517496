namespace Stickabout.Engine;

/// <summary>Finding objects and components across all loaded scenes, in scene order, depth first.</summary>
public sealed partial class World
{
    private readonly FindIndex index = new();

    /// <summary>Marks the find index stale: the hierarchy, an object's components or tag, or the loaded scenes changed.</summary>
    internal void TouchHierarchy() => index.Touch();

    /// <summary>Changes whenever the find index goes stale, so also when an object gains or loses a component.</summary>
    internal int HierarchyVersion => index.Version;

    /// <summary>The first component that is a <typeparamref name="T"/> on an active object (any object with <paramref name="includeInactive"/>), in find order.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        index.EnsureBuilt(scenes);
        var buckets = index.BucketsFor(typeof(T));
        Component? best = null;
        for (int b = 0; b < buckets.Length; b++)
        {
            var list = buckets[b];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (best is not null && c.FindOrder >= best.FindOrder)
                    break; // the lists are in find order: nothing later in this one can win
                if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
                {
                    best = c;
                    break;
                }
            }
        }
        return best as T;
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>Adds every component that is a <typeparamref name="T"/> (on active objects unless <paramref name="includeInactive"/>) to <paramref name="results"/>, in find order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        index.EnsureBuilt(scenes);
        var buckets = index.BucketsFor(typeof(T));
        int first = results.Count;
        int filled = 0;
        for (int b = 0; b < buckets.Length; b++)
        {
            var list = buckets[b];
            int before = results.Count;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
                    results.Add((T)(object)c);
            }
            if (results.Count > before)
                filled++;
        }
        if (filled > 1)
            results.Sort(first, results.Count - first, FindOrderComparer<T>.Instance);
    }

    /// <summary>Live components (enabled, on active objects) counted by kind name, in name order.</summary>
    public SortedDictionary<string, int> CountLiveComponents()
    {
        index.EnsureBuilt(scenes);
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var bucket in index.BucketsFor(typeof(Component)))
        {
            int live = 0;
            string? name = null;
            foreach (var c in bucket)
            {
                if (c.EnableCalled && !c.IsDestroyed)
                {
                    live++;
                    name ??= c.GetType().Name;
                }
            }
            if (name is not null)
                counts[name] = counts.GetValueOrDefault(name) + live;
        }
        return counts;
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        index.EnsureBuilt(scenes);
        if (index.Tagged(tag) is not { } list)
            return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
                return list[i];
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        index.EnsureBuilt(scenes);
        if (index.Tagged(tag) is { } list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].ActiveInHierarchy)
                    results.Add(list[i]);
            }
        }
        return results;
    }

    /// <summary>The first active object with the name, or the object at a path such as "Canvas/Pause".</summary>
    public SceneObject? FindByName(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (slash > 0)
                {
                    if (root.ActiveInHierarchy && root.Name == nameOrPath[..slash])
                    {
                        var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                        if (t is not null && t.SceneObject.ActiveInHierarchy)
                            return t.SceneObject;
                    }
                    continue;
                }
                var found = FindNameIn(root, nameOrPath);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static SceneObject? FindNameIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Name == name)
            return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindNameIn(child.SceneObject, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private sealed class FindOrderComparer<T> : IComparer<T>
        where T : class
    {
        public static readonly FindOrderComparer<T> Instance = new();

        public int Compare(T? x, T? y) => ((Component)(object)x!).FindOrder.CompareTo(((Component)(object)y!).FindOrder);
    }
}
