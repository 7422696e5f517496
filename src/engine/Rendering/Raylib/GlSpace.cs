using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// The world is left-handed (+Z forward) and OpenGL right-handed, so everything drawn goes through
/// a mirror of Z. Mirroring flips the winding of every triangle, which is why the drawing culls
/// front faces instead of back faces.
/// </summary>
internal static class GlSpace
{
    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>World matrix followed by the mirror (row-vector convention): negate the third column.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world)
    {
        var m = world;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M33 = -m.M33;
        m.M43 = -m.M43;
        return m;
    }

    public static RlColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
