/*
 * Advances a compiled state machine by one step and writes the sampled animation into the scene.
 * The class's Update calls Bind when `bound` is false, then Step, which starts a transition if one
 * passes, moves the clock of the current state and of any next state, fires the events passed, and
 * ends in Apply. Bind resolves each controller binding to a Target and keeps its value at that
 * moment as Rest, which blending falls back on and RestoreBoundValues writes back. Clearing
 * `bound` forces a new Bind before the next Step. Parameters are read from `values`, and
 * transitions also clear the triggers they used there.
 */
using System.Numerics;

namespace Stickabout.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Limits how far FireEvents looks past the loop it starts in. A step over 100 loops starting
    /// in loop 0 scans loops 0 to 8 and skips the rest, which bounds the work when a short clip
    /// meets a long frame.
    /// </summary>
    private const int MaxLoopsPerFrame = 8;
    /// <summary>
    /// Fills the slot of an event without a receiver, so that null keeps meaning "not warned about
    /// yet".
    /// </summary>
    private static readonly Action NoReceiver = static () => { };

    /// <summary>
    /// True while the targets' Rest values are current and may be written back. Update must not
    /// reach Step while it is false.
    /// </summary>
    private bool bound;
    /// <summary>
    /// Parallel to the controller's Bindings: index i here is also index i in a state's
    /// TrackOfBinding.
    /// </summary>
    private Target[] targets = [];
    /// <summary>
    /// Indexed by state, then by the event's position in that state's clip.
    /// </summary>
    private Action?[][] eventCalls = [];
    /// <summary>
    /// The controller that `targets` and `eventCalls` were resolved for. It outlives `bound`, which
    /// lets Bind reuse both after a reset.
    /// </summary>
    private CompiledController? boundTo;
    private int currentState = -1;
    /// <summary>
    /// Grows without wrapping at the clip's end; loop count and position are derived from it by
    /// division and remainder.
    /// </summary>
    private double currentTime;
    /// <summary>
    /// Where the last step began. ExitTimeReached compares it with currentTime to notice an exit
    /// point that was jumped over.
    /// </summary>
    private double currentPrevTime;
    private int nextState = -1;
    private double nextTime;
    /// <summary>
    /// Runs on the animator's scaled delta but ignores the speed of the states, so a slow state
    /// does not lengthen its cross-fade.
    /// </summary>
    private float blendElapsed;
    private float blendDuration;

    /// <summary>Where one binding writes, resolved against this animator's objects.</summary>
    private readonly List<Transform> staged = [];

    private struct Target
    {
        /// <summary>
        /// Stays false when the path, blend shape or channel was not found; reading, applying and
        /// restoring all skip such a target.
        /// </summary>
        public bool Valid;
        public AnimatedProperty Property;
        public Transform? Transform;
        public IAnimationChannelSink? Sink;
        public BlendShapeRenderer? Shapes;
        /// <summary>
        /// Index of the blend shape or sink channel; transform properties do not use it.
        /// </summary>
        public int Slot;

        /// <summary>The value when bound: what states that do not animate the property blend with. Rotations are quaternions.</summary>
        public Vector4 Rest;
    }

    /// <summary>The state playing (or being left, during a cross-fade); null without a controller.</summary>
    public string? CurrentStateName => compiled is { } c && currentState >= 0 ? c.States[currentState].Source.Name : null;

    /// <summary>The state being blended into, null when not in a transition.</summary>
    public string? NextStateName => compiled is { } c && nextState >= 0 ? c.States[nextState].Source.Name : null;

    public bool IsInTransition => nextState >= 0;

    /// <summary>The current state's time in loops of its clip (1.5 = halfway through the second loop).</summary>
    public float CurrentNormalizedTime => compiled is { } c && currentState >= 0 ? (float)Normalized(c.States[currentState], currentTime) : 0f;

    /// <summary>
    /// During a cross-fade this matches the state being left, not the one being entered.
    /// </summary>
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>
    /// Callers run RestoreBoundValues first: once `bound` is cleared here, the old rest values can
    /// no longer be written back.
    /// </summary>
    private void EnterDefaultState(CompiledController c)
    {
        currentState = c.DefaultState;
        currentTime = currentPrevTime = 0;
        nextState = -1;
        bound = false;
    }

    private void Step(CompiledController c, float dt)
    {
        // A running transition is not interrupted: no other is considered until it finishes. The
        // exit-time tests see the clock as the previous step left it.
        if (nextState < 0)
            CheckTransitions(c);

        // Read after the check, because a transition without duration has already replaced
        // currentState.
        var state = c.States[currentState];
        currentPrevTime = currentTime;
        currentTime += dt * StateSpeed(state);
        FireEvents(currentState, state, currentPrevTime, currentTime);
        if (!ReferenceEquals(c, compiled) || !bound)
            return; // an event changed the controller or rebound the animator: the next frame starts afresh

        if (nextState >= 0)
        {
            var next = c.States[nextState];
            double before = nextTime;
            nextTime += dt * StateSpeed(next);
            FireEvents(nextState, next, before, nextTime);
            // The next state's events can reset the animator as well, and `c` and the state
            // indices would then be stale.
            if (!ReferenceEquals(c, compiled) || !bound)
                return;
            blendElapsed += dt;
            // Finishing before Apply makes this frame show the new state alone, at full weight.
            if (blendElapsed >= blendDuration)
                FinishTransition();
        }
        Apply(c);
    }

    /// <summary>
    /// A negative SpeedParameter means the state has no speed parameter and uses its own speed
    /// only.
    /// </summary>
    private float StateSpeed(CompiledController.State s)
        => s.Source.Speed * (s.SpeedParameter >= 0 ? values[s.SpeedParameter].Float : 1f);

    /// <summary>
    /// The first transition that passes wins, so list order is priority, and any-state transitions
    /// come before the state's own.
    /// </summary>
    private void CheckTransitions(CompiledController c)
    {
        foreach (var t in c.AnyState)
        {
            // Without this, a condition that stays true would restart the current state again and
            // again.
            if (t.Destination == currentState && !t.Source.CanTransitionToSelf)
                continue;
            if (Passes(c, t))
            {
                Begin(t);
                return;
            }
        }
        foreach (var t in c.States[currentState].Transitions)
        {
            if (Passes(c, t))
            {
                Begin(t);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold. A valid transition with no conditions and no exit time passes at
    /// once.
    /// </summary>
    private bool Passes(CompiledController c, CompiledController.Transition t)
    {
        if (!t.Valid)
            return false;
        if (t.Source.HasExitTime && !ExitTimeReached(c.States[currentState], t.Source.ExitTime))
            return false;
        foreach (var cond in t.Conditions)
        {
            ref var v = ref values[cond.Parameter];
            // If and IfNot serve triggers too, since a trigger is kept in Bool. For an Int,
            // equality drops the threshold's fraction while Greater and Less keep it: 3 against
            // 3.7 counts as equal, and also as less.
            bool ok = cond.Mode switch
            {
                ConditionMode.If => v.Bool,
                ConditionMode.IfNot => !v.Bool,
                ConditionMode.Greater => cond.Type == AnimatorParameterType.Int ? v.Int > cond.Threshold : v.Float > cond.Threshold,
                ConditionMode.Less => cond.Type == AnimatorParameterType.Int ? v.Int < cond.Threshold : v.Float < cond.Threshold,
                ConditionMode.Equals => cond.Type == AnimatorParameterType.Int ? v.Int == (int)cond.Threshold : v.Float == cond.Threshold,
                ConditionMode.NotEqual => cond.Type == AnimatorParameterType.Int ? v.Int != (int)cond.Threshold : v.Float != cond.Threshold,
                _ => false,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private bool ExitTimeReached(CompiledController.State s, float exitTime)
    {
        double n = Normalized(s, currentTime);
        if (n < exitTime)
            return false;
        // From 1 upwards the exit time counts whole playback, not a point in each loop: 2.5 passes
        // once two and a half loops have played, and from then on.
        if (s.Clip is not { Loop: true } || exitTime >= 1f)
            return true;
        // A looping state may leave at the exit time of any loop: from that point to the end of the loop.
        double prev = Normalized(s, currentPrevTime);
        // The second test catches a step that jumps over the exit window. With exit time 0.8 and a
        // move from 1.7 to 2.1, the fraction 0.1 is too small, but floor(1.3) = 1 exceeds
        // floor(0.9) = 0, so the point at 1.8 was passed.
        return n - Math.Floor(n) >= exitTime || Math.Floor(n - exitTime) > Math.Floor(prev - exitTime);
    }

    /// <summary>
    /// A state with no clip, or an empty one, counts as played through, so exit times up to 1 pass
    /// immediately and later ones do not pass.
    /// </summary>
    private static double Normalized(CompiledController.State s, double time)
        => s.Clip is { Length: > 0f } clip ? time / clip.Length : 1.0;

    private void Begin(CompiledController.Transition t)
    {
        // Only the transition that starts uses up its triggers; those tested by transitions that
        // failed stay set.
        foreach (var cond in t.Conditions)
        {
            if (cond.Type == AnimatorParameterType.Trigger)
                values[cond.Parameter].Bool = false;
        }
        nextState = t.Destination;
        nextTime = 0;
        blendElapsed = 0f;
        blendDuration = Math.Max(0f, t.Source.Duration);
        // Completing here spares a blend of zero length: the step goes on with the destination as
        // the current state, from time 0.
        if (blendDuration <= 0f)
            FinishTransition();
    }

    private void FinishTransition()
    {
        currentState = nextState;
        // The new state keeps the time it played during the fade. Setting both clocks alike leaves
        // no span in which an exit point could seem to have been crossed.
        currentTime = currentPrevTime = nextTime;
        nextState = -1;
    }

    /// <summary>Fires the events of a clip whose time moved from <paramref name="from"/> to <paramref name="to"/>: each once per loop passed.</summary>
    private void FireEvents(int stateIndex, CompiledController.State s, double from, double to)
    {
        // A paused or backward step fires nothing.
        if (s.Clip is not { } clip || clip.Events.Count == 0 || to <= from)
            return;
        double length = clip.Length;
        var calls = eventCalls[stateIndex];
        if (!clip.Loop || length <= 0)
        {
            for (int i = 0; i < clip.Events.Count; i++)
            {
                // An event placed beyond the clip's end is treated as lying at the end, as a clip
                // that does not loop would otherwise not reach it in its pose.
                double at = Math.Min(clip.Events[i].Time, length);
                // The span includes its start and excludes its end, so neighbouring steps do not
                // share an event inside the clip, and one at time 0 fires in the first step. The
                // second half admits an end event when the step lands exactly on the end: length
                // 2, step 1.9 to 2.0.
                if (at >= from && (at < to || (at >= length && to >= length && from < length)))
                    Fire(clip, i, calls);
            }
            return;
        }
        long firstLoop = (long)Math.Floor(from / length);
        long lastLoop = Math.Min((long)Math.Floor(to / length), firstLoop + MaxLoopsPerFrame);
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            // Shifts the span into loop k's own time. With length 2 and a step from 3.5 to 4.5,
            // loop 1 sees 1.5 to 2.5 and fires an event at 1.8; loop 2 sees -0.5 to 0.5 and fires
            // one at 0.2.
            double lo = from - k * length, hi = to - k * length;
            for (int i = 0; i < clip.Events.Count; i++)
            {
                float at = clip.Events[i].Time;
                if (at >= lo && at < hi)
                    Fire(clip, i, calls);
            }
        }
    }

    private void Fire(AnimationClip clip, int index, Action?[] calls)
    {
        if (calls[index] is not { } call)
        {
            Warn($"Animation event '{clip.Events[index].Operation}' of clip '{clip}' has no receiver on '{SceneObject.Name}'.");
            calls[index] = NoReceiver; // warned once; later passes stay quiet
            return;
        }
        // A receiver that throws is logged and does not stop the other events or the frame's pose.
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"Animation event '{clip.Events[index].Operation}' on '{SceneObject.Name}' failed: {e.Message}");
        }
    }

    /// <summary>
    /// The rest values are read from the scene as it is now, so an earlier pose must have been
    /// restored first or it would become the new rest.
    /// </summary>
    private void Bind(CompiledController c)
    {
        bound = true;
        // Bound to this controller before (a rebind: the crowd's culling, a character used again): the
        // same objects and event calls, only their rest values read again. Looking them up anew made
        // garbage on every rebind.
        if (ReferenceEquals(boundTo, c) && targets.Length == c.Bindings.Count && TargetsAlive())
        {
            for (int i = 0; i < targets.Length; i++)
                ReadRest(ref targets[i]);
            return;
        }
        boundTo = c;
        if (targets.Length != c.Bindings.Count)
            targets = new Target[c.Bindings.Count];
        for (int i = 0; i < targets.Length; i++)
            targets[i] = Resolve(c.Bindings[i]);
        eventCalls = new Action?[c.States.Length][];
        for (int s = 0; s < c.States.Length; s++)
        {
            var clip = c.States[s].Clip;
            // A state without a clip gets an empty array, which keeps eventCalls indexable by
            // every state.
            var calls = new Action?[clip?.Events.Count ?? 0];
            for (int e = 0; e < calls.Length; e++)
                calls[e] = AnimationEventBinder.Bind(SceneObject, clip!.Events[e]);
            eventCalls[s] = calls;
        }
    }

    /// <summary>
    /// Returns a target with Valid false when something is missing, after one warning per key; the
    /// key's prefix keeps paths, shapes and channels apart.
    /// </summary>
    private Target Resolve(CompiledController.Binding b)
    {
        // An empty path means the animator's own object.
        var transform = b.Path.Length == 0 ? Transform : Transform.Find(b.Path);
        var t = new Target { Property = b.Property };
        if (transform is null)
        {
            if (FirstWarning("path:" + b.Path))
                Warn($"Animator on '{SceneObject.Name}' has no object at path '{b.Path}'.");
            return t;
        }
        switch (b.Property)
        {
            case AnimatedProperty.Position:
                t.Rest = new Vector4(transform.LocalPosition, 0f);
                t.Transform = transform;
                break;
            case AnimatedProperty.Rotation:
                var q = transform.LocalRotation;
                t.Rest = new Vector4(q.X, q.Y, q.Z, q.W);
                t.Transform = transform;
                break;
            case AnimatedProperty.Scale:
                t.Rest = new Vector4(transform.LocalScale, 0f);
                t.Transform = transform;
                break;
            case AnimatedProperty.BlendShape:
                t.Shapes = transform.SceneObject.GetComponent<BlendShapeRenderer>();
                // A missing component and an unknown shape both end as -1 and share the warning
                // below.
                t.Slot = t.Shapes?.GetBlendShapeIndex(b.Channel) ?? -1;
                if (t.Slot < 0)
                {
                    if (FirstWarning("shape:" + b.Path + "/" + b.Channel))
                        Warn($"Animator on '{SceneObject.Name}': '{transform.SceneObject.Name}' has no blend shape '{b.Channel}'.");
                    return t;
                }
                t.Rest = new Vector4(t.Shapes!.GetBlendShapeWeight(t.Slot), 0, 0, 0);
                break;
            default:
                t.Sink = transform.SceneObject.GetComponent<IAnimationChannelSink>();
                t.Slot = t.Sink?.BindChannel(b.Channel, b.Property) ?? -1;
                if (t.Slot < 0)
                {
                    if (FirstWarning("channel:" + b.Path + "/" + b.Channel))
                        Warn($"Animator on '{SceneObject.Name}': '{transform.SceneObject.Name}' has no channel '{b.Channel}'.");
                    return t;
                }
                t.Rest = t.Sink!.ReadChannel(t.Slot);
                break;
        }
        t.Valid = true;
        return t;
    }

    /// <summary>
    /// One destroyed object is enough to have Bind resolve all targets again. Targets that found
    /// nothing hold nulls and do not count as destroyed.
    /// </summary>
    private bool TargetsAlive()
    {
        foreach (ref readonly var t in targets.AsSpan())
        {
            if (t.Transform is { SceneObject.IsDestroyed: true } || t.Shapes is { IsDestroyed: true } || t.Sink is Component { IsDestroyed: true })
                return false;
        }
        return true;
    }

    /// <summary>
    /// Must read each property in the same layout as Resolve and Write use, or restoring would put
    /// back a different value.
    /// </summary>
    private static void ReadRest(ref Target t)
    {
        if (!t.Valid)
            return;
        switch (t.Property)
        {
            case AnimatedProperty.Position:
                t.Rest = new Vector4(t.Transform!.LocalPosition, 0f);
                break;
            case AnimatedProperty.Rotation:
                var q = t.Transform!.LocalRotation;
                t.Rest = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            case AnimatedProperty.Scale:
                t.Rest = new Vector4(t.Transform!.LocalScale, 0f);
                break;
            case AnimatedProperty.BlendShape:
                t.Rest = new Vector4(t.Shapes!.GetBlendShapeWeight(t.Slot), 0, 0, 0);
                break;
            default:
                t.Rest = t.Sink!.ReadChannel(t.Slot);
                break;
        }
    }

    /// <summary>
    /// Does nothing when unbound, so calling it twice in a row is harmless. It writes directly
    /// instead of staging, so the values are in place when it returns.
    /// </summary>
    private void RestoreBoundValues()
    {
        if (!bound)
            return;
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i].Valid)
                Write(ref targets[i], targets[i].Rest);
        }
        bound = false;
    }

    private void Apply(CompiledController c)
    {
        var a = c.States[currentState];
        var b = nextState >= 0 ? c.States[nextState] : null;
        // Weight of the next state: 0.1 elapsed of 0.4 gives 0.25. The test for zero duration
        // avoids a division by zero.
        float w = b is null ? 0f : blendDuration <= 0f ? 1f : Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
        float timeA = LocalTime(a.Clip, currentTime), timeB = b is null ? 0f : LocalTime(b.Clip, nextTime);
        for (int i = 0; i < targets.Length; i++)
        {
            ref var target = ref targets[i];
            if (!target.Valid)
                continue;
            int ta = a.TrackOfBinding[i], tb = b is null ? -1 : b.TrackOfBinding[i];
            if (ta < 0 && tb < 0)
                continue; // neither state animates it: leave it to whoever else sets it
            // A state lacking this track contributes the rest value. If only the next state scales
            // the object, from rest 1 to 3, a weight of 0.25 gives 1.5.
            var va = ta >= 0 ? Sample(a.Clip!.Tracks[ta], timeA) : target.Rest;
            if (b is not null)
            {
                var vb = tb >= 0 ? Sample(b.Clip!.Tracks[tb], timeB) : target.Rest;
                // Rotations are quaternions here, and a plain Lerp of their components would not
                // keep unit length.
                va = target.Property == AnimatedProperty.Rotation ? Slerp(va, vb, w) : Vector4.Lerp(va, vb, w);
            }
            Stage(ref target, va);
        }
        // One dirty pass per animated transform, not one per channel.
        for (int i = 0; i < staged.Count; i++)
            staged[i].CommitStaged();
        staged.Clear();
    }

    /// <summary>
    /// Transform values are only staged and wait for Apply to commit them; blend shapes and sink
    /// channels are written at once.
    /// </summary>
    private void Stage(ref Target t, Vector4 v)
    {
        bool first;
        switch (t.Property)
        {
            case AnimatedProperty.Position:
                first = t.Transform!.StageLocalPosition(new Vector3(v.X, v.Y, v.Z));
                break;
            case AnimatedProperty.Rotation:
                first = t.Transform!.StageLocalRotation(new Quaternion(v.X, v.Y, v.Z, v.W));
                break;
            case AnimatedProperty.Scale:
                first = t.Transform!.StageLocalScale(new Vector3(v.X, v.Y, v.Z));
                break;
            default:
                Write(ref t, v);
                return;
        }
        // The flag returned by the staging call decides whether the transform joins the list, so
        // one with several animated properties need not be committed for each.
        if (first)
            staged.Add(t.Transform!);
    }

    private static float LocalTime(AnimationClip? clip, double time)
    {
        if (clip is null || clip.Length <= 0f)
            return 0f;
        if (!clip.Loop)
            return (float)Math.Clamp(time, 0, clip.Length);
        // The remainder takes the sign of the time, so backward playback needs the shift: length 2
        // and time -0.5 give -0.5, then 1.5.
        double r = time % clip.Length;
        return (float)(r < 0 ? r + clip.Length : r);
    }

    /// <summary>
    /// The track's property fixes how many curves are read: one for Float and BlendShape, four for
    /// Color, otherwise three. Unused components are 0.
    /// </summary>
    private static Vector4 Sample(AnimationTrack track, float time)
    {
        var c = track.Curves;
        switch (track.Property)
        {
            case AnimatedProperty.Rotation:
                // Curves hold Euler angles, converted only after evaluation so that blending and
                // Rest both work on quaternions.
                var q = Rotation.Euler(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time));
                return new Vector4(q.X, q.Y, q.Z, q.W);
            case AnimatedProperty.Color:
                return new Vector4(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time), c[3].Evaluate(time));
            case AnimatedProperty.Float:
            case AnimatedProperty.BlendShape:
                return new Vector4(c[0].Evaluate(time), 0f, 0f, 0f);
            default:
                return new Vector4(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time), 0f);
        }
    }

    private static Vector4 Slerp(Vector4 a, Vector4 b, float w)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), w);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>
    /// Sets a value immediately, for restoring and for targets that have no staging. The target
    /// must be valid, since its references are used without a null check.
    /// </summary>
    private static void Write(ref Target t, Vector4 v)
    {
        switch (t.Property)
        {
            case AnimatedProperty.Position:
                t.Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Rotation:
                t.Transform!.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Scale:
                t.Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.BlendShape:
                t.Shapes!.SetBlendShapeWeight(t.Slot, v.X);
                break;
            default:
                t.Sink!.WriteChannel(t.Slot, v);
                break;
        }
    }
}
