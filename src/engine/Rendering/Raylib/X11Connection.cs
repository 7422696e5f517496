using System.Runtime.InteropServices;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// Checks that the X server named by DISPLAY answers before Raylib tries: Raylib crashes the process
/// when its own connection fails. A virtual screen can refuse a connection made just after another
/// was closed, so the check retries for a moment, and holds its connection open while the window
/// opens (release it with <see cref="Dispose"/>).
/// </summary>
internal sealed unsafe class X11Connection : IDisposable
{
    private static readonly delegate* unmanaged<nint, nint> OpenDisplay;
    private static readonly delegate* unmanaged<nint, int> CloseDisplay;
    private nint display;

    static X11Connection()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return;
        if (NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            OpenDisplay = (delegate* unmanaged<nint, nint>)open;
            CloseDisplay = (delegate* unmanaged<nint, int>)close;
        }
    }

    private X11Connection(nint display) => this.display = display;

    /// <summary>
    /// A held connection when DISPLAY names a reachable server; null when there is no X to check
    /// (no DISPLAY, or no libX11: the window system is left to Raylib). Throws when it never answers.
    /// </summary>
    public static X11Connection? Check()
    {
        string? name = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) || OpenDisplay == null)
            return null;
        nint utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            for (int attempt = 0; attempt < 20; attempt++)
            {
                nint d = OpenDisplay(utf8);
                if (d != 0)
                    return new X11Connection(d);
                Thread.Sleep(50);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
        throw new NoDisplayException($"The X display '{name}' does not answer.");
    }

    public void Dispose()
    {
        if (display != 0)
            CloseDisplay(display);
        display = 0;
    }
}
