namespace Stickabout.Engine;

/// <summary>
/// A scene: an ordered list of root objects. A scene is live while it is loaded into the world;
/// a scene being built by a loader is not live yet, so its objects receive no lifecycle calls until
/// the whole scene is activated at once.
/// </summary>
public sealed class Scene
{
    private static int nextHandle;
    private readonly List<SceneObject> roots = [];

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
        Handle = Interlocked.Increment(ref nextHandle);
    }

    public World World { get; }

    public string Name { get; }

    public int Handle { get; }

    /// <summary>The path or catalog key the scene was loaded from, when it came from data.</summary>
    public string? Source { get; set; }

    public bool IsLoaded => IsLive;

    internal bool IsLive { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.SetSceneRecursive(this);
            obj.Transform.SetParent(parent.Transform, false);
        }
        else
        {
            Add(obj);
        }
        return obj;
    }

    /// <summary>Adds a detached object tree as a root of this scene.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.Parent is not null)
            obj.Transform.SetParent(null);
        obj.Scene?.RemoveRootInternal(obj);
        obj.SetSceneRecursive(this);
        // Not among the roots now, so no search: a scene built from many roots stays linear.
        roots.Add(obj);
        World.TouchHierarchy();
        if (IsLive)
            World.RefreshActivation(obj);
    }

    public override string ToString() => Name;

    internal void AddRootInternal(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
            World.TouchHierarchy();
        }
    }

    internal void RemoveRootInternal(SceneObject obj)
    {
        if (roots.Remove(obj))
            World.TouchHierarchy();
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!roots.Remove(obj))
            return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        World.TouchHierarchy();
    }
}
