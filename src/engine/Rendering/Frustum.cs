using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards.</summary>
public struct Frustum
{
    private Plane left, right, bottom, top, near, far;

    /// <summary>Planes of a row-vector view-projection matrix whose depth runs 0 to 1.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var f = default(Frustum);
        f.left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        f.right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        f.bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        f.top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        f.near = Make(m.M13, m.M23, m.M33, m.M43);
        f.far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
        return f;
    }

    public readonly bool Intersects(in Bounds b)
        => Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    /// <summary>Whether a sphere reaches inside (or it cannot be told from the planes alone: near a corner, yes).</summary>
    public readonly bool Intersects(Vector3 center, float radius)
        => Side(left, center) >= -radius && Side(right, center) >= -radius && Side(bottom, center) >= -radius
            && Side(top, center) >= -radius && Side(near, center) >= -radius && Side(far, center) >= -radius;

    public readonly bool Contains(Vector3 p)
        => Side(left, p) >= 0 && Side(right, p) >= 0 && Side(bottom, p) >= 0 && Side(top, p) >= 0 && Side(near, p) >= 0 && Side(far, p) >= 0;

    private static float Side(in Plane plane, Vector3 p) => Vector3.Dot(plane.Normal, p) + plane.D;

    // The box is outside only if even its corner furthest along the normal is behind the plane.
    private static bool Inside(in Plane plane, in Bounds b)
    {
        var n = plane.Normal;
        float reach = (MathF.Abs(n.X) * b.Extents.X) + (MathF.Abs(n.Y) * b.Extents.Y) + (MathF.Abs(n.Z) * b.Extents.Z);
        return Side(plane, b.Center) + reach >= 0f;
    }

    private static Plane Make(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));
}
