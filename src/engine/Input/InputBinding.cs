namespace Stickabout.Engine.Input;

/// <summary>
/// One binding as the action set describes it: a control path (or, for a composite, its kind such as
/// "2DVector"), interactions, processors and binding groups. Parts of a composite follow it.
/// </summary>
public sealed record InputBinding
{
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
    public string Path { get; init; } = "";
    public string Interactions { get; init; } = "";
    public string Processors { get; init; } = "";

    /// <summary>Binding groups separated by ';' (the control schemes the binding belongs to).</summary>
    public string Groups { get; init; } = "";
    public string Action { get; init; } = "";
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    public IEnumerable<string> GroupList => Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>A device a control scheme asks for.</summary>
public sealed record DeviceRequirement(string ControlPath, bool IsOptional, bool IsOr);

/// <summary>A named set of devices with the binding group that belongs to it.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<DeviceRequirement> Devices);
