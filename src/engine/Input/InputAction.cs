using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stickabout.Engine.Input;

/// <summary>
/// A named input with bindings. Notifications (<see cref="Started"/>, <see cref="Performed"/>,
/// <see cref="Canceled"/>) are raised while the input system updates at the start of a frame, before
/// UI, physics and frame updates, so that whatever a listener stores is current for the whole frame.
/// </summary>
public sealed partial class InputAction
{
    private readonly List<InputBinding> bindings = [];
    private readonly List<BindingSource> sources = [];
    private readonly List<ActionMachine> machines = [];
    private readonly Interaction? actionInteraction;
    private readonly Processor[] actionProcessors;
    private ActionMachine? raising;
    private Vector4 value;
    private float magnitude;
    private ControlKind valueKind;
    private InputBinding? activeBinding;
    private int performedUpdate = -1;
    private int pressedUpdate = -1;
    private int releasedUpdate = -1;
    private bool pressed;

    /// <summary>A stand-alone action with at most one binding, outside any action set.</summary>
    public InputAction(string name, InputActionType type = InputActionType.Value, string? binding = null,
        string interactions = "", string processors = "", string expectedControlType = "")
        : this(name, type, "", expectedControlType, interactions, processors, initialStateCheck: type == InputActionType.Value)
    {
        Map = new InputActionMap(name, "", null);
        Map.AddAction(this);
        if (binding is not null)
            AddBinding(binding);
    }

    internal InputAction(string name, InputActionType type, string id, string expectedControlType, string interactions, string processors, bool initialStateCheck)
    {
        Name = name;
        Type = type;
        Id = id;
        ExpectedControlType = expectedControlType;
        Interactions = interactions;
        Processors = processors;
        InitialStateCheck = initialStateCheck;
        actionInteraction = Interaction.ParseFirst(interactions);
        actionProcessors = Processor.ParseList(processors);
        Map = null!;
    }

    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }
    public string Interactions { get; }
    public string Processors { get; }

    /// <summary>Reads the controls' current state when enabled, rather than waiting for them to change.</summary>
    public bool InitialStateCheck { get; }

    public InputActionMap Map { get; internal set; }

    public IReadOnlyList<InputBinding> Bindings => bindings;

    public bool Enabled { get; private set; }

    /// <summary>The phase of the action as a whole: active while any of its bindings is.</summary>
    public InputActionPhase Phase
    {
        get
        {
            if (!Enabled)
                return InputActionPhase.Disabled;
            foreach (var m in machines)
            {
                if (m.Phase == InputActionPhase.Performed)
                    return InputActionPhase.Performed;
            }
            foreach (var m in machines)
            {
                if (m.Phase == InputActionPhase.Started)
                    return InputActionPhase.Started;
            }
            return InputActionPhase.Waiting;
        }
    }

    public event Action<CallbackContext>? Started;
    public event Action<CallbackContext>? Performed;
    public event Action<CallbackContext>? Canceled;

    /// <summary>Adds a binding to a stand-alone action (or one of a set being built).</summary>
    public InputAction AddBinding(string path, string interactions = "", string processors = "", string groups = "")
    {
        return AddBinding(new InputBinding { Path = path, Interactions = interactions, Processors = processors, Groups = groups, Action = Name });
    }

    public void Enable()
    {
        if (Enabled)
            return;
        Map.EnableAction(this);
    }

    public void Disable()
    {
        if (Enabled)
            Map.DisableAction(this);
    }

    /// <summary>The current value; inside a notification, the value of the binding that raised it.</summary>
    public T ReadValue<T>()
        where T : struct
    {
        CurrentValue(out var v, out float m, out var kind);
        if (typeof(T) == typeof(float))
        {
            float f = kind is ControlKind.Button or ControlKind.Axis ? v.X : m;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var r = new Vector2(v.X, v.Y);
            return Unsafe.As<Vector2, T>(ref r);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var r = new Vector3(v.X, v.Y, v.Z);
            return Unsafe.As<Vector3, T>(ref r);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var r = new Quaternion(v.X, v.Y, v.Z, v.W);
            return Unsafe.As<Quaternion, T>(ref r);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = m >= PressPointOf(raising);
            return Unsafe.As<bool, T>(ref b);
        }
        throw new InputActionException($"Action '{Name}' cannot be read as {typeof(T).Name}.");
    }

    /// <summary>How far the strongest control is actuated.</summary>
    public float ReadMagnitude()
    {
        CurrentValue(out _, out float m, out _);
        return m;
    }

    /// <summary>True in the frame in which the action was performed (a completed tap, a press).</summary>
    public bool WasPerformedThisFrame() => Enabled && performedUpdate == Map.System?.UpdateCount;

    /// <summary>True in the frame the controls crossed the press point going down.</summary>
    public bool WasPressedThisFrame() => Enabled && pressedUpdate == Map.System?.UpdateCount;

    public bool WasReleasedThisFrame() => Enabled && releasedUpdate == Map.System?.UpdateCount;

    /// <summary>
    /// The binding that gives the current value (a composite's own binding for its parts), or null while
    /// nothing is actuated. Tells keys on a composite from a stick on the same action.
    /// </summary>
    public InputBinding? ActiveBinding => Enabled ? activeBinding : null;

    /// <summary>True while the strongest control is past the press point.</summary>
    public bool IsPressed() => Enabled && pressed;

    public override string ToString() => Map.Asset is null ? Name : $"{Map.Name}/{Name}";

    /// <summary>Adds a binding, a composite or a part of the composite added last; the action must be disabled.</summary>
    public InputAction AddBinding(InputBinding binding)
    {
        if (Enabled)
            throw new InvalidOperationException($"Action '{Name}' is enabled: disable it before adding bindings.");
        authoredBindings?.Add(binding);
        AddBindingData(overridePaths.Count > 0 && !binding.IsComposite && overridePaths.TryGetValue(bindings.Count, out var path) ? binding with { Path = path } : binding);
        return this;
    }

    internal void AddBindingData(InputBinding binding)
    {
        if (binding.IsPartOfComposite)
        {
            if (sources.Count == 0 || sources[^1].Composite == CompositeKind.None)
                throw new InputActionException($"Part '{binding.Name}' of action '{Name}' follows no composite.");
            sources[^1].AddPart(binding);
            bindings.Add(binding);
            return;
        }
        var own = Interaction.ParseFirst(binding.Interactions);
        var source = new BindingSource(binding, actionProcessors, own ?? actionInteraction);
        bindings.Add(binding);
        sources.Add(source);
        if (source.Interaction is { } interaction)
        {
            var machine = new ActionMachine(interaction);
            machine.Sources.Add(source);
            machines.Add(machine);
            return;
        }
        var shared = machines.Find(m => m.Sources.Count > 0 && m.Sources[0].Interaction is null);
        if (shared is null)
        {
            shared = new ActionMachine(Interaction.Default);
            machines.Add(shared);
        }
        shared.Sources.Add(source);
    }

    /// <summary>The device list version the bindings were last resolved against.</summary>
    internal int ResolvedVersion { get; set; } = -1;

    internal void ForgetEnabled() => Enabled = false;

    internal void Resolve(IReadOnlyList<InputDevice> devices)
    {
        foreach (var s in sources)
            s.Resolve(devices);
    }

    private static float PressPointOf(ActionMachine? m) => m?.Interaction.PressPoint ?? InputDefaults.PressPoint;

    private void CurrentValue(out Vector4 v, out float m, out ControlKind kind)
    {
        if (raising is { } r)
        {
            v = r.Value;
            m = r.Magnitude;
            kind = r.Kind;
            return;
        }
        v = value;
        m = magnitude;
        kind = valueKind;
    }

    /// <summary>A notification's view of its action.</summary>
    public readonly struct CallbackContext
    {
        internal CallbackContext(InputAction action, InputActionPhase phase, double time)
        {
            Action = action;
            Phase = phase;
            Time = time;
        }

        public InputAction Action { get; }

        public InputActionPhase Phase { get; }

        /// <summary>Seconds of real time at which the input system raised the notification.</summary>
        public double Time { get; }

        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        public T ReadValue<T>()
            where T : struct => Action.ReadValue<T>();

        public bool ReadValueAsButton() => Action.ReadValue<bool>();
    }
}
