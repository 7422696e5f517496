using Stickabout.Engine.Audio;
using Stickabout.Engine.Content;
using Stickabout.Engine.Input;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Platform;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Routines;
using Stickabout.Engine.Scenes;
using Stickabout.Engine.Storage;
using Stickabout.Engine.UI;

namespace Stickabout.Engine;

/// <summary>
/// A behaviour on a scene object. The world calls the lifecycle methods below; the order rules are
/// in docs/ARCHITECTURE.md. Each is called on the main thread, once where it applies:
/// <list type="bullet">
/// <item><see cref="Awake"/> when the object is first active in the hierarchy (even if the component is disabled);</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/> when the component becomes active and enabled, or stops being so;</item>
/// <item><see cref="Start"/> once, before the component's first physics step or frame update;</item>
/// <item><see cref="FixedUpdate"/> each physics step, <see cref="Update"/> each frame, <see cref="LateUpdate"/> after all frame updates and routines;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame the object or component was destroyed in.</item>
/// </list>
/// Contact, trigger and visibility notices go to every component of the object, enabled or not.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Routine>? routines;

    public SceneObject SceneObject { get; private set; } = null!;

    // Kept here as well: physics reads a thousand transforms a step, and one pointer less each adds up.
    private Transform transform = null!;

    public Transform Transform => transform;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            SceneObject?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnableCalled;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The host this component runs in; only valid while its object is in a loaded scene.</summary>
    public EngineHost Host => SceneObject?.World?.Host
        ?? throw new InvalidOperationException($"{GetType().Name} is not in a loaded scene.");

    public World World => Host.World;
    public GameTime Time => Host.Time;
    public GameLog Log => Host.Log;
    public PhysicsWorld Physics => Host.Physics;
    public InputSystem Input => Host.Input;
    public IRenderer Renderer => Host.Renderer;
    public AudioSystem Audio => Host.Audio;
    public UISystem UI => Host.UI;
    public SceneManager Scenes => Host.Scenes;
    public SettingsStore Settings => Host.Settings;
    public DataFiles Files => Host.Files;
    public PlatformServices Platform => Host.Platform;
    public GameRandom Random => Host.Random;
    public AssetDatabase Assets => Host.Assets;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    internal bool StartQueued { get; set; }
    internal int UpdateSlot { get; set; } = -1;

    /// <summary>True from joining the game systems of its kind until leaving them.</summary>
    internal bool InSystems { get; set; }

    /// <summary>Place in find order, set when the world's find index is built.</summary>
    internal int FindOrder { get; set; }
    internal int FixedUpdateSlot { get; set; } = -1;
    internal int LateUpdateSlot { get; set; } = -1;

    // Lifecycle.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Notices from physics and rendering.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public List<T> GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    public void Destroy(Component? component, float delay = 0f) => World.Destroy(component, delay);

    /// <summary>Spawns a live copy of a template (or of a live object).</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => World.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Instantiate(template, position, rotation, parent);

    /// <summary>The first component of a kind across all loaded scenes.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class => World.FindFirst<T>(includeInactive);

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class => World.FindAll<T>(includeInactive);

    /// <summary>Starts a delayed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        var routine = Host.Routines.Start(this, body);
        if (routine.IsRunning)
        {
            routines ??= [];
            routines.Add(routine);
        }
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null || routines.Count == 0)
            return;
        var running = routines.ToArray();
        routines.Clear();
        foreach (var r in running)
            r.Stop();
    }

    /// <summary>Calls the parameterless operation <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => Host.Invokes.Schedule(this, operation, delay, -1f);

    public void InvokeRepeating(string operation, float delay, float rate) => Host.Invokes.Schedule(this, operation, delay, rate);

    public void CancelInvoke() => Host.Invokes.Cancel(this, null);

    public void CancelInvoke(string operation) => Host.Invokes.Cancel(this, operation);

    public bool IsInvoking() => Host.Invokes.IsScheduled(this, null);

    public bool IsInvoking(string operation) => Host.Invokes.IsScheduled(this, operation);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner)
    {
        if (SceneObject is not null)
            throw new InvalidOperationException($"{GetType().Name} already belongs to '{SceneObject.Name}'.");
        SceneObject = owner;
        transform = owner.Transform;
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    internal void StopRoutinesOnDeactivate() => StopAllRoutines();
}
