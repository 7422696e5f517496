namespace Stickabout.Engine.Events;

/// <summary>Shared machinery of event lists: authored listeners run first, then those added by code.
/// A listener whose target is gone is skipped; one that throws is logged and the rest still run.</summary>
public abstract class EventListBase
{
    public List<PersistentListener> Persistent { get; } = [];

    public int PersistentCount => Persistent.Count;

    protected void InvokePersistent(object? argument, Type? argumentType)
    {
        if (Persistent.Count == 0)
            return;
        // A copy, so a listener may change the list; lent from the shared pool (nested calls each take
        // their own), since a new array every call was garbage on every event.
        int count = Persistent.Count;
        var listeners = System.Buffers.ArrayPool<PersistentListener>.Shared.Rent(count);
        Persistent.CopyTo(listeners);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = listeners[i];
                try
                {
                    ListenerInvoker.Invoke(listener, argument, argumentType);
                }
                catch (Exception e)
                {
                    Report(e, $"{listener.ComponentKind}.{listener.Operation} on '{listener.Target?.Name}'");
                }
            }
        }
        finally
        {
            Array.Clear(listeners, 0, count);
            System.Buffers.ArrayPool<PersistentListener>.Shared.Return(listeners);
        }
    }

    protected static void Report(Exception e, string where)
    {
        var log = EngineHost.Current?.Log;
        string text = $"{e.GetType().Name} in event listener {where}: {e.Message}";
        if (log is not null)
            log.Error(text);
        else
            Console.Error.WriteLine(text);
    }

    protected void CopyPersistentInto(EventListBase copy, IReferenceMap map)
    {
        foreach (var l in Persistent)
            copy.Persistent.Add(l.CopyWith(map));
    }
}

/// <summary>An event list with no argument, such as <c>onGameOver</c>.</summary>
public sealed class EventList : EventListBase, ICopiedWithTemplate
{
    private readonly List<Action> runtime = [];
    private Action[] snapshot = [];
    private bool dirty;

    public int RuntimeCount => runtime.Count;

    public void AddListener(Action listener)
    {
        runtime.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (runtime.Remove(listener))
            dirty = true;
    }

    /// <summary>Removes the listeners added by code; authored ones stay.</summary>
    public void RemoveAllListeners()
    {
        runtime.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        InvokePersistent(null, null);
        if (runtime.Count == 0)
            return;
        if (dirty)
        {
            snapshot = [.. runtime];
            dirty = false;
        }
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Report(e, listener.Method.Name);
            }
        }
    }

    public object CopyWith(IReferenceMap map)
    {
        var copy = new EventList();
        CopyPersistentInto(copy, map);
        return copy;
    }
}

/// <summary>An event list that passes one argument, such as <c>onTriggerEnter</c> with a collider.</summary>
public sealed class EventList<T> : EventListBase, ICopiedWithTemplate
{
    private readonly List<Action<T>> runtime = [];
    private Action<T>[] snapshot = [];
    private bool dirty;

    public int RuntimeCount => runtime.Count;

    public void AddListener(Action<T> listener)
    {
        runtime.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (runtime.Remove(listener))
            dirty = true;
    }

    public void RemoveAllListeners()
    {
        runtime.Clear();
        dirty = true;
    }

    public void Invoke(T argument)
    {
        InvokePersistent(argument, typeof(T));
        if (runtime.Count == 0)
            return;
        if (dirty)
        {
            snapshot = [.. runtime];
            dirty = false;
        }
        foreach (var listener in snapshot)
        {
            try
            {
                listener(argument);
            }
            catch (Exception e)
            {
                Report(e, listener.Method.Name);
            }
        }
    }

    public object CopyWith(IReferenceMap map)
    {
        var copy = new EventList<T>();
        CopyPersistentInto(copy, map);
        return copy;
    }
}
