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

/// <summary>The listeners added by code, kept beside the authored ones. A call runs a copy taken when
/// the list last changed, so a listener may add or remove listeners while it runs.</summary>
public abstract class EventListBase<TListener> : EventListBase
    where TListener : Delegate
{
    private readonly List<TListener> runtime = [];
    private TListener[] snapshot = [];
    private bool dirty;

    public int RuntimeCount => runtime.Count;

    public void AddListener(TListener listener)
    {
        runtime.Add(listener);
        dirty = true;
    }

    public void RemoveListener(TListener listener)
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

    /// <summary>The listeners added by code as they stand now; copied only after a change.</summary>
    protected TListener[] RuntimeListeners()
    {
        if (runtime.Count == 0)
            return [];
        if (dirty)
        {
            snapshot = [.. runtime];
            dirty = false;
        }
        return snapshot;
    }
}

/// <summary>An event list with no argument, such as <c>onGameOver</c>.</summary>
public sealed class EventList : EventListBase<Action>, ICopiedWithTemplate
{
    public void Invoke()
    {
        InvokePersistent(null, null);
        foreach (var listener in RuntimeListeners())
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
public sealed class EventList<T> : EventListBase<Action<T>>, ICopiedWithTemplate
{
    public void Invoke(T argument)
    {
        InvokePersistent(argument, typeof(T));
        foreach (var listener in RuntimeListeners())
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
