namespace Stickabout.Engine.Input;

/// <summary>
/// Binding overrides: a player's own control for one binding (rebinding), kept beside the authored
/// bindings so that removing the overrides brings the authored ones back.
/// </summary>
public sealed partial class InputAction
{
    private readonly Dictionary<int, string> overridePaths = [];
    private List<InputBinding>? authoredBindings;

    /// <summary>True when at least one binding has an override.</summary>
    public bool HasBindingOverrides => overridePaths.Count > 0;

    /// <summary>The authored path of a binding, whatever override is in force.</summary>
    public string AuthoredPath(int bindingIndex) => (authoredBindings ?? bindings)[bindingIndex].Path;

    /// <summary>
    /// Makes binding <paramref name="bindingIndex"/> read <paramref name="path"/> instead of its authored
    /// control; <see cref="Bindings"/> shows the path in force. Works while the action is enabled
    /// (its press state starts afresh). A composite itself has no control: override its parts.
    /// </summary>
    public void ApplyBindingOverride(int bindingIndex, string path)
    {
        var list = authoredBindings ?? bindings;
        if (bindingIndex < 0 || bindingIndex >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(bindingIndex), $"Action '{Name}' has {list.Count} bindings.");
        if (list[bindingIndex].IsComposite)
            throw new InvalidOperationException($"Binding {bindingIndex} of '{Name}' is a composite: override its parts.");
        ControlPath.Parse(path); // refuse a malformed path before anything changes
        overridePaths[bindingIndex] = path;
        Rebuild();
    }

    /// <summary>Back to the authored bindings.</summary>
    public void RemoveAllBindingOverrides()
    {
        if (overridePaths.Count == 0)
            return;
        overridePaths.Clear();
        Rebuild();
    }

    private void Rebuild()
    {
        authoredBindings ??= [.. bindings];
        bindings.Clear();
        sources.Clear();
        machines.Clear();
        raising = null;
        for (int i = 0; i < authoredBindings.Count; i++)
        {
            var binding = authoredBindings[i];
            AddBindingData(overridePaths.TryGetValue(i, out var path) ? binding with { Path = path } : binding);
        }
        ResolvedVersion = -1; // the controls are found again on the next evaluation
    }
}
