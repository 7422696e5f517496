using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's +Z. The first enabled one lights the scene (the
/// renderer draws one sun); its shadows are drawn when the quality level has shadows on.
/// </summary>
public sealed class Light : Component
{
    [Serialized]
    public Color Color { get; set; } = Color.White;

    [Serialized]
    public float Intensity { get; set; } = 1f;

    [Serialized]
    public bool Shadows { get; set; } = true;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => (Renderer as RendererBase)?.Lights.Add(this);

    protected internal override void OnDisable() => (Renderer as RendererBase)?.Lights.Remove(this);
}
