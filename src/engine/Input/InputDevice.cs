using System.Numerics;

namespace Stickabout.Engine.Input;

/// <summary>
/// A keyboard, mouse, gamepad, joystick, touchscreen, pen or XR controller: a named set of controls.
/// Real devices are fed by the window each frame; virtual ones only by code (tests, on-screen
/// controls, scripted input). Bindings match both alike.
/// </summary>
public sealed class InputDevice
{
    private readonly List<InputControl> all = [];
    private readonly List<(string Name, InputControl Control)> top = [];

    internal InputDevice(string layout, IReadOnlyList<string> layoutChain, string name, bool isVirtual)
    {
        Layout = layout;
        LayoutChain = layoutChain;
        Name = name;
        IsVirtual = isVirtual;
    }

    /// <summary>The device kind: "Keyboard", "Mouse", "Gamepad", "Joystick", "Touchscreen", "Pen" or "XRController".</summary>
    public string Layout { get; }

    /// <summary>The layout and the layouts it extends ("Mouse", "Pointer"); <c>&lt;Pointer&gt;</c> paths match all three pointers.</summary>
    public IReadOnlyList<string> LayoutChain { get; }

    public string Name { get; }

    public bool IsVirtual { get; }

    /// <summary>False once the device was unplugged or removed.</summary>
    public bool Connected { get; internal set; } = true;

    /// <summary>Every control, sub-controls included.</summary>
    public IReadOnlyList<InputControl> Controls => all;

    internal IReadOnlyList<(string Name, InputControl Control)> TopLevel => top;

    public bool IsLayout(string layout)
    {
        foreach (var l in LayoutChain)
        {
            if (string.Equals(l, layout, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>The control at a path inside the device, such as "leftStick/up" or "touch0/position".</summary>
    /// <summary>A top-level control by name (a key, a button), without parsing a path.</summary>
    public InputControl? FindTopLevel(string name)
    {
        foreach (var (n, c) in top)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
                return c;
        }
        return null;
    }

    public InputControl? FindControl(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        InputControl? control = null;
        foreach (var (name, c) in top)
        {
            if (string.Equals(name, parts[0], StringComparison.OrdinalIgnoreCase))
            {
                control = c;
                break;
            }
        }
        for (int i = 1; i < parts.Length && control is not null; i++)
            control = control.FindChild(parts[i]);
        return control;
    }

    public InputControl this[string path] => FindControl(path)
        ?? throw new KeyNotFoundException($"The {Layout} has no control '{path}'.");

    public void Write(string path, float value) => this[path].Write(value);

    public void Write(string path, Vector2 value) => this[path].Write(value);

    public void Write(string path, Vector3 value) => this[path].Write(value);

    public void Write(string path, Quaternion value) => this[path].Write(value);

    /// <summary>Releases every control (an unplugged device reads as idle).</summary>
    public void ResetAll()
    {
        foreach (var c in all)
        {
            if (c.OwnsValue)
                c.ResetValue();
        }
    }

    internal InputControl Add(string name, ControlKind kind, params string[] usages) => AddUnder(null, name, kind, usages);

    internal InputControl AddUnder(InputControl? group, string name, ControlKind kind, params string[] usages)
    {
        InputControl control;
        if (group is null)
        {
            control = new InputControl(this, name, kind) { Usages = usages };
            top.Add((name, control));
        }
        else
        {
            control = group.AddChild(name, kind, ControlPart.None);
            control.Usages = usages;
        }
        all.Add(control);
        if (kind == ControlKind.Vector2)
        {
            all.Add(control.AddChild("x", ControlKind.Axis, ControlPart.X));
            all.Add(control.AddChild("y", ControlKind.Axis, ControlPart.Y));
            all.Add(control.AddChild("up", ControlKind.Button, ControlPart.Up));
            all.Add(control.AddChild("down", ControlKind.Button, ControlPart.Down));
            all.Add(control.AddChild("left", ControlKind.Button, ControlPart.Left));
            all.Add(control.AddChild("right", ControlKind.Button, ControlPart.Right));
        }
        return control;
    }

    internal InputControl AddDelta(string name, InputControl? group = null)
    {
        var control = AddUnder(group, name, ControlKind.Vector2);
        control.IsDelta = true;
        return control;
    }

    /// <summary>A second name for a control (a mouse's "press" is its left button).</summary>
    internal void Alias(string name, InputControl control) => top.Add((name, control));

    /// <summary>A group such as "touch0" that only holds controls of its own.</summary>
    internal InputControl AddGroup(string name)
    {
        var group = new InputControl(this, name, ControlKind.Button);
        top.Add((name, group));
        return group;
    }

    public override string ToString() => $"{Name} ({Layout}{(IsVirtual ? ", virtual" : "")})";
}
