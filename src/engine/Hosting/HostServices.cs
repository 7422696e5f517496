namespace Stickabout.Engine;

/// <summary>
/// The shared state of one run, one service per type, registered explicitly when the game starts and
/// reached by type. Each host has its own, so games (and tests) run side by side in one process.
/// A lookup is an array read: facades may call it every frame.
/// </summary>
public sealed class HostServices : IDisposable
{
    private object?[] slots = new object?[16];
    private readonly List<object> inOrder = [];
    private bool disposed;

    /// <summary>Registers <paramref name="service"/> as the host's <typeparamref name="T"/>; a second registration of the same type is refused.</summary>
    public T Register<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        ObjectDisposedException.ThrowIf(disposed, this);
        int slot = Slot<T>.Index;
        if (slot >= slots.Length)
            Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        if (slots[slot] is not null)
            throw new InvalidOperationException($"A {typeof(T).Name} service is already registered with this host.");
        slots[slot] = service;
        inOrder.Add(service);
        return service;
    }

    /// <summary>The registered <typeparamref name="T"/>; throws, naming the type, when there is none.</summary>
    public T Get<T>()
        where T : class
        => Find<T>() ?? throw new InvalidOperationException(
            $"No {typeof(T).Name} service is registered with this host: the game registers its services when it starts (GameServices.Register).");

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
        where T : class
    {
        int slot = Slot<T>.Index;
        return slot < slots.Length ? (T?)slots[slot] : null;
    }

    public bool Has<T>()
        where T : class
        => Find<T>() is not null;

    /// <summary>Every service in registration order.</summary>
    public IReadOnlyList<object> All => inOrder;

    /// <summary>Disposes the disposable services, last registered first.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (int i = inOrder.Count - 1; i >= 0; i--)
            (inOrder[i] as IDisposable)?.Dispose();
    }

    // One array index per service type, handed out once per process; the values live in each host.
    private static int nextSlot = -1;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSlot);
    }
}
