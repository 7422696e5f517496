namespace Stickabout.Engine.Rendering;

/// <summary>Draws the world once a frame. Headless runs use <see cref="NullRenderer"/>.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>True when frames reach a real window.</summary>
    bool IsWindowed { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Called once before the first frame.</summary>
    void Initialize(EngineHost host);

    /// <summary>Draws the current frame.</summary>
    void Render(EngineHost host);

    /// <summary>Writes the last frame drawn as a PNG file.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>Draws nothing: the same frame loop with no window.</summary>
public sealed class NullRenderer : IRenderer
{
    public bool IsWindowed => false;

    public bool CloseRequested => false;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public void Initialize(EngineHost host)
    {
    }

    public void Render(EngineHost host)
    {
    }

    public bool SaveScreenshot(string path)
    {
        return false;
    }

    public void Dispose()
    {
    }
}
