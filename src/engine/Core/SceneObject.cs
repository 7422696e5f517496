namespace Stickabout.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// An object that belongs to no loaded scene is a template: it never receives lifecycle calls,
/// and <see cref="World.Instantiate(SceneObject, Transform?)"/> makes live copies of it.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";
    private static int nextId;
    private readonly List<Component> components = [];
    private int noticeMask = -1;
    private int layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Run-time identity, unique within the process.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
                return;
            tag = value;
            Scene?.World.TouchHierarchy();
        }
    }

    private string tag = DefaultTag;

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (layer == value)
                return;
            layer = value;
            // Colliders keep their layer in their solver shape for queries.
            foreach (var c in components)
            {
                if (c is Physics.Collider collider)
                    collider.RefreshQueryBits();
            }
        }
    }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public World? World => Scene is { IsLive: true } scene ? scene.World : null;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; internal set; } = true;

    /// <summary>True when this object and all its parents are active and it is in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment <see cref="World.Destroy(SceneObject, float)"/> was called.</summary>
    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The contact and trigger notices some component here handles (see ComponentTypeInfo.Notices); physics skips the rest.</summary>
    internal int NoticeMask
    {
        get
        {
            if (noticeMask < 0)
            {
                int mask = 0;
                foreach (var c in components)
                    mask |= ComponentTypeInfo.Of(c.GetType()).Notices;
                noticeMask = mask;
            }
            return noticeMask;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
            return;
        ActiveSelf = value;
        World?.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component kind.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        noticeMask = -1;
        Scene?.World.TouchHierarchy();
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (components.Remove(component))
        {
            noticeMask = -1;
            Scene?.World.TouchHierarchy();
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>This object's component, else the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is { IsLive: true })
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // By index: a foreach over the read-only list boxes its enumerator at every level.
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is { IsLive: true })
            return;
        GetComponents(results);
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var parentScene = Parent?.Scene;
        if (Parent is null)
        {
            // Becoming a root keeps the scene the object was in.
            oldParent?.Scene?.AddRootInternal(this);
            Scene?.AddRootInternal(this);
        }
        else
        {
            Scene?.RemoveRootInternal(this);
            if (parentScene != Scene)
                SetSceneRecursive(parentScene);
        }
        var world = World ?? oldParent?.World;
        world?.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene != scene)
        {
            Scene?.World.TouchHierarchy();
            scene?.World.TouchHierarchy();
        }
        Scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.SetSceneRecursive(scene);
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;

    internal void SetRootIndex(int index) => Scene?.SetRootIndex(this, index);
}
