/*
 * Keeps a list of named calls, each with the game time it falls due, and makes the due ones when
 * Run is called. Schedule turns the name into a delegate once, so later calls need no lookup.
 * Cancel marks entries before removing them, because Run works from a separate list of due entries
 * and checks the mark just before each call.
 */
using System.Reflection;

namespace Stickabout.Engine.Routines;

/// <summary>Delayed and repeating calls of a component's parameterless operation by name, in game time.</summary>
public sealed class InvokeScheduler
{
    private readonly GameTime time;
    private readonly GameLog log;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    internal InvokeScheduler(GameTime time, GameLog log)
    {
        this.time = time;
        this.log = log;
    }

    internal void Schedule(Component target, string operation, float delay, float repeatRate)
    {
        var method = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            log.Error($"Cannot invoke {target.GetType().Name}.{operation}: no operation without arguments has that name.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        // A negative delay counts as 0, and the call still waits for a Run.
        entries.Add(new Entry(target, operation, call, time.TimeAsDouble + Math.Max(0f, delay), repeatRate));
    }

    internal void Cancel(Component target, string? operation)
    {
        foreach (var e in entries)
        {
            if (e.Target == target && (operation is null || e.Operation == operation))
                e.Cancelled = true;
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsScheduled(Component target, string? operation)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Target == target && (operation is null || e.Operation == operation))
                return true;
        }
        return false;
    }

    internal void Run()
    {
        if (entries.Count == 0)
            return;
        double now = time.TimeAsDouble;
        // Due entries are copied out first, since a call may schedule or cancel others and so
        // change the entries list.
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.At <= now)
                due.Add(e);
        }
        if (due.Count == 0)
            return;
        foreach (var e in due)
        {
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            // The entry is moved on or ended before its call, so a Cancel made inside the call
            // holds. A late repeat is called once per Run: due at 5 with a rate of 1, at time 7.5
            // it needs three Runs to catch up.
            if (e.RepeatRate > 0f)
                e.At += e.RepeatRate;
            else
                e.Cancelled = true;
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                log.Error($"{ex.GetType().Name} in {e.Target.GetType().Name}.{e.Operation} on '{e.Target.SceneObject?.Name}': {ex.Message}");
            }
        }
        due.Clear();
        entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Component target, string operation, Action call, double at, float repeatRate)
    {
        public Component Target { get; } = target;
        public string Operation { get; } = operation;
        public Action Call { get; } = call;
        public double At { get; set; } = at;
        public float RepeatRate { get; } = repeatRate;
        public bool Cancelled { get; set; }
    }
}
