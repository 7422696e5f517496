/*
 * Checks that a host with a windowed renderer lists the real keyboard, mouse and touchscreen, and
 * that locking the cursor hides it in raylib. The test opens the raylib window itself before
 * creating the host, since its renderer only reports being windowed. The host is disposed at the
 * end of the try block, before the window is closed.
 */
using Raylib_cs;
using Stickabout.Engine.Input;
using Stickabout.Engine.Rendering;

namespace Stickabout.Engine.Tests.Input;

/// <summary>
/// With parallelization disabled, xUnit does not run this collection alongside others. A class
/// joins it by naming it in its Collection attribute.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    // Raylib has one window per process: every test that opens one belongs here.
    public const string Name = "Raylib window";
}

[Collection(RaylibWindowCollection.Name)]
public sealed class WindowDeviceTests
{
    /// <summary>Claims a window without drawing, so the input system reads the real devices.</summary>
    private sealed class WindowOnly : IRenderer
    {
        public bool IsWindowed => true;
        public bool CloseRequested => false;
        public int ScreenWidth => 320;
        public int ScreenHeight => 240;
        public void Initialize(EngineHost host) { }
        public void Render(EngineHost host) { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    [Fact]
    public void WindowGivesRealDevicesAndTheCursorFollowsLocking()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("This test needs a display: run it through scripts/test (xvfb-run).");
        string dir = Path.Combine(Path.GetTempPath(), "stickabout-window-" + Guid.NewGuid().ToString("N"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "input");
        try
        {
            var options = new HostOptions { DataDirectory = dir, ConfigDirectory = dir, LogToConsole = false };
            using var host = new EngineHost(options, new SimulatedClock(), new WindowOnly());
            host.RunFrames(2);
            var real = host.Input.Devices.Where(d => !d.IsVirtual).Select(d => d.Layout).ToList();
            Assert.Equal([DeviceLayouts.Keyboard, DeviceLayouts.Mouse, DeviceLayouts.Touchscreen], real);
            var jump = new InputAction("jump", InputActionType.Button, "<Keyboard>/space");
            using (host.Enter())
                jump.Enable();
            // The physical key is up, so this also shows that reading the real keyboard does not
            // wipe out a value written by code before the frame.
            host.Input.Write("<Keyboard>/space", 1f);
            host.RunFrames(1);
            Assert.True(jump.IsPressed());

            host.Input.LockCursor();
            Assert.True(Raylib.IsCursorHidden());
            host.Input.UnlockCursor();
            Assert.False(Raylib.IsCursorHidden());
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                // Cleanup must not fail the test. A directory that was never created is covered
                // too, because DirectoryNotFoundException is an IOException.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
