using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// The primitive meshes and materials the looks of one run share, by shape and detail and by colours
/// and pattern. A host service. Looks alike share one material, so the renderer draws them in one
/// instanced batch, and a car the traffic makes again makes no new material.
/// </summary>
public sealed class PrimitiveMeshes
{
    public Dictionary<(PrimitiveType Shape, int Detail), Mesh> ByShape { get; } = [];

    public Dictionary<LookKey, Material> ByLook { get; } = [];

    /// <summary>What a primitive look's material is made from.</summary>
    public readonly record struct LookKey(
        Color Tint, Color Glow, MaterialPattern Pattern, Color PatternColor, System.Numerics.Vector2 PatternScale, float PatternWidth, bool PatternAlongZ);
}
