namespace Stickabout.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light, fog and the skybox.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);

    /// <summary>Linear fog: none before <see cref="FogStart"/>, full at <see cref="FogEnd"/> (world units from the camera).</summary>
    public float FogStart { get; set; } = 50f;

    public float FogEnd { get; set; } = 300f;

    /// <summary>
    /// The sky: a gradient from "_HorizonColor" (default light grey-blue) up to <see cref="Material.Color"/>
    /// and down to "_GroundColor", or its texture as a panorama; turned about the vertical by the
    /// float "_Rotation" in degrees. Null clears to the camera's colour.
    /// </summary>
    public Material? Skybox { get; set; }

    public float SkyboxRotation => Skybox?.GetFloat("_Rotation") ?? 0f;
}
