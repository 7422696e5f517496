/*
 * Turns the text form of a processor list into value filters and applies them to control values
 * held as Vector4. ParseList resolves names and default parameters up front, so Apply is a plain
 * calculation with no text handling. A and B carry whatever the kind needs: flags, factors or
 * limits.
 */
using System.Numerics;

namespace Stickabout.Engine.Input;

internal enum ProcessorKind
{
    Invert,
    InvertVector2,
    Scale,
    ScaleVector2,
    NormalizeVector2,
    Clamp,
}

/// <summary>A value filter on a binding or action.</summary>
internal readonly record struct Processor(ProcessorKind Kind, float A, float B)
{
    public static Processor[] ParseList(string text)
    {
        var list = NamedParameters.ParseList(text, "processor");
        var result = new Processor[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            // Names match in any letter case; an unknown one throws, so the caller gets no partial
            // list.
            result[i] = p.Name.ToLowerInvariant() switch
            {
                "invert" => new Processor(ProcessorKind.Invert, 0, 0),
                "invertvector2" => new Processor(ProcessorKind.InvertVector2, p.Get("invertX", 1f), p.Get("invertY", 1f)),
                "scale" => new Processor(ProcessorKind.Scale, p.Get("factor", 1f), 0),
                "scalevector2" => new Processor(ProcessorKind.ScaleVector2, p.Get("x", 1f), p.Get("y", 1f)),
                "normalizevector2" => new Processor(ProcessorKind.NormalizeVector2, 0, 0),
                "clamp" => new Processor(ProcessorKind.Clamp, p.Get("min", 0f), p.Get("max", 1f)),
                _ => throw new InputActionException($"Unknown processor '{p.Name}'."),
            };
        }
        return result;
    }

    /// <summary>
    /// InvertVector2 reads A and B as flags, nonzero meaning flip. Clamp takes the default arm,
    /// limits X alone and needs A &lt;= B, since Math.Clamp throws otherwise.
    /// </summary>
    public Vector4 Apply(Vector4 v) => Kind switch
    {
        ProcessorKind.Invert => -v,
        ProcessorKind.InvertVector2 => new Vector4(A != 0 ? -v.X : v.X, B != 0 ? -v.Y : v.Y, v.Z, v.W),
        ProcessorKind.Scale => v * A,
        ProcessorKind.ScaleVector2 => new Vector4(v.X * A, v.Y * B, v.Z, v.W),
        ProcessorKind.NormalizeVector2 => Normalize(v),
        _ => new Vector4(Math.Clamp(v.X, A, B), v.Y, v.Z, v.W),
    };

    private static Vector4 Normalize(Vector4 v)
    {
        var xy = new Vector2(v.X, v.Y);
        float length = xy.Length();
        // (3, 4) has length 5 and gives (0.6, 0.8); a near-zero vector becomes zero instead of
        // being divided by its length.
        return length > 1e-5f ? new Vector4(xy / length, v.Z, v.W) : new Vector4(0, 0, v.Z, v.W);
    }
}
