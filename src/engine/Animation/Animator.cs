namespace Stickabout.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still at time scale 0.</summary>
    Normal,

    /// <summary>Real frame time: keeps moving in a pause (menus, tutorial screens).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects under it. Game code drives
/// it through parameters by name; it advances in its own frame update (so parameters set in late
/// updates take effect the next frame), fires transitions, cross-fades, writes the animated
/// properties and calls animation events on its object's components.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private CompiledController? compiled;
    private ParameterValue[] values = [];
    private HashSet<string>? warnedNames;
    private bool problemsToReport;

    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    [Serialized]
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
                return;
            controller = value;
            RestoreBoundValues();
            compiled = null;
            EnsureCompiled();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    [Serialized]
    public float Speed { get; set; } = 1f;

    [Serialized]
    public AnimatorUpdateMode UpdateMode { get; set; }

    public bool HasController => controller is not null;

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0)
            values[i].Float = value;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0)
            values[i].Int = value;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0)
            values[i].Bool = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
            values[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
            values[i].Bool = false;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i].Float : 0f;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? values[i].Int : 0;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i].Bool;
    }

    public bool HasParameter(string name) => EnsureCompiled() is { } c && c.ParameterIndex.ContainsKey(name);

    /// <summary>
    /// Back to the start: parameters to their defaults, the default state from its beginning, animated
    /// properties to the values they had when first bound, and targets and event receivers found again.
    /// </summary>
    public void Rebind()
    {
        RestoreBoundValues();
        var c = EnsureCompiled();
        if (c is null)
            return;
        ResetParameters(c);
        EnterDefaultState(c);
    }

    protected internal override void Awake()
    {
        EnsureCompiled();
        ReportProblems();
    }

    protected internal override void Update()
    {
        var c = EnsureCompiled();
        if (c is null || c.States.Length == 0)
            return;
        if (!bound)
            Bind(c);
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        Step(c, dt);
    }

    private CompiledController? EnsureCompiled()
    {
        if (controller is null)
        {
            compiled = null;
            return null;
        }
        var c = controller.Compiled;
        if (ReferenceEquals(c, compiled))
            return c;
        // A new controller, or this one changed: start it afresh.
        RestoreBoundValues();
        compiled = c;
        ResetParameters(c);
        EnterDefaultState(c);
        problemsToReport = c.Problems.Count > 0;
        ReportProblems();
        return c;
    }

    /// <summary>Logs what is wrong with the controller once it is known and the animator is in a running scene.</summary>
    private void ReportProblems()
    {
        if (!problemsToReport || compiled is null || SceneObject?.World is not { } world)
            return;
        problemsToReport = false;
        foreach (var p in compiled.Problems)
            world.Host.Log.Warning($"Animator controller '{controller}' on '{SceneObject.Name}': {p}.");
    }

    private void ResetParameters(CompiledController c)
    {
        if (values.Length != c.Parameters.Length)
            values = new ParameterValue[c.Parameters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var p = c.Parameters[i];
            values[i] = new ParameterValue { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };
        }
    }

    private int Find(string name, AnimatorParameterType type)
    {
        var c = EnsureCompiled();
        if (c is null || !c.ParameterIndex.TryGetValue(name, out int i))
        {
            if (FirstWarning(name))
                Warn($"Animator on '{SceneObject?.Name}' has no parameter '{name}'.");
            return -1;
        }
        var actual = c.Parameters[i].Type;
        if (actual == type || (type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger))
            return i;
        if (FirstWarning(name))
            Warn($"Parameter '{name}' of the animator on '{SceneObject?.Name}' is a {actual}, not a {type}.");
        return -1;
    }

    /// <summary>True the first time a key is warned about; callers build the text only then, so repeats cost nothing.</summary>
    private bool FirstWarning(string key)
    {
        warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
        return warnedNames.Add(key);
    }

    private void Warn(string text) => SceneObject?.World?.Host.Log.Warning(text);
}
