using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// Lines and wire shapes in world space for the current frame only: call each frame to keep them.
/// They are drawn over the 3D view and cleared once the frame is drawn.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> lines = new(256);
    private readonly List<DebugSphere> spheres = new(64);

    /// <summary>Off by default in headless runs, where nothing is drawn anyway.</summary>
    public bool Enabled { get; set; } = true;

    internal List<DebugLine> Lines => lines;

    internal List<DebugSphere> Spheres => spheres;

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled)
            lines.Add(new DebugLine(from, to, color));
    }

    public void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    public void WireSphere(Vector3 center, float radius, Color color)
    {
        if (Enabled)
            spheres.Add(new DebugSphere(center, radius, color));
    }

    public void WireBox(Vector3 center, Vector3 size, Color color)
    {
        var e = size * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            // Four edges along each axis.
            float a = (i & 1) == 0 ? -1f : 1f;
            float b = (i & 2) == 0 ? -1f : 1f;
            Line(center + new Vector3(-e.X, a * e.Y, b * e.Z), center + new Vector3(e.X, a * e.Y, b * e.Z), color);
            Line(center + new Vector3(a * e.X, -e.Y, b * e.Z), center + new Vector3(a * e.X, e.Y, b * e.Z), color);
            Line(center + new Vector3(a * e.X, b * e.Y, -e.Z), center + new Vector3(a * e.X, b * e.Y, e.Z), color);
        }
    }

    internal void Clear()
    {
        lines.Clear();
        spheres.Clear();
    }
}

internal readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

internal readonly record struct DebugSphere(Vector3 Center, float Radius, Color Color);
