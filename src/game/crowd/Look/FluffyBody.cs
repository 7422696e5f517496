using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Rendering;

/// <summary>
/// The soft body of a fluffy person: a "Squash" blend shape the animator drives, drawn with the
/// crowd's baked squash step nearest to its weight, in one colour picked from the palette.
/// </summary>
public sealed class FluffyBody : Component
{
    public Color[] Palette = [new Color(1f, 0.75f, 0.8f)];

    /// <summary>Added glow, so the pastel bodies stay soft in the shade.</summary>
    public Color Glow = Color.Black;

    public int SquashSteps = 6;

    /// <summary>From this distance to the main camera the body is drawn with the kit's coarser sphere.</summary>
    public float FarDistance = 16f;

    private BlendShapeRenderer? shapes;
    private MeshRenderer? meshRenderer;
    private CrowdLookKit.BodyShapes? body;
    private CrowdLookKit.BodyShapes? farBody;

    /// <summary>The palette entry this body wears.</summary>
    public int ColorIndex { get; private set; } = -1;

    public float Squash => shapes?.GetBlendShapeWeight(0) ?? 0f;

    protected override void Awake()
    {
        var kit = Host.Services.Get<CrowdLookKit>();
        body = kit.Body(SquashSteps);
        farBody = kit.Body(SquashSteps, CrowdLookKit.FarDetail);
        shapes = GetComponent<BlendShapeRenderer>() ?? AddComponent<BlendShapeRenderer>();
        var mesh = new BlendShapeMesh(body.BaseVertices);
        mesh.AddBlendShape(CrowdLookKit.SquashShape, body.SquashOffsets);
        shapes.Mesh = mesh;
        meshRenderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        meshRenderer.Mesh = body.Steps[0];
        if (Palette.Length > 0)
        {
            ColorIndex = Random.Range(0, Palette.Length);
            meshRenderer.SharedMaterial = kit.Material(Palette[ColorIndex], Glow);
        }
    }

    /// <summary>Puts the step mesh of the current squash weight on the renderer, coarser far from <paramref name="camera"/>.</summary>
    public void ShowSquash(System.Numerics.Vector3? camera = null)
    {
        if (body is null || meshRenderer is null)
            return;
        var shapes = body;
        if (camera is { } eye && farBody is not null
            && System.Numerics.Vector3.DistanceSquared(eye, Transform.Position) >= FarDistance * FarDistance)
            shapes = farBody;
        var step = shapes.StepFor(Squash);
        if (!ReferenceEquals(meshRenderer.Mesh, step))
            meshRenderer.Mesh = step;
    }
}
