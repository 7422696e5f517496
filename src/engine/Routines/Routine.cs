/*
 * Runs an iterator body piece by piece, with a stack holding the body and any nested bodies it
 * waits on. Step advances the top one until it yields a wait that must be kept, and Arm records
 * that wait together with the current frame and physics step. The scheduler then uses the
 * readiness checks to decide when to call Step again.
 */
namespace Stickabout.Engine.Routines;

/// <summary>A delayed routine started on a component. It ends when its body ends, when it is stopped, or
/// when its component's object is deactivated or destroyed.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<Wait>> stack = new();

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind WaitingFor { get; private set; }
    internal double ResumeAt { get; private set; }
    internal int WaitFrame { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal Routine? Other { get; private set; }
    internal long WaitStep { get; private set; }

    internal bool IsReadyAfterPhysicsStep(GameTime time) => WaitingFor == WaitKind.PhysicsStep && time.PhysicsStepCount > WaitStep;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        stack.Clear();
        Owner.ForgetRoutine(this);
    }

    /// <summary>
    /// The frame test comes first, so a condition is not called in the frame that armed it. Waits
    /// for a physics step or the end of the frame give false here, as the scheduler resumes those
    /// from its other passes.
    /// </summary>
    internal bool IsReady(GameTime time) => time.FrameCount > WaitFrame && WaitingFor switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => time.TimeAsDouble >= ResumeAt,
        WaitKind.RealSeconds => time.RealTime >= ResumeAt,
        WaitKind.While => !Condition!(),
        WaitKind.Until => Condition!(),
        WaitKind.Routine => !Other!.IsRunning,
        _ => false,
    };

    /// <summary>Runs the body to its next wait. Returns false once the routine has ended.</summary>
    internal bool Step(GameTime time, GameLog log)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"{e.GetType().Name} in a routine of {Owner.GetType().Name} on '{Owner.SceneObject?.Name}': {e.Message}");
                Stop();
                return false;
            }
            // The body may have stopped its own routine while it ran; the stack is then empty and
            // popping it would throw.
            if (!IsRunning)
                return false;
            if (!more)
            {
                // When a nested body ends, the one that yielded it goes on within the same Step.
                stack.Pop();
                continue;
            }
            var wait = top.Current;
            if (wait.Kind == WaitKind.Nested && wait.Nested is not null)
            {
                stack.Push(wait.Nested);
                continue;
            }
            // Waiting on a missing or finished routine costs no frame: the body simply carries on.
            if (wait.Kind == WaitKind.Routine && (wait.Routine is null || !wait.Routine.IsRunning))
                continue;
            // Every wait lasts at least until the next frame (or physics step), even if already satisfied.
            Arm(wait, time);
            return true;
        }
        if (IsRunning)
            Stop();
        return false;
    }

    private void Arm(Wait wait, GameTime time)
    {
        WaitingFor = wait.Kind;
        WaitFrame = time.FrameCount;
        WaitStep = time.PhysicsStepCount;
        Condition = wait.Condition;
        Other = wait.Routine;
        // A wait of 0.5 seconds armed at time 10 gives 10.5, and the routine resumes in the first
        // frame pass at or after that.
        ResumeAt = wait.Kind switch
        {
            WaitKind.Seconds => time.TimeAsDouble + wait.SecondsToWait,
            WaitKind.RealSeconds => time.RealTime + wait.SecondsToWait,
            _ => 0.0,
        };
    }
}
