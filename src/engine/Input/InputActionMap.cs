namespace Stickabout.Engine.Input;

/// <summary>A named group of actions, enabled and disabled together. A stand-alone action has a map of its own.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = [];
    private int enabledCount;

    internal InputActionMap(string name, string id, InputActionAsset? asset)
    {
        Name = name;
        Id = id;
        Asset = asset;
    }

    public string Name { get; }
    public string Id { get; }

    /// <summary>The set the map belongs to; null for a stand-alone action's map.</summary>
    public InputActionAsset? Asset { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled => enabledCount > 0;

    /// <summary>
    /// The input system that updates the map while it is enabled: the one given to <see cref="UseSystem"/>,
    /// else the running host's when the map is first enabled.
    /// </summary>
    public InputSystem? System { get; private set; }

    public InputAction this[string name] => FindAction(name, throwIfNotFound: true)!;

    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        foreach (var a in actions)
        {
            if (string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase) || (a.Id.Length > 0 && a.Id == name))
                return a;
        }
        return throwIfNotFound ? throw new InputActionException($"No action '{name}' in map '{Name}'.") : null;
    }

    public IEnumerable<InputBinding> Bindings => actions.SelectMany(a => a.Bindings);

    public void Enable()
    {
        foreach (var a in actions)
            a.Enable();
    }

    /// <summary>Ties a map that is not enabled to <paramref name="system"/>, so enabling it needs no running host.</summary>
    public void UseSystem(InputSystem system)
    {
        if (enabledCount > 0 && System != system)
            throw new InvalidOperationException($"Map '{Name}' is enabled in another input system; disable it first.");
        System = system;
    }

    public void Disable()
    {
        foreach (var a in actions)
            a.Disable();
    }

    public override string ToString() => Asset is null ? Name : $"{Asset.Name}:{Name}";

    internal void AddAction(InputAction action)
    {
        actions.Add(action);
        action.Map = this;
    }

    internal void EnableAction(InputAction action)
    {
        if (Asset?.IsDestroyed == true)
            throw new ObjectDisposedException(Asset.Name, "The action set was destroyed.");
        if (System is null || System.IsDisposed)
        {
            System = EngineHost.Current?.Input
                ?? throw new InvalidOperationException($"Action '{action.Name}' can only be enabled while a host runs (inside a frame or a host scope).");
        }
        if (enabledCount++ == 0)
            System.Register(this);
        action.OnEnabled(System);
    }

    internal void DisableAction(InputAction action)
    {
        action.OnDisabled(System?.Now ?? 0);
        if (--enabledCount == 0)
            System?.Unregister(this);
    }

    /// <summary>Forgets a system that is going away, without notifications.</summary>
    internal void Detach()
    {
        System = null;
        enabledCount = 0;
        foreach (var a in actions)
            a.ForgetEnabled();
    }

    internal void Evaluate(double now, int update, int deviceVersion)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (!a.Enabled)
                continue;
            if (a.ResolvedVersion != deviceVersion)
            {
                a.Resolve(System!.Devices);
                a.ResolvedVersion = deviceVersion;
            }
            a.Evaluate(now, update);
        }
    }
}
