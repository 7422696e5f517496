using System.Numerics;

namespace Stickabout.Engine.Input;

/// <summary>What a control holds.</summary>
public enum ControlKind
{
    Button,
    Axis,
    Vector2,
    Vector3,
    Quaternion,
}

/// <summary>Which part of its parent's value a derived sub-control reads (a stick's x or up, say).</summary>
internal enum ControlPart
{
    None,
    X,
    Y,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// One control of a device: a key, a button, a stick, a position. Sticks and d-pads have derived
/// sub-controls (<c>x</c>, <c>y</c>, <c>up</c>, <c>down</c>, <c>left</c>, <c>right</c>) that read and
/// write the parent's value. Values are stored as four floats so that reads never box.
/// </summary>
public sealed class InputControl
{
    private readonly List<InputControl> children = [];
    private Vector4 value;

    internal InputControl(InputDevice device, string name, ControlKind kind, InputControl? parent = null, ControlPart part = ControlPart.None)
    {
        Device = device;
        Name = name;
        Kind = kind;
        Parent = parent;
        Part = part;
    }

    public InputDevice Device { get; }

    public string Name { get; }

    public ControlKind Kind { get; }

    public InputControl? Parent { get; }

    public IReadOnlyList<InputControl> Children => children;

    /// <summary>What the control is for, such as "Submit" or "Primary2DAxis"; paths match them as <c>{Usage}</c>.</summary>
    public IReadOnlyList<string> Usages { get; internal set; } = [];

    /// <summary>Deltas (mouse motion, scroll) fall back to zero in every frame nobody wrote them.</summary>
    public bool IsDelta { get; internal set; }

    internal ControlPart Part { get; }

    /// <summary>Written since the last action evaluation (deltas only).</summary>
    internal bool Fresh { get; set; }

    /// <summary>A button pressed since the last action evaluation (it may be released again already).</summary>
    internal bool PressLatched { get; set; }

    /// <summary>The input update in which this button last went down (quick taps included).</summary>
    internal int WentDownAt { get; set; } = -1;

    /// <summary>Counts presses (crossings of the press point going down), so a reader once a frame sees a tap shorter than a frame.</summary>
    public int PressCount { get; private set; }

    /// <summary>A press and release written between two evaluations: pressed for one evaluation, released in the next.</summary>
    internal void HoldLatchedPress()
    {
        if (PressLatched && Magnitude < InputDefaults.PressPoint)
            value.X = 1f;
        else
            PressLatched = false;
    }

    internal void EndLatchedPress()
    {
        if (!PressLatched)
            return;
        PressLatched = false;
        value.X = 0f;
    }

    public string Path => Parent is null ? $"<{Device.Layout}>/{Name}" : $"{Parent.Path}/{Name}";

    internal InputControl AddChild(string name, ControlKind kind, ControlPart part)
    {
        var child = new InputControl(Device, name, kind, this, part);
        children.Add(child);
        return child;
    }

    /// <summary>True for controls that hold their own value rather than reading a parent's.</summary>
    internal bool OwnsValue => Part == ControlPart.None;

    internal InputControl? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase))
                return c;
        }
        return null;
    }

    /// <summary>The raw four-float value; derived sub-controls give their part in X.</summary>
    internal Vector4 RawValue
    {
        get
        {
            if (Part == ControlPart.None)
                return value;
            var p = Parent!.value;
            return Part switch
            {
                ControlPart.X => new Vector4(p.X, 0, 0, 0),
                ControlPart.Y => new Vector4(p.Y, 0, 0, 0),
                ControlPart.Up => new Vector4(MathF.Max(p.Y, 0f), 0, 0, 0),
                ControlPart.Down => new Vector4(MathF.Max(-p.Y, 0f), 0, 0, 0),
                ControlPart.Left => new Vector4(MathF.Max(-p.X, 0f), 0, 0, 0),
                ControlPart.Right => new Vector4(MathF.Max(p.X, 0f), 0, 0, 0),
                _ => p,
            };
        }
    }

    /// <summary>How far the control is actuated: the absolute value of a button or axis, the length of a vector.</summary>
    public float Magnitude
    {
        get
        {
            var v = RawValue;
            return Kind switch
            {
                ControlKind.Button or ControlKind.Axis => MathF.Abs(v.X),
                ControlKind.Vector2 => new Vector2(v.X, v.Y).Length(),
                ControlKind.Vector3 => new Vector3(v.X, v.Y, v.Z).Length(),
                // A rotation is "actuated" whenever the device reports one.
                _ => v == Vector4.Zero ? 0f : 1f,
            };
        }
    }

    public float ReadFloat() => RawValue.X;

    public Vector2 ReadVector2()
    {
        var v = RawValue;
        return new Vector2(v.X, v.Y);
    }

    public Vector3 ReadVector3()
    {
        var v = RawValue;
        return new Vector3(v.X, v.Y, v.Z);
    }

    public Quaternion ReadQuaternion()
    {
        var v = RawValue;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    public bool IsPressed(float pressPoint = InputDefaults.PressPoint) => Magnitude >= pressPoint;

    public void Write(float x) => WriteRaw(new Vector4(x, 0, 0, 0));

    public void Write(Vector2 v) => WriteRaw(new Vector4(v.X, v.Y, 0, 0));

    public void Write(Vector3 v) => WriteRaw(new Vector4(v.X, v.Y, v.Z, 0));

    public void Write(Quaternion q) => WriteRaw(new Vector4(q.X, q.Y, q.Z, q.W));

    internal void WriteRaw(Vector4 v)
    {
        if (Part == ControlPart.None)
        {
            if (Kind == ControlKind.Button && v.X >= InputDefaults.PressPoint && value.X < InputDefaults.PressPoint)
            {
                PressLatched = true;
                PressCount++;
            }
            value = v;
            Fresh = true;
            return;
        }
        ref var p = ref Parent!.value;
        float x = v.X;
        switch (Part)
        {
            case ControlPart.X: p.X = x; break;
            case ControlPart.Y: p.Y = x; break;
            // Releasing one direction leaves the opposite one alone.
            case ControlPart.Up: p.Y = x > 0f ? x : MathF.Min(p.Y, 0f); break;
            case ControlPart.Down: p.Y = x > 0f ? -x : MathF.Max(p.Y, 0f); break;
            case ControlPart.Left: p.X = x > 0f ? -x : MathF.Max(p.X, 0f); break;
            case ControlPart.Right: p.X = x > 0f ? x : MathF.Min(p.X, 0f); break;
            default: p = v; break;
        }
        Parent!.Fresh = true;
    }

    internal void ResetValue() => value = Vector4.Zero;

    public override string ToString() => Path;
}
