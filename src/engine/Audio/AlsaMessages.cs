using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stickabout.Engine.Audio;

/// <summary>
/// The ALSA library prints every failed probe of a missing sound card straight to stderr (dozens of
/// lines on a machine without one). A no-op error handler silences them; the audio device reports the
/// outcome in one log line of its own.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
            return;
        silenced = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
                return;
            if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            // No ALSA: nothing to silence.
        }
    }

    // The real handler is variadic; the extra arguments are the caller's to clean up, so ignoring them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
