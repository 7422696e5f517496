/*
 * Flattens a controller into arrays so that playback can use integer slots instead of names and
 * object references. The constructor fills its tables in dependency order: parameters, state
 * numbers, the properties animated by the clips, and last the states and transitions that look all
 * of these up. Compile resolves a single transition against those tables. An unknown parameter, an
 * unsuitable speed parameter or a transition that nothing gates adds text to Problems rather than
 * throwing. AnimatorController builds an instance on demand and drops it when Changed is called.
 */
namespace Stickabout.Engine.Animation;

/// <summary>
/// A controller turned into indices, shared by every animator that plays it: parameter slots,
/// transitions with resolved conditions, and the set of properties its clips animate ("bindings")
/// with, per state, which track of its clip drives each binding.
/// </summary>
internal sealed class CompiledController
{
    public readonly record struct Condition(int Parameter, AnimatorParameterType Type, ConditionMode Mode, float Threshold);

    /// <summary>
    /// Destination is an index into States, or -1 when the target is not a state of this
    /// controller, in which case Valid is false too.
    /// </summary>
    public sealed record Transition(AnimatorTransition Source, int Destination, Condition[] Conditions, bool Valid);

    public sealed class State(AnimatorState source, int speedParameter, Transition[] transitions, int[] trackOfBinding)
    {
        public readonly AnimatorState Source = source;
        public readonly AnimationClip? Clip = source.Clip;
        public readonly int SpeedParameter = speedParameter;
        public readonly Transition[] Transitions = transitions;

        /// <summary>For each binding, the index of the clip's track that drives it, or -1.</summary>
        public readonly int[] TrackOfBinding = trackOfBinding;
    }

    /// <summary>
    /// Record equality lets tracks of different clips share one binding when path, property and
    /// channel all match.
    /// </summary>
    public readonly record struct Binding(string Path, AnimatedProperty Property, string Channel);

    public CompiledController(AnimatorController controller)
    {
        Parameters = [.. controller.Parameters];
        for (int i = 0; i < Parameters.Length; i++)
            ParameterIndex[Parameters[i].Name] = i;

        var stateIndex = new Dictionary<AnimatorState, int>();
        for (int i = 0; i < controller.States.Count; i++)
            stateIndex[controller.States[i]] = i;

        // This must finish before any state is built, because each state's track array is sized by
        // the final binding count.
        var bindingIndex = new Dictionary<Binding, int>();
        foreach (var s in controller.States)
        {
            if (s.Clip is null)
                continue;
            foreach (var t in s.Clip.Tracks)
            {
                var key = new Binding(t.Path, t.Property, t.Channel);
                if (!bindingIndex.ContainsKey(key))
                {
                    bindingIndex[key] = Bindings.Count;
                    Bindings.Add(key);
                }
            }
        }

        States = new State[controller.States.Count];
        for (int i = 0; i < States.Length; i++)
        {
            var s = controller.States[i];
            // With clip A animating x and clip B animating y then x, Bindings is [x, y]; A gets
            // [0, -1] and B gets [1, 0].
            var tracks = new int[Bindings.Count];
            Array.Fill(tracks, -1);
            if (s.Clip is not null)
            {
                for (int k = 0; k < s.Clip.Tracks.Count; k++)
                {
                    var t = s.Clip.Tracks[k];
                    // If a clip has two tracks for the same binding, the later one wins.
                    tracks[bindingIndex[new Binding(t.Path, t.Property, t.Channel)]] = k;
                }
            }
            // A missing name, an unknown one or a parameter that is not a float gives -1; only a
            // name that was set is reported.
            int speed = s.SpeedParameter is { } name && ParameterIndex.TryGetValue(name, out int p) && Parameters[p].Type == AnimatorParameterType.Float ? p : -1;
            if (s.SpeedParameter is not null && speed < 0)
                Problems.Add($"state '{s.Name}' has speed parameter '{s.SpeedParameter}', which is not a float parameter");
            States[i] = new State(s, speed, [.. s.Transitions.Select(t => Compile(t, stateIndex, $"'{s.Name}'"))], tracks);
        }
        AnyState = [.. controller.AnyStateTransitions.Select(t => Compile(t, stateIndex, "any state"))];
        DefaultState = controller.DefaultState is { } d ? stateIndex[d] : -1;
    }

    public AnimatorParameter[] Parameters { get; }

    public Dictionary<string, int> ParameterIndex { get; } = new(StringComparer.Ordinal);

    public State[] States { get; }

    public Transition[] AnyState { get; }

    public int DefaultState { get; }

    public List<Binding> Bindings { get; } = [];

    /// <summary>What is wrong with the controller, for the animator to log once.</summary>
    public List<string> Problems { get; } = [];

    private Transition Compile(AnimatorTransition t, Dictionary<AnimatorState, int> stateIndex, string from)
    {
        bool valid = true;
        var conditions = new List<Condition>();
        foreach (var c in t.Conditions)
        {
            // The unresolved condition is dropped, so the transition has to be marked invalid;
            // otherwise it would look as if its remaining conditions were enough.
            if (!ParameterIndex.TryGetValue(c.Parameter, out int p))
            {
                Problems.Add($"a transition from {from} to '{t.Destination.Name}' tests unknown parameter '{c.Parameter}'");
                valid = false;
                continue;
            }
            conditions.Add(new Condition(p, Parameters[p].Type, c.Mode, c.Threshold));
        }
        // Having no conditions is fine with an exit time, which then gates the transition alone.
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            Problems.Add($"a transition from {from} to '{t.Destination.Name}' has neither conditions nor an exit time");
            valid = false;
        }
        return new Transition(t, stateIndex.GetValueOrDefault(t.Destination, -1), [.. conditions], valid && stateIndex.ContainsKey(t.Destination));
    }
}
