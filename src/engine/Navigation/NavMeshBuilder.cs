using System.Diagnostics;
using System.Numerics;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/> from static colliders: voxelise them into a heightfield, keep the
/// span tops that are flat enough with room for the agent, link neighbours within a step, erode by
/// the agent's radius, then merge the cells into rectangles joined by portals.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Bakes from the enabled, non-trigger colliders without a rigid body on the settings' layers, in every loaded scene.</summary>
    public static NavMesh? BakeWorld(World world, NavMeshBuildSettings settings, GameLog? log = null)
    {
        var colliders = new List<Collider>();
        world.FindAll(colliders);
        return Bake(colliders, settings, log);
    }

    /// <summary>Bakes from the given colliders (those that are not static, solid and on the layers are skipped). Null when nothing is walkable.</summary>
    public static NavMesh? Bake(IEnumerable<Collider> colliders, NavMeshBuildSettings settings, GameLog? log = null)
    {
        var watch = Stopwatch.StartNew();
        var samplers = new List<VerticalSampler>();
        foreach (var collider in colliders)
        {
            if (!collider.Enabled || !collider.SceneObject.ActiveInHierarchy || collider.IsTrigger || collider.AttachedRigidbody is not null)
                continue;
            if (!settings.Layers.Contains(collider.SceneObject.Layer))
                continue;
            if (VerticalSampler.For(collider) is { } sampler)
                samplers.Add(sampler);
        }
        if (samplers.Count == 0)
        {
            log?.Warning("Navigation mesh: no static colliders on the chosen layers; nothing to walk on.");
            return null;
        }

        float cs = settings.CellSize;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var s in samplers)
        {
            min = Vector2.Min(min, new Vector2(s.BoundsMin.X, s.BoundsMin.Z));
            max = Vector2.Max(max, new Vector2(s.BoundsMax.X, s.BoundsMax.Z));
        }
        min -= new Vector2(cs);
        int width = (int)MathF.Ceiling((max.X - min.X) / cs) + 1;
        int depth = (int)MathF.Ceiling((max.Y - min.Y) / cs) + 1;
        if ((long)width * depth > settings.MaxColumns)
        {
            log?.Error($"Navigation mesh: {width} x {depth} cells is more than {settings.MaxColumns}; choose fewer layers or a larger cell size.");
            return null;
        }

        var field = new Heightfield(min.X, min.Y, cs, width, depth, settings.MaxClimb);
        float minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-4f;
        foreach (var s in samplers)
            Rasterize(field, s, minNormalY);

        var cells = WalkableCells.FromHeightfield(field, settings.AgentHeight);
        cells.Connect(settings.MaxClimb, settings.AgentHeight);
        cells = cells.Erode(settings.AgentRadius, cs, settings.MaxClimb, settings.AgentHeight);
        if (cells.Count == 0)
        {
            log?.Warning("Navigation mesh: no floor is wide and high enough for the agent.");
            return null;
        }
        var mesh = new NavMesh(settings, min.X, min.Y, cells);
        mesh.BakeMilliseconds = watch.Elapsed.TotalMilliseconds;
        log?.Info($"Navigation mesh baked: {mesh.CellCount} cells, {mesh.PolygonCount} polygons in {mesh.BakeMilliseconds:0} ms.");
        return mesh;
    }

    // A column counts as covered when the shape crosses its centre or a point near one of its corners,
    // so walls thinner than a cell still block it.
    private static readonly Vector2[] SampleOffsets = [new(0f, 0f), new(-0.45f, -0.45f), new(0.45f, -0.45f), new(-0.45f, 0.45f), new(0.45f, 0.45f)];

    private static void Rasterize(Heightfield field, VerticalSampler sampler, float minNormalY)
    {
        float cs = field.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((sampler.BoundsMin.X - field.OriginX) / cs - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((sampler.BoundsMin.Z - field.OriginZ) / cs - 0.5f));
        int x1 = Math.Min(field.Width - 1, (int)MathF.Floor((sampler.BoundsMax.X - field.OriginX) / cs + 0.5f));
        int z1 = Math.Min(field.Depth - 1, (int)MathF.Floor((sampler.BoundsMax.Z - field.OriginZ) / cs + 0.5f));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float cx = field.OriginX + (x + 0.5f) * cs, cz = field.OriginZ + (z + 0.5f) * cs;
                bool any = false;
                float bottom = float.PositiveInfinity, top = float.NegativeInfinity, normalY = 0f;
                foreach (var o in SampleOffsets)
                {
                    if (!sampler.Sample(cx + o.X * cs, cz + o.Y * cs, out float lo, out float hi, out float ny))
                        continue;
                    any = true;
                    bottom = Math.Min(bottom, lo);
                    if (hi > top)
                    {
                        top = hi;
                        normalY = ny;
                    }
                }
                if (any)
                    field.Add(z * field.Width + x, bottom, top, normalY >= minNormalY);
            }
        }
    }
}
