using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// A part of a fluffy person (eye, cheek, hat, scarf...) drawn as a coloured primitive with the
/// crowd's shared mesh and material, so equal parts of the whole crowd draw as one batch.
/// </summary>
public sealed class CrowdPartLook : Component
{
    public PrimitiveType Shape = PrimitiveType.Sphere;
    public Color Tint = Color.White;
    public Color Glow = Color.Black;
    public int Detail = 10;
    public bool CastShadows = true;

    /// <summary>Above 0: two of the shape side by side, at ± this many units (in the object's own scale).</summary>
    public float MirrorX;

    /// <summary>Above 0: drawn not at all while its ball is smaller than this many pixels of radius on screen.</summary>
    public float NothingBelowPixels;

    protected override void Awake()
    {
        var kit = Host.Services.Get<CrowdLookKit>();
        var meshRenderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        meshRenderer.Mesh = kit.Primitive(Shape, Detail, MirrorX, NothingBelowPixels);
        meshRenderer.SharedMaterial = kit.Material(Tint, Glow);
        meshRenderer.CastShadows = CastShadows;
    }
}
