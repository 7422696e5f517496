using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// Parts of a fluffy person that never move against each other (the face's eyes, cheeks and tuft;
/// the pieces of one outfit) drawn as one mesh whose vertices carry each part's colour: one renderer
/// instead of one per part, so the crowd costs fewer visibility tests, transform updates and batches.
/// Every fluffy with the same parts shares the kit's mesh.
/// </summary>
public sealed class CrowdMergedLook : Component
{
    public CrowdLookPart[] Parts = [];
    public bool CastShadows;

    protected override void Awake()
    {
        var kit = Host.Services.Get<CrowdLookKit>();
        var meshRenderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        meshRenderer.Mesh = kit.Merged(Parts);
        meshRenderer.SharedMaterial = kit.Material(Color.White, Color.Black);
        meshRenderer.CastShadows = CastShadows;
    }
}

/// <summary>One coloured primitive of a <see cref="CrowdMergedLook"/>, placed in the look's own space.</summary>
[Serializable]
public sealed class CrowdLookPart
{
    public PrimitiveType Shape = PrimitiveType.Sphere;
    public Color Tint = Color.White;
    public int Detail = 8;

    /// <summary>Above 0: two of the shape side by side, at ± this many units of its own scale.</summary>
    public float MirrorX;

    public Vector3 Position;

    /// <summary>Euler angles in degrees, as a scene object's rotation.</summary>
    public Vector3 Rotation;

    public Vector3 Scale = Vector3.One;

    /// <summary>Far copies with fewer segments round than this leave the part out (a cheek a pixel across).</summary>
    public int FewestSegments;

    /// <summary>The local matrix, as a scene object with this position, rotation and scale would have.</summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale)
        * Matrix4x4.CreateFromQuaternion(Stickabout.Engine.Rotation.Euler(Rotation))
        * Matrix4x4.CreateTranslation(Position);

    /// <summary>Whether the part has a round outline that coarser copies thin out.</summary>
    public bool IsRound => Shape is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone;

    /// <summary>The radius of its round outline in the look's space (half its widest scale across the shape).</summary>
    public float BallRadius => 0.5f * MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));

    internal string Key => FormattableString.Invariant($"{Shape}:{Tint}:{Detail}:{MirrorX}:{Position}:{Rotation}:{Scale}:{FewestSegments}");
}
