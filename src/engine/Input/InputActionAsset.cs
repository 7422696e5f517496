using System.Collections;

namespace Stickabout.Engine.Input;

/// <summary>
/// An action set: maps of actions with their bindings, and control schemes, read from the JSON form in
/// docs/input.md. Instances are independent: two sets built from one text keep separate states.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> maps = [];
    private readonly List<InputControlScheme> schemes = [];

    internal InputActionAsset(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;

    public bool Enabled => maps.Exists(m => m.Enabled);

    public bool IsDestroyed { get; private set; }

    /// <summary>Builds a set from its JSON text; a malformed text throws <see cref="InputActionException"/>.</summary>
    public static InputActionAsset FromJson(string json) => ActionSetJson.Read(json);

    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        foreach (var m in maps)
        {
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase) || (m.Id.Length > 0 && m.Id == name))
                return m;
        }
        return throwIfNotFound ? throw new InputActionException($"No action map '{name}' in '{Name}'.") : null;
    }

    /// <summary>An action by "Map/Action", or by name in any map.</summary>
    public InputAction? FindAction(string path, bool throwIfNotFound = false)
    {
        int slash = path.IndexOf('/');
        if (slash > 0)
        {
            var map = FindActionMap(path[..slash], throwIfNotFound);
            return map?.FindAction(path[(slash + 1)..], throwIfNotFound);
        }
        foreach (var m in maps)
        {
            if (m.FindAction(path) is { } a)
                return a;
        }
        return throwIfNotFound ? throw new InputActionException($"No action '{path}' in '{Name}'.") : null;
    }

    public int FindControlSchemeIndex(string name) => schemes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public void Enable()
    {
        foreach (var m in maps)
            m.Enable();
    }

    /// <summary>Enables every map in <paramref name="system"/>'s updates: the form for code that holds its host.</summary>
    public void Enable(InputSystem system)
    {
        foreach (var m in maps)
            m.UseSystem(system);
        Enable();
    }

    public void Disable()
    {
        foreach (var m in maps)
            m.Disable();
    }

    /// <summary>Disables the set for good.</summary>
    public void Dispose()
    {
        if (IsDestroyed)
            return;
        Disable();
        IsDestroyed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in maps)
        {
            foreach (var a in m.Actions)
                yield return a;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void AddMap(InputActionMap map)
    {
        if (FindActionMap(map.Name) is not null)
            throw new InputActionException($"Action map '{map.Name}' appears twice in '{Name}'.");
        maps.Add(map);
    }

    internal void AddScheme(InputControlScheme scheme) => schemes.Add(scheme);
}
