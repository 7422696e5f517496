namespace Stickabout.Engine.Routines;

/// <summary>
/// Resumes delayed routines from the frame loop: once a frame after the frame updates, and right
/// after each physics step for those waiting on one, and after drawing for those waiting for the end of the frame. Routines started while the scheduler runs join
/// from the next pass, so a wait always lasts at least one frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly GameLog log;
    private readonly List<Routine> frameRoutines = [];
    private readonly List<Routine> physicsRoutines = [];
    private readonly List<Routine> endOfFrameRoutines = [];
    private readonly List<Routine> endOfFrameResuming = [];
    private readonly List<Routine> pending = [];

    internal RoutineScheduler(GameTime time, GameLog log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Routines still running.</summary>
    public int Count => frameRoutines.Count + physicsRoutines.Count + endOfFrameRoutines.Count + pending.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (routine.Step(time, log))
            pending.Add(routine);
        return routine;
    }

    internal void ResumeFrame()
    {
        MergePending();
        int write = 0;
        for (int i = 0; i < frameRoutines.Count; i++)
        {
            var r = frameRoutines[i];
            if (r.IsRunning && r.IsReady(time))
                r.Step(time, log);
            if (!r.IsRunning)
                continue;
            if (r.WaitingFor == WaitKind.PhysicsStep)
                physicsRoutines.Add(r);
            else if (r.WaitingFor == WaitKind.EndOfFrame)
                endOfFrameRoutines.Add(r);
            else
                frameRoutines[write++] = r;
        }
        frameRoutines.RemoveRange(write, frameRoutines.Count - write);
    }

    /// <summary>Resumes the routines that waited for the end of this frame; those waiting again go on at the end of the next.</summary>
    internal void ResumeEndOfFrame()
    {
        MergePending();
        if (endOfFrameRoutines.Count == 0)
            return;
        endOfFrameResuming.AddRange(endOfFrameRoutines);
        endOfFrameRoutines.Clear();
        foreach (var r in endOfFrameResuming)
        {
            if (r.IsRunning)
                r.Step(time, log);
            if (r.IsRunning)
                ListFor(r.WaitingFor).Add(r);
        }
        endOfFrameResuming.Clear();
    }

    private List<Routine> ListFor(WaitKind kind) => kind switch
    {
        WaitKind.PhysicsStep => physicsRoutines,
        WaitKind.EndOfFrame => endOfFrameRoutines,
        _ => frameRoutines,
    };

    internal void ResumePhysicsStep()
    {
        MergePending();
        int write = 0;
        for (int i = 0; i < physicsRoutines.Count; i++)
        {
            var r = physicsRoutines[i];
            if (r.IsRunning && r.IsReadyAfterPhysicsStep(time))
                r.Step(time, log);
            if (!r.IsRunning)
                continue;
            if (r.WaitingFor == WaitKind.PhysicsStep)
                physicsRoutines[write++] = r;
            else
                ListFor(r.WaitingFor).Add(r);
        }
        physicsRoutines.RemoveRange(write, physicsRoutines.Count - write);
    }

    private void MergePending()
    {
        if (pending.Count == 0)
            return;
        foreach (var r in pending)
        {
            if (!r.IsRunning)
                continue;
            ListFor(r.WaitingFor).Add(r);
        }
        pending.Clear();
    }
}
