using System.Numerics;

namespace Stickabout.Engine.Input;

/// <summary>
/// The press logic of an action for a group of its bindings: one per binding that runs an interaction,
/// one shared by all bindings that run none. Each keeps its own phase, so a tap on one key and a hold
/// on another do not disturb each other.
/// </summary>
internal sealed class ActionMachine(Interaction interaction)
{
    public List<BindingSource> Sources { get; } = [];

    public Interaction Interaction { get; } = interaction;

    public InputActionPhase Phase { get; set; } = InputActionPhase.Waiting;

    public double StartTime { get; set; }

    public Vector4 Value { get; set; }

    /// <summary>The value last performed (value actions perform again when it changes).</summary>
    public Vector4 LastPerformed { get; set; }

    public float Magnitude { get; set; }

    public ControlKind Kind { get; set; }

    /// <summary>The binding read last as the strongest of the machine's bindings.</summary>
    public BindingSource? Strongest { get; private set; }

    /// <summary>Set when the controls were already held as the action was enabled, or a tap ran out: nothing happens until release.</summary>
    public bool WaitForRelease { get; set; }

    public bool IsActive => Phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>Reads the strongest of the machine's bindings.</summary>
    public void Drive()
    {
        Vector4 best = default;
        float bestMagnitude = 0f;
        var kind = ControlKind.Button;
        BindingSource? strongest = null;
        for (int i = 0; i < Sources.Count; i++)
        {
            Sources[i].Read(out var v, out float m, out var k);
            if (i == 0 || m > bestMagnitude)
            {
                best = v;
                bestMagnitude = m;
                kind = k;
                strongest = Sources[i];
            }
        }
        Strongest = strongest;
        Value = best;
        Magnitude = bestMagnitude;
        Kind = kind;
    }
}
