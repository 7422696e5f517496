namespace Stickabout.Engine.Rendering;

/// <summary>
/// Draws the world once a frame. Headless runs use <see cref="NullRenderer"/>, which draws nothing
/// but keeps cameras, visibility notices and settings working the same way.
/// </summary>
public interface IRenderer : IDisposable
{
    /// <summary>True when frames reach a real window.</summary>
    bool IsWindowed { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    bool IsFullscreen { get; }

    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    bool VSync { get; set; }

    /// <summary>The enabled cameras in drawing order.</summary>
    CameraList Cameras { get; }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    Camera? MainCamera { get; }

    /// <summary>The camera made current last (or being drawn); the main camera when none was.</summary>
    Camera? CurrentCamera { get; set; }

    RenderSettings Environment { get; }

    QualitySettings Quality { get; }

    /// <summary>The 3D view is drawn at this fraction (0.1-1) of the window size and scaled up.</summary>
    float RenderScale { get; set; }

    BloomEffect Bloom { get; }

    DebugDraw Debug { get; }

    DebugOverlay Overlay { get; }

    RenderStats Stats { get; }

    void SetFullscreen(bool fullscreen);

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
