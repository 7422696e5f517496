/*
 * Turns what a player's controls report into the single value an action machine works with. The
 * constructor parses the binding's text, AddPart gives a composite its directions, and Resolve
 * then collects the matching controls from the devices present; until it has run there is nothing
 * to read. Read gives the current value, while ReadChanged compares it with remembered state and
 * reports only a difference. Both run the processors last and take the magnitude from the
 * processed value.
 */
using System.Numerics;

namespace Stickabout.Engine.Input;

internal enum CompositeKind
{
    None,
    Vector2D,
    Axis1D,
}

/// <summary>
/// The run-time side of one binding or one composite with its parts: the controls its paths resolve to
/// on the devices present, and how to read them into one value.
/// </summary>
internal sealed class BindingSource
{
    // Composite directions: up, down, left, right (1DAxis uses 0 = positive, 1 = negative).
    private readonly List<ControlPath>[] partPaths = [[], [], [], []];
    /// <summary>
    /// Shares its indexes with partPaths. Resolve empties and refills it, so it must run again
    /// after a part is added or the devices change.
    /// </summary>
    private readonly List<InputControl>[] partControls = [[], [], [], []];
    private readonly List<InputControl> controls = [];
    /// <summary>
    /// Runs parallel to controls: entry i is the raw value, before processors, that ReadChanged or
    /// MarkSeen last saw on control i.
    /// </summary>
    private readonly List<Vector4> lastPerControl = [];
    /// <summary>
    /// Null for a composite, whose controls come from its parts instead; controls then stays empty.
    /// </summary>
    private readonly ControlPath? path;
    private readonly Processor[] processors;
    /// <summary>
    /// Read by the 2D vector only: 0 gives on/off directions scaled to length 1, 2 keeps analog
    /// strength, and other numbers give on/off directions left unscaled.
    /// </summary>
    private readonly int compositeMode;

    public BindingSource(InputBinding binding, Processor[] actionProcessors, Interaction? interaction)
    {
        Binding = binding;
        Interaction = interaction;
        // Order matters, as each processor works on the result of the one before: the binding's
        // own run first, then those of the action.
        processors = [.. Processor.ParseList(binding.Processors), .. actionProcessors];
        if (!binding.IsComposite)
        {
            path = ParsePath(binding);
            return;
        }
        // A composite's path holds its kind and parameters, not a control, so it must not reach
        // ParsePath.
        var kind = NamedParameters.Parse(binding.Path, "composite");
        Composite = kind.Name.ToLowerInvariant() switch
        {
            "2dvector" => CompositeKind.Vector2D,
            "1daxis" => CompositeKind.Axis1D,
            _ => throw new InputActionException($"Unknown composite '{kind.Name}' in binding '{binding.Name}' (known: 2DVector, 1DAxis)."),
        };
        compositeMode = (int)kind.Get("mode", 0f);
    }

    public InputBinding Binding { get; }

    public Interaction? Interaction { get; }

    public CompositeKind Composite { get; }

    /// <summary>Last value seen, for pass-through change detection.</summary>
    public Vector4 Last { get; set; }

    /// <summary>
    /// Throws for a part the composite's kind does not know, and for any part when the binding is
    /// no composite, since no case matches CompositeKind.None.
    /// </summary>
    public void AddPart(InputBinding part)
    {
        string name = part.Name.ToLowerInvariant();
        int index = (Composite, name) switch
        {
            (CompositeKind.Vector2D, "up") => 0,
            (CompositeKind.Vector2D, "down") => 1,
            (CompositeKind.Vector2D, "left") => 2,
            (CompositeKind.Vector2D, "right") => 3,
            (CompositeKind.Axis1D, "positive") => 0,
            (CompositeKind.Axis1D, "negative") => 1,
            _ => throw new InputActionException($"Composite '{Binding.Name}' has no part named '{part.Name}'."),
        };
        // Parts with the same name are alternatives: each adds its controls to that direction.
        partPaths[index].Add(ParsePath(part));
    }

    public void Resolve(IReadOnlyList<InputDevice> devices)
    {
        // Clearing first drops the controls of devices that are gone.
        controls.Clear();
        lastPerControl.Clear();
        for (int i = 0; i < 4; i++)
            partControls[i].Clear();
        foreach (var device in devices)
        {
            path?.Resolve(device, controls);
            for (int i = 0; i < 4; i++)
            {
                foreach (var p in partPaths[i])
                    p.Resolve(device, partControls[i]);
            }
        }
        // The remembered values start at zero, so a control already held counts as changed on the
        // next ReadChanged unless MarkSeen is called first.
        for (int i = 0; i < controls.Count; i++)
            lastPerControl.Add(default);
    }

    /// <summary>
    /// For pass-through: the value of the last of its controls that changed since the previous call,
    /// so that a second touch moving reports even while a stronger one holds still.
    /// </summary>
    public bool ReadChanged(out Vector4 value, out float magnitude, out ControlKind kind)
    {
        if (Composite != CompositeKind.None)
        {
            // A composite has no single control to track, so its processed value is compared with
            // Last as a whole.
            Read(out value, out magnitude, out kind);
            if (value == Last)
                return false;
            Last = value;
            return true;
        }
        bool changed = false;
        value = default;
        magnitude = 0f;
        kind = ControlKind.Button;
        for (int i = 0; i < controls.Count; i++)
        {
            var raw = controls[i].RawValue;
            if (raw == lastPerControl[i])
                continue;
            // The loop goes on after a hit so that each changed control is remembered. If controls
            // 1 and 3 both moved, the value of 3 is returned and 1 is not reported later.
            lastPerControl[i] = raw;
            changed = true;
            value = raw;
            kind = controls[i].Kind;
        }
        if (!changed)
            return false;
        for (int i = 0; i < processors.Length; i++)
            value = processors[i].Apply(value);
        magnitude = MagnitudeOf(value, kind);
        Last = value;
        return true;
    }

    /// <summary>Takes the current values as seen, so that only later changes report.</summary>
    public void MarkSeen()
    {
        // Covers plain bindings only; for a composite the caller has to set Last.
        for (int i = 0; i < controls.Count; i++)
            lastPerControl[i] = controls[i].RawValue;
    }

    /// <summary>Reads the binding: the strongest of its controls, or the composed vector.</summary>
    public void Read(out Vector4 value, out float magnitude, out ControlKind kind)
    {
        if (Composite == CompositeKind.None)
        {
            value = default;
            magnitude = 0f;
            kind = ControlKind.Button;
            for (int i = 0; i < controls.Count; i++)
            {
                var c = controls[i];
                float m = c.Magnitude;
                // The first control is taken even at rest, so that kind comes from a real control.
                // On equal magnitudes the earlier control stays. The comparison uses magnitudes
                // from before the processors.
                if (i == 0 || m > magnitude)
                {
                    value = c.RawValue;
                    magnitude = m;
                    kind = c.Kind;
                }
            }
        }
        else if (Composite == CompositeKind.Vector2D)
        {
            float up = Strongest(partControls[0]), down = Strongest(partControls[1]);
            float left = Strongest(partControls[2]), right = Strongest(partControls[3]);
            // With right at 0.7 and left at 0.2, mode 2 gives x = 0.5. The other modes first turn
            // each side into 0 or 1, so opposite directions held together cancel out.
            Vector2 v = compositeMode == 2
                ? new Vector2(right - left, up - down)
                : new Vector2(Digital(right) - Digital(left), Digital(up) - Digital(down));
            // Up and right give (1, 1), which becomes about (0.71, 0.71), so diagonals are no
            // stronger than straight directions. The length test keeps a zero vector from being
            // divided by zero.
            if (compositeMode == 0 && v.LengthSquared() > 1e-10f)
                v = Vector2.Normalize(v);
            value = new Vector4(v, 0, 0);
            kind = ControlKind.Vector2;
        }
        else
        {
            value = new Vector4(Strongest(partControls[0]) - Strongest(partControls[1]), 0, 0, 0);
            kind = ControlKind.Axis;
        }
        for (int i = 0; i < processors.Length; i++)
            value = processors[i].Apply(value);
        magnitude = MagnitudeOf(value, kind);
    }

    /// <summary>
    /// The sign is dropped, so an axis at -0.6 has magnitude 0.6. Kinds without a case, such as a
    /// quaternion, count as 1 as soon as one component is not zero.
    /// </summary>
    public static float MagnitudeOf(Vector4 v, ControlKind kind) => kind switch
    {
        ControlKind.Button or ControlKind.Axis => MathF.Abs(v.X),
        ControlKind.Vector2 => new Vector2(v.X, v.Y).Length(),
        ControlKind.Vector3 => new Vector3(v.X, v.Y, v.Z).Length(),
        _ => v == Vector4.Zero ? 0f : 1f,
    };

    private static float Digital(float v) => v >= InputDefaults.PressPoint ? 1f : 0f;

    private static float Strongest(List<InputControl> list)
    {
        // Starting at zero makes an empty direction, or one with only negative readings, count as
        // not pressed.
        float best = 0f;
        for (int i = 0; i < list.Count; i++)
            best = MathF.Max(best, list[i].ReadFloat());
        return best;
    }

    private static ControlPath ParsePath(InputBinding binding)
    {
        if (!ControlPath.TryParse(binding.Path, out var p, out string? error))
            throw new InputActionException($"Binding of action '{binding.Action}': {error}");
        return p;
    }
}
