namespace Stickabout.Engine.UI;

/// <summary>Canvases, widgets and the UI event system.</summary>
public sealed class UISystem : IDisposable
{
    internal UISystem(EngineHost host) => Host = host;

    internal EngineHost Host { get; }

    /// <summary>Pointer and navigation events, once a frame after input.</summary>
    internal void ProcessInput()
    {
    }

    /// <summary>Draws every canvas over the 3D view. The renderer calls this inside its frame, after the 3D pass.</summary>
    internal void Draw()
    {
    }

    public void Dispose()
    {
    }
}
