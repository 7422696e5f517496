using Stickabout.Engine.Content;

namespace Stickabout.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>A parameter an animator controller declares, with the value a fresh or rebound animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type)
{
    public float DefaultFloat { get; init; }
    public int DefaultInt { get; init; }
    public bool DefaultBool { get; init; }
}

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A state of the controller: it plays one clip (or none) at a speed, optionally times a float parameter.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
    }

    internal AnimatorController Owner { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; null for none.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Owner, destination);
        transitions.Add(t);
        Owner.Changed();
        return t;
    }
}

/// <summary>
/// A way from one state (or from any state) to another. It fires when all conditions hold and, with
/// <see cref="HasExitTime"/>, once the source state's normalised time has reached <see cref="ExitTime"/>.
/// Triggers in its conditions are consumed when it fires. It then cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorController owner, AnimatorState destination)
    {
        Owner = owner;
        Destination = destination;
    }

    internal AnimatorController Owner { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; set; }

    /// <summary>In loops of the source clip: 0.9 is 90 % through; above 1 waits for later loops.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>For transitions from any state: whether they may restart the state they lead to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        Owner.Changed();
        return this;
    }
}

/// <summary>
/// The data an <see cref="Animator"/> plays: parameters, states with clips, transitions between them and
/// from any state. Loaded from JSON in content/animation (see <see cref="AnimationJson"/>) or built in code.
/// The first state added is the default unless <see cref="DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private AnimatorState? defaultState;
    private CompiledController? compiled;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            defaultState = value;
            Changed();
        }
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
        => AddParameter(new AnimatorParameter(name, type));

    public AnimatorParameter AddParameter(AnimatorParameter parameter)
    {
        if (FindParameter(parameter.Name) is not null)
            throw new ArgumentException($"Parameter '{parameter.Name}' already exists.", nameof(parameter));
        parameters.Add(parameter);
        Changed();
        return parameter;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null)
            throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        var s = new AnimatorState(this, name, clip);
        states.Add(s);
        Changed();
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        anyStateTransitions.Add(t);
        Changed();
        return t;
    }

    public AnimatorParameter? FindParameter(string name) => parameters.Find(p => p.Name == name);

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    internal void Changed() => compiled = null;

    /// <summary>The index-based form animators play from; rebuilt after any change to the controller.</summary>
    internal CompiledController Compiled => compiled ??= new CompiledController(this);
}
