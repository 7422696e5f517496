using System.Runtime.InteropServices;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// Clears only the depth buffer of the bound target (inside the scissor), for cameras that draw over
/// earlier ones. Raylib has no call for it, so this goes to the system's GL library directly.
/// </summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> GlClear = Load();

    public static bool Available => GlClear != null;

    public static void Clear()
    {
        if (GlClear != null)
            GlClear(DepthBufferBit);
    }

    private static delegate* unmanaged<uint, void> Load()
    {
        foreach (string name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
                return (delegate* unmanaged<uint, void>)clear;
        }
        return null;
    }
}
