namespace Stickabout.Engine;

/// <summary>Finding objects and components across all loaded scenes, in scene order, depth first.</summary>
public sealed partial class World
{
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindFirstIn<T>(root, includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootObjects)
                FindAllIn(root, includeInactive, results);
        }
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindTagIn(root, tag);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootObjects)
                FindAllTagIn(root, tag, results);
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

    private static T? FindFirstIn<T>(SceneObject obj, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
            return null;
        var own = obj.GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindFirstIn<T>(child.SceneObject, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void FindAllIn<T>(SceneObject obj, bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
            return;
        obj.GetComponents(results);
        foreach (var child in obj.Transform.Children)
            FindAllIn(child.SceneObject, includeInactive, results);
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Tag == tag)
            return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindTagIn(child.SceneObject, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void FindAllTagIn(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.Tag == tag)
            results.Add(obj);
        foreach (var child in obj.Transform.Children)
            FindAllTagIn(child.SceneObject, tag, results);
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
}
