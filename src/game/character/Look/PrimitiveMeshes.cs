using Stickabout.Engine.Rendering;

/// <summary>The primitive meshes the looks of one run share, by shape and detail. A host service.</summary>
public sealed class PrimitiveMeshes
{
    public Dictionary<(PrimitiveType Shape, int Detail), Mesh> ByShape { get; } = [];
}
