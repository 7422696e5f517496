using System.Numerics;

namespace Stickabout.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel light along the object's +Z, with shadows.</summary>
    Directional,

    /// <summary>A cone of light from the object's position along its +Z, fading out by <see cref="Light.Range"/>.</summary>
    Spot,
}

/// <summary>
/// A light shining along its object's +Z. The first enabled directional one is the sun (with its
/// shadows when the quality level has them); the first enabled spot light adds its cone on top.
/// </summary>
public sealed class Light : Component
{
    [Serialized]
    public LightType Type { get; set; } = LightType.Directional;

    [Serialized]
    public Color Color { get; set; } = Color.White;

    [Serialized]
    public float Intensity { get; set; } = 1f;

    [Serialized]
    public bool Shadows { get; set; } = true;

    /// <summary>Distance (world units) at which a spot light has faded out.</summary>
    [Serialized]
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees; its edge softens over the outer fifth.</summary>
    [Serialized]
    public float SpotAngle { get; set; } = 30f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => (Renderer as RendererBase)?.Lights.Add(this);

    protected internal override void OnDisable() => (Renderer as RendererBase)?.Lights.Remove(this);
}
