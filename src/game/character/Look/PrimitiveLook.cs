using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// Draws its object as a coloured primitive (the player's body parts, the playground's blocks):
/// adds a mesh renderer with a shared primitive mesh and a shared material of the given colours.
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
        var material = SharedMaterial(Host, new PrimitiveMeshes.LookKey(Tint, Glow, Pattern, PatternColor, PatternScale, PatternWidth, PatternAlongZ), SceneObject.Name);
        meshRenderer.SharedMaterial = material;
        meshRenderer.CastShadows = CastShadows;
    }

    // One material per look and host: a renderer that changes its own colour takes its own copy
    // (MeshRenderer.Material), and near fading duplicates what it fades.
    private static Material SharedMaterial(EngineHost host, PrimitiveMeshes.LookKey look, string name)
    {
        var materials = host.Services.Get<PrimitiveMeshes>().ByLook;
        lock (materials)
        {
            if (materials.TryGetValue(look, out var material))
                return material;
            material = new Material
            {
                Name = name,
                Color = look.Tint,
                Pattern = look.Pattern,
                PatternColor = look.PatternColor,
                PatternScale = look.PatternScale,
                PatternWidth = look.PatternWidth,
                PatternAlongZ = look.PatternAlongZ,
            };
            if (look.Glow.R > 0f || look.Glow.G > 0f || look.Glow.B > 0f)
            {
                material.EmissionColor = look.Glow;
                material.EnableKeyword(Material.EmissionKeyword);
            }
            materials[look] = material;
            return material;
        }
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
