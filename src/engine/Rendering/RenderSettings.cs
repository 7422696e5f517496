namespace Stickabout.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light, fog and the skybox.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Added to the ambient on faces turned up to the sky, blending to <see cref="AmbientGroundColor"/> on faces turned down.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.05f, 0.06f, 0.08f);

    /// <summary>The light bounced up from the ground onto faces turned down.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.03f, 0.025f, 0.015f);

    /// <summary>How far the sun's light wraps round past the edge of a shape (0 hard, 1 soft toy look).</summary>
    public float LightWrap { get; set; } = 0.3f;

    /// <summary>A light rim on the edges of shapes seen against the sky.</summary>
    public Color RimColor { get; set; } = Color.White;

    public float RimStrength { get; set; } = 0.25f;

    /// <summary>Soft blobs under rigid bodies and <see cref="ContactShadow"/>s, at every quality level.</summary>
    public bool ContactShadows { get; set; } = true;

    /// <summary>When true and the sky is a gradient, fog takes the sky's horizon colour instead of <see cref="FogColor"/>.</summary>
    public bool FogMatchesSky { get; set; } = true;

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);

    /// <summary>Linear fog: none before <see cref="FogStart"/>, full at <see cref="FogEnd"/> (world units from the camera).</summary>
    public float FogStart { get; set; } = 50f;

    public float FogEnd { get; set; } = 300f;

    /// <summary>The fog colour drawn: the sky's horizon when <see cref="FogMatchesSky"/> and the sky is a gradient.</summary>
    public Color EffectiveFogColor
        => FogMatchesSky && Skybox is { Texture: null } sky ? (sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor") : DefaultHorizon) : FogColor;

    internal static readonly Color DefaultHorizon = new(0.75f, 0.82f, 0.9f);

    /// <summary>
    /// The sky: a gradient from "_HorizonColor" (default light grey-blue) up to <see cref="Material.Color"/>
    /// and down to "_GroundColor", or its texture as a panorama; turned about the vertical by the
    /// float "_Rotation" in degrees. Gradient skies draw slow clouds when the float "_CloudAmount"
    /// (0-1) is above 0, drifting at "_CloudSpeed" and coloured "_CloudColor" (default white).
    /// Null clears to the camera's colour.
    /// </summary>
    public Material? Skybox { get; set; }

    public float SkyboxRotation => Skybox?.GetFloat("_Rotation") ?? 0f;
}
