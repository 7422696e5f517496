using System.Numerics;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Navigation;

/// <summary>
/// One static collider, frozen at bake time, answering where a vertical line through (x, z) enters and
/// leaves it and which way its top faces there.
/// </summary>
internal abstract class VerticalSampler
{
    public Vector3 BoundsMin { get; protected set; }

    public Vector3 BoundsMax { get; protected set; }

    /// <summary>The span of the shape on the vertical line at (x, z), and the upward part of its top normal.</summary>
    public abstract bool Sample(float x, float z, out float bottom, out float top, out float topNormalY);

    public static VerticalSampler? For(Collider collider) => collider switch
    {
        BoxCollider box => new BoxSampler(box),
        SphereCollider sphere => new SphereSampler(sphere),
        CapsuleCollider capsule => new CapsuleSampler(capsule),
        _ => null,
    };
}

internal sealed class BoxSampler : VerticalSampler
{
    private readonly Vector3 center;
    private readonly Vector3 half;
    private readonly Vector3 axisX, axisY, axisZ; // world directions of the box's axes

    public BoxSampler(BoxCollider box)
    {
        var t = box.Transform;
        center = Vector3.Transform(box.Center, t.WorldMatrix);
        half = Vector3.Abs(box.Size * t.LossyScale) * 0.5f;
        var rotation = t.Rotation;
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(Vector3.UnitY, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        BoundsMin = center - extent;
        BoundsMax = center + extent;
    }

    public override bool Sample(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        // The line p(y) = (x, y, z) in box coordinates: origin o at y = 0, direction = the axes' Y parts.
        var rel = new Vector3(x, 0f, z) - center;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity, exitNormalY = 0f;
        bottom = top = topNormalY = 0f;
        if (!Slab(Vector3.Dot(rel, axisX), axisX.Y, half.X, ref enter, ref exit, ref exitNormalY)
            || !Slab(Vector3.Dot(rel, axisY), axisY.Y, half.Y, ref enter, ref exit, ref exitNormalY)
            || !Slab(Vector3.Dot(rel, axisZ), axisZ.Y, half.Z, ref enter, ref exit, ref exitNormalY))
            return false;
        if (enter > exit)
            return false;
        bottom = enter;
        top = exit;
        topNormalY = exitNormalY;
        return true;
    }

    // One pair of faces: o + d·y within [-h, h], d being the axis' upward part. The line leaves
    // through the face whose outward normal points up by |d|: that is the top face when it leaves last.
    private static bool Slab(float o, float d, float h, ref float enter, ref float exit, ref float exitNormalY)
    {
        if (MathF.Abs(d) < 1e-7f)
            return o >= -h && o <= h;
        float t0 = (-h - o) / d, t1 = (h - o) / d;
        if (t0 > t1)
            (t0, t1) = (t1, t0);
        enter = Math.Max(enter, t0);
        if (t1 < exit)
        {
            exit = t1;
            exitNormalY = MathF.Abs(d);
        }
        return true;
    }
}

internal sealed class SphereSampler : VerticalSampler
{
    private readonly Vector3 center;
    private readonly float radius;

    public SphereSampler(SphereCollider sphere)
    {
        var t = sphere.Transform;
        center = Vector3.Transform(sphere.Center, t.WorldMatrix);
        radius = sphere.ScaledRadius(Vector3.Abs(t.LossyScale));
        BoundsMin = center - new Vector3(radius);
        BoundsMax = center + new Vector3(radius);
    }

    public override bool Sample(float x, float z, out float bottom, out float top, out float topNormalY)
        => SphereSpan(center, radius, x, z, out bottom, out top, out topNormalY);

    internal static bool SphereSpan(Vector3 c, float r, float x, float z, out float bottom, out float top, out float topNormalY)
    {
        float dx = x - c.X, dz = z - c.Z;
        float h2 = r * r - dx * dx - dz * dz;
        bottom = top = topNormalY = 0f;
        if (h2 < 0f)
            return false;
        float h = MathF.Sqrt(h2);
        bottom = c.Y - h;
        top = c.Y + h;
        topNormalY = r > 0f ? h / r : 1f;
        return true;
    }
}

/// <summary>A capsule is the sweep of a sphere along its axis: the line's span is the union of those spheres', sampled along the axis.</summary>
internal sealed class CapsuleSampler : VerticalSampler
{
    private const int Steps = 12;
    private readonly Vector3 a, b;
    private readonly float radius;

    public CapsuleSampler(CapsuleCollider capsule)
    {
        var t = capsule.Transform;
        capsule.GetScaledSize(Vector3.Abs(t.LossyScale), out radius, out float length);
        var center = Vector3.Transform(capsule.Center, t.WorldMatrix);
        var axis = Vector3.Transform(Vector3.Transform(Vector3.UnitY, capsule.AxisRotation), t.Rotation);
        a = center - axis * (length * 0.5f);
        b = center + axis * (length * 0.5f);
        BoundsMin = Vector3.Min(a, b) - new Vector3(radius);
        BoundsMax = Vector3.Max(a, b) + new Vector3(radius);
    }

    public override bool Sample(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bool any = false;
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        topNormalY = 1f;
        for (int i = 0; i <= Steps; i++)
        {
            var c = Vector3.Lerp(a, b, i / (float)Steps);
            if (!SphereSampler.SphereSpan(c, radius, x, z, out float lo, out float hi, out float ny))
                continue;
            any = true;
            bottom = Math.Min(bottom, lo);
            if (hi > top)
            {
                top = hi;
                topNormalY = ny;
            }
        }
        return any;
    }
}
