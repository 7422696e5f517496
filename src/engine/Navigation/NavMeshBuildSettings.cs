namespace Stickabout.Engine.Navigation;

/// <summary>What a baked mesh is walkable for: the agent's size and step, and the voxel grain.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Only static colliders on these layers are walked on or walked around.</summary>
    public LayerMask Layers { get; init; } = LayerMask.Everything;

    public float AgentRadius { get; init; } = 0.4f;

    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>The highest step an agent walks up (or down) between neighbouring cells.</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>The steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Edge of one grid column in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Longest side of one mesh polygon, in cells: bigger gives fewer polygons and coarser route costs.</summary>
    public int MaxPolygonCells { get; init; } = 64;

    /// <summary>A bake refuses grids larger than this many columns.</summary>
    public int MaxColumns { get; init; } = 8_000_000;
}
