namespace Stickabout.Engine.Input;

/// <summary>Input devices and the input-action system. Updated once at the start of every frame.</summary>
public sealed class InputSystem : IDisposable
{
    internal InputSystem(EngineHost host) => Host = host;

    internal EngineHost Host { get; }

    internal void BeginFrame()
    {
    }

    public void Dispose()
    {
    }
}
