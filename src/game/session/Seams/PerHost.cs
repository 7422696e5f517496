using System.Runtime.CompilerServices;
using Stickabout.Engine;

/// <summary>
/// A class-wide value kept per engine host: several hosts (tests) run side by side in one process
/// and each must see its own session. Outside any host's frame the value falls back to one slot.
/// </summary>
internal sealed class PerHost<T>
    where T : class
{
    private readonly ConditionalWeakTable<EngineHost, Box> values = new();
    private T? outside;

    public T? Value
    {
        get => EngineHost.Current is { } host ? values.GetOrCreateValue(host).Value : outside;
        set
        {
            if (EngineHost.Current is { } host)
                values.GetOrCreateValue(host).Value = value;
            else
                outside = value;
        }
    }

    private sealed class Box
    {
        public T? Value;
    }
}
