using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// The window and its drawing on Raylib. Each frame: the cameras in depth order draw the 3D view
/// (off screen when the render scale is below 1 or bloom is on), the view is scaled to the window
/// with the bloom added, then the UI and the debug overlay are drawn on top. Raylib keeps one
/// window per process, so only one of these may be open at a time.
/// </summary>
public sealed class RaylibRenderer : RendererBase
{
    public const string WindowTitle = "Stickabout";

    private readonly HostOptions options;
    private GameLog? log;
    private GpuResources? gpu;
    private SceneDrawer? scene;
    private ScreenEffects? effects;
    private ShadowPass? shadows;
    private Image? capturedFrame;
    private bool open;
    private bool vsync = true;

    public RaylibRenderer(HostOptions options)
    {
        this.options = options;
        vsync = !options.Uncapped;
    }

    public override bool IsWindowed => true;

    public override bool CloseRequested => open && Rl.WindowShouldClose();

    public override int ScreenWidth => open ? Rl.GetScreenWidth() : options.Width;

    public override int ScreenHeight => open ? Rl.GetScreenHeight() : options.Height;

    public override bool IsFullscreen => open && Rl.IsWindowFullscreen();

    public override bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (!open)
                return;
            if (value)
                Rl.SetWindowState(ConfigFlags.VSyncHint);
            else
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>True when there is a screen to open a window on. Raylib crashes the process without one.</summary>
    public static bool DisplayAvailable()
        => !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The window renderer, or an error saying how to run when there is no display.</summary>
    public static RaylibRenderer Create(HostOptions options)
        => DisplayAvailable() ? new RaylibRenderer(options) : throw new NoDisplayException();

    public override void Initialize(EngineHost host)
    {
        if (open)
            return;
        if (!DisplayAvailable())
            throw new NoDisplayException();
        log = host.Log;
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        if (Quality.Current.AntiAliasing > 0)
            flags |= ConfigFlags.Msaa4xHint;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        raylibCaptureFolder = Directory.GetCurrentDirectory(); // where the library's own F12 capture writes
        using (X11Connection.Check())
            Rl.InitWindow(options.Width, options.Height, WindowTitle);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened.");
        open = true;
        // Escape belongs to the game (pause), not to closing the window.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen == true)
            SetFullscreen(true);
        gpu = new GpuResources(host.Log);
        scene = new SceneDrawer(gpu);
        effects = new ScreenEffects();
        shadows = new ShadowPass(gpu);
        if (!scene.IsValid)
            host.Log.Error("The surface shaders did not compile; the 3D view may draw wrong.");
        if (!effects.IsValid)
            host.Log.Error("The bloom shaders did not compile; bloom is off.");
    }

    public override void SetFullscreen(bool fullscreen)
    {
        if (!open || Rl.IsWindowFullscreen() == fullscreen)
            return;
        if (fullscreen)
        {
            int monitor = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            Rl.ToggleFullscreen();
        }
        else
        {
            Rl.ToggleFullscreen();
            Rl.SetWindowSize(options.Width, options.Height);
        }
    }

    public override bool SaveScreenshot(string path)
    {
        if (capturedFrame is not { } image)
            return false;
        try
        {
            string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory is not null)
                Directory.CreateDirectory(directory);
            if (Rl.ExportImage(image, path))
                return true;
            log?.Error($"The screenshot could not be written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
        return false;
    }

    /// <summary>Keeps the next frame drawn, for <see cref="SaveScreenshot"/>.</summary>
    public void CaptureNextFrame() => captureRequested = true;

    private bool captureRequested;

    protected override void Draw(EngineHost host)
    {
        if (!open || scene is null || effects is null)
            return;
        HandleFullscreenKeys();
        // Through the input system, which also sees taps shorter than a frame.
        if (host.Input.KeyWentDown("f3"))
            host.Navigation.ShowDebugView = !host.Navigation.ShowDebugView;
        if (host.Input.KeyWentDown("f2"))
            host.ShowFrameCounter = !host.ShowFrameCounter;
        if (host.Input.KeyWentDown("f12"))
        {
            pictureRequested = true;
            captureRequested = true;
        }
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        bool bloom = Bloom.Active && effects.IsValid;
        bool offscreen = bloom || RenderScale < 0.999f;
        Stats.DrawCalls = 0;
        Stats.Triangles = 0;
        Stats.VisibleRenderers = CountVisible();
        PassTimes.Start();
        if (Environment.ContactShadows && MainCamera is { } viewer)
            ContactShadows.Update(host.Physics, viewer.Transform.Position);
        PassTimes.Mark("contact rays");
        scene.Shadows = null;
        if (shadows is not null && Quality.Current.Shadows && Sun is { Shadows: true } sun && MainCamera is { } main)
        {
            shadows.Render(this, main, sun, Math.Clamp(Quality.Current.ShadowResolution, 256, 4096));
            scene.Shadows = shadows;
        }
        PassTimes.Mark("shadow map");

        if (offscreen)
        {
            effects.Begin(Math.Max(1, (int)(width * RenderScale)), Math.Max(1, (int)(height * RenderScale)));
            Rl.ClearBackground(Raylib_cs.Color.Black);
            DrawCameras(effects.Width, effects.Height);
            effects.End(Bloom, bloom);
        }

        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        if (offscreen)
            effects.Present(width, height, Bloom, bloom);
        else
            DrawCameras(width, height);
        PassTimes.Mark("present");
        if (Tint is { Color.A: > 0f } tint)
            Rl.DrawRectangle(0, 0, width, height, GlSpace.ToRaylib(tint.Color));
        host.UI.Draw();
        OverlayDrawer.Draw(Overlay);
        PassTimes.Mark("ui");
        if (captureRequested || (host.Options.Screenshot is not null && host.Options.Frames == host.Time.FrameCount))
            Capture();
        pictureNote.Draw(noteOverlay, height, host.Time.RealTime); // after the capture: pictures never show the note
        OverlayDrawer.Draw(noteOverlay);
        noteOverlay.Clear();
        bool libraryCaptures = Rl.IsKeyPressed(KeyboardKey.F12); // what EndDrawing's own capture looks at
        Rl.EndDrawing();
        PassTimes.Mark("swap (X copy)");
        if (libraryCaptures)
            RemoveLibraryCapture();
        if (pictureRequested)
        {
            pictureRequested = false;
            SavePicture(host);
        }

        Overlay.PointerPosition = Rl.GetMousePosition();
        Overlay.PointerPressed = Rl.IsMouseButtonPressed(MouseButton.Left);
    }

    public override void Dispose()
    {
        PassTimes.Print();
        if (capturedFrame is { } image)
            Rl.UnloadImage(image);
        capturedFrame = null;
        if (open)
        {
            effects?.Dispose();
            shadows?.Dispose();
            scene?.Dispose();
            gpu?.Dispose();
            Rl.CloseWindow();
            open = false;
        }
        base.Dispose();
    }

    private void DrawCameras(int width, int height)
    {
        for (int i = 0; i < Cameras.Count && i < 32; i++)
        {
            var camera = Cameras[i];
            CurrentCamera = camera;
            scene!.Draw(this, camera, i, width, height);
        }
    }

    private bool pictureRequested;
    private readonly PictureNote pictureNote = new();
    private readonly DebugOverlay noteOverlay = new();

    // F12: the frame into the player's pictures folder, with a short note on screen.
    private void SavePicture(EngineHost host)
    {
        string folder = Path.Combine(host.Options.PicturesDirectory ?? UserFolders.PicturesDirectory(), "Stickabout");
        string path = PictureNote.FreeName(folder, DateTime.Now);
        if (SaveScreenshot(path))
        {
            host.Log.Info($"Screenshot saved to {path}.");
            pictureNote.Show($"Screenshot saved: {path}", host.Time.RealTime);
        }
        else
            pictureNote.Show("The screenshot could not be saved (see the log).", host.Time.RealTime);
    }

    private string raylibCaptureFolder = "";
    private int raylibCaptures;

    // The library saves its own "screenshotNNN.png" into the working folder on F12; ours goes to the
    // pictures folder, so the library's copy is taken away again rather than left where the game ran.
    private void RemoveLibraryCapture()
    {
        string path = Path.Combine(raylibCaptureFolder, string.Create(CultureInfo.InvariantCulture, $"screenshot{raylibCaptures:000}.png"));
        raylibCaptures++;
        try
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > DateTime.UtcNow.AddSeconds(-10))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The library's own screenshot {path} could not be removed: {e.Message}");
        }
    }

    private void Capture()
    {
        captureRequested = false;
        Rlgl.DrawRenderBatchActive();
        if (capturedFrame is { } old)
            Rl.UnloadImage(old);
        capturedFrame = Rl.LoadImageFromScreen();
    }

    private void HandleFullscreenKeys()
    {
        bool alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && Rl.IsKeyPressed(KeyboardKey.Enter)))
            SetFullscreen(!Rl.IsWindowFullscreen());
    }

    private int CountVisible()
    {
        int n = 0;
        for (int i = 0; i < MeshRenderers.Count; i++)
        {
            if (MeshRenderers[i].IsVisible)
                n++;
        }
        return n;
    }
}

/// <summary>No display to open a window on (Raylib would crash trying); the message says how to run instead.</summary>
public sealed class NoDisplayException(string? problem = null)
    : Exception((problem ?? "No display found (DISPLAY and WAYLAND_DISPLAY are not set).")
        + " Run under a virtual screen (xvfb-run -a), or run with --headless.")
{
    /// <summary>What is wrong, without the advice (the game adds its own command).</summary>
    public string Problem { get; } = problem ?? "No display found (DISPLAY and WAYLAND_DISPLAY are not set).";
}
