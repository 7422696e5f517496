namespace Stickabout.Engine.Audio;

/// <summary>Audio device and clips. Headless runs use a silent device that keeps every source's timing.</summary>
public sealed class AudioSystem : IDisposable
{
    internal AudioSystem(EngineHost host) => Host = host;

    internal EngineHost Host { get; }

    internal void Update()
    {
    }

    public void Dispose()
    {
    }
}
