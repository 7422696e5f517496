namespace Stickabout.Engine.Animation;

/// <summary>
/// Puts a <see cref="BlendShapeMesh"/> on a scene object so animation tracks and game code can set its
/// weights by index or name. Drawing it is the renderer's business: it reads <see cref="BlendShapeMesh.Vertices"/>.
/// </summary>
public sealed class BlendShapeRenderer : Component
{
    [Serialized]
    public BlendShapeMesh? Mesh { get; set; }

    public int BlendShapeCount => Mesh?.BlendShapeCount ?? 0;

    /// <summary>True while some camera sees the mesh renderer that draws this object (false without one).</summary>
    public bool IsVisible => GetComponent<Rendering.MeshRenderer>() is { IsActiveAndEnabled: true, IsVisible: true };

    public float GetBlendShapeWeight(int index) => Mesh is { } m && (uint)index < (uint)m.BlendShapeCount ? m.GetWeight(index) : 0f;

    /// <summary>Sets a weight; an index the mesh does not have is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (Mesh is { } m && (uint)index < (uint)m.BlendShapeCount)
            m.SetWeight(index, weight);
    }

    public int GetBlendShapeIndex(string name) => Mesh?.GetBlendShapeIndex(name) ?? -1;
}
