using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// Draws its object as a coloured primitive (the player's body parts, the playground's blocks):
/// adds a mesh renderer with a shared primitive mesh and a material of the given colours.
/// </summary>
public class PrimitiveLook : Component
{
    public PrimitiveType Shape = PrimitiveType.Sphere;
    public Color Tint = Color.White;

    /// <summary>Added glow; black for none.</summary>
    public Color Glow = Color.Black;

    public int Detail = 16;
    public bool CastShadows = true;

    /// <summary>A pattern made in code over the tint (stripes, tiles, windows, dots), laid out in metres.</summary>
    public MaterialPattern Pattern;
    public Color PatternColor = Color.White;
    public System.Numerics.Vector2 PatternScale = System.Numerics.Vector2.One;
    public float PatternWidth = 0.1f;
    public bool PatternAlongZ;

    private MeshRenderer? meshRenderer;

    public MeshRenderer? MeshRenderer => meshRenderer;

    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        meshRenderer.Mesh = SharedMesh(Host, Shape, Detail);
        var material = new Material
        {
            Name = SceneObject.Name,
            Color = Tint,
            Pattern = Pattern,
            PatternColor = PatternColor,
            PatternScale = PatternScale,
            PatternWidth = PatternWidth,
            PatternAlongZ = PatternAlongZ,
        };
        if (Glow.R > 0f || Glow.G > 0f || Glow.B > 0f)
        {
            material.EmissionColor = Glow;
            material.EnableKeyword(Material.EmissionKeyword);
        }
        meshRenderer.SharedMaterial = material;
        meshRenderer.CastShadows = CastShadows;
    }

    // One mesh per shape and host: the window uploads each mesh once.
    private static Mesh SharedMesh(EngineHost host, PrimitiveType shape, int detail)
    {
        var meshes = host.Services.Get<PrimitiveMeshes>().ByShape;
        lock (meshes)
        {
            if (!meshes.TryGetValue((shape, detail), out var mesh))
                meshes[(shape, detail)] = mesh = Mesh.CreatePrimitive(shape, detail);
            return mesh;
        }
    }
}
