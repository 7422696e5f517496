using System.Runtime.InteropServices;

namespace Stickabout.Engine.Input;

/// <summary>
/// Counts left-button presses from the X server's raw input events on a connection of its own.
/// Raylib samples the button once a frame, so a click whose press and release arrive between two
/// frames (a quick tap, a touchpad click, xdotool) leaves no trace there; raw events keep every press.
/// Null where there is no X server or no XInput 2 (Wayland, other systems): clicks then depend on Raylib alone.
/// </summary>
internal sealed unsafe class X11RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie, as it lies in an XEvent on 64-bit systems.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public nint Data;
    }

    private readonly nint display;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, XEvent*, int> nextEvent;
    private readonly delegate* unmanaged<nint, XEvent*, int> getEventData;
    private readonly delegate* unmanaged<nint, XEvent*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;

    private X11RawClicks(nint display, int opcode, nint x11)
    {
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, XEvent*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, XEvent*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, XEvent*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static X11RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
                return null;
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var select = (delegate* unmanaged<nint, nint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            nint display = open(0);
            if (display == 0)
                return null;
            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
            {
                if (query(display, n, &opcode, &firstEvent, &firstError) == 0)
                {
                    ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                    return null;
                }
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new X11RawClicks(display, opcode, x11);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses anywhere on the screen since the last call.</summary>
    public int TakeLeftPresses()
    {
        int presses = 0;
        XEvent e;
        while (pending(display) > 0)
        {
            nextEvent(display, &e);
            if (e.Type != GenericEvent || e.Extension != opcode || e.EventType != XIRawButtonPress)
                continue;
            if (getEventData(display, &e) != 0)
            {
                // XIRawEvent.detail: the button number.
                if (*(int*)(e.Data + 56) == LeftButton)
                    presses++;
                freeEventData(display, &e);
            }
        }
        return presses;
    }

    public void Dispose() => closeDisplay(display);
}
