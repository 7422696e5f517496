namespace Stickabout.Engine.Rendering;

/// <summary>
/// Draws the world once a frame. Headless runs use <see cref="NullRenderer"/>, which draws nothing
/// but keeps cameras, visibility notices and settings working the same way. Real renderers derive
/// from <see cref="RendererBase"/>; the bodies given here only serve stand-ins (test doubles) that
/// implement the frame calls alone: they have no cameras and keep no settings.
/// </summary>
public interface IRenderer : IDisposable
{
    /// <summary>True when frames reach a real window.</summary>
    bool IsWindowed { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    bool IsFullscreen => false;

    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    bool VSync
    {
        get => false;
        set { }
    }

    /// <summary>The enabled cameras in drawing order.</summary>
    CameraList Cameras => CameraList.None;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    Camera? MainCamera => null;

    /// <summary>The camera made current last (or being drawn); the main camera when none was.</summary>
    Camera? CurrentCamera
    {
        get => null;
        set { }
    }

    RenderSettings Environment => new();

    QualitySettings Quality => new();

    /// <summary>The 3D view is drawn at this fraction (0.1-1) of the window size and scaled up.</summary>
    float RenderScale
    {
        get => 1f;
        set { }
    }

    BloomEffect Bloom => new();

    DebugDraw Debug => new();

    DebugOverlay Overlay => new();

    RenderStats Stats => new();

    void SetFullscreen(bool fullscreen)
    {
    }

    /// <summary>Called once before the first frame.</summary>
    void Initialize(EngineHost host);

    /// <summary>Draws the current frame.</summary>
    void Render(EngineHost host);

    /// <summary>Writes the last frame drawn as a PNG file.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>What the last frame drew.</summary>
public sealed class RenderStats
{
    public int VisibleRenderers { get; internal set; }

    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }
}
