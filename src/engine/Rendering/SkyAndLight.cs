namespace Stickabout.Engine.Rendering;

/// <summary>
/// A scene's sky, ambient light, fog and shading, set on the renderer when the object is enabled:
/// a gradient sky (top, horizon, below) with slow clouds, the sky and ground ambient, fog in the
/// sky's horizon colour, and how soft the sun and how bright the rim light are.
/// </summary>
public sealed class SkyAndLight : Component
{
    public Color SkyTop = new(0.38f, 0.64f, 0.98f);
    public Color SkyHorizon = new(0.83f, 0.92f, 1f);
    public Color SkyBelow = new(0.62f, 0.72f, 0.82f);

    /// <summary>How much of the sky the clouds cover (0 none, 1 overcast).</summary>
    public float Clouds = 0.45f;

    /// <summary>How fast the clouds drift (dome units per second; small numbers are slow).</summary>
    public float CloudSpeed = 0.012f;

    public Color CloudColor = Color.White;

    /// <summary>Turns the sky about the vertical, in degrees (game code may keep turning it).</summary>
    public float SkyRotation;

    public Color Ambient = new(0.3f, 0.32f, 0.38f);
    public Color AmbientSky = new(0.16f, 0.18f, 0.24f);
    public Color AmbientGround = new(0.08f, 0.07f, 0.04f);

    public bool Fog = true;
    public float FogStart = 60f;
    public float FogEnd = 260f;

    public float LightWrap = 0.45f;
    public float RimStrength = 0.3f;

    private Material? sky;

    /// <summary>The sky material this object set (its "_Rotation" can be turned).</summary>
    public Material? Sky => sky;

    protected internal override void OnEnable() => Apply();

    /// <summary>Puts the settings on the renderer again (after changing them by code).</summary>
    public void Apply()
    {
        var env = Renderer.Environment;
        sky ??= new Material { Name = SceneObject.Name + " sky" };
        sky.Color = SkyTop;
        sky.SetColor("_HorizonColor", SkyHorizon);
        sky.SetColor("_GroundColor", SkyBelow);
        sky.SetColor("_CloudColor", CloudColor);
        sky.SetFloat("_CloudAmount", Clouds);
        sky.SetFloat("_CloudSpeed", CloudSpeed);
        sky.SetFloat("_Rotation", SkyRotation);
        env.Skybox = sky;
        env.AmbientColor = Ambient;
        env.AmbientSkyColor = AmbientSky;
        env.AmbientGroundColor = AmbientGround;
        env.FogEnabled = Fog;
        env.FogStart = FogStart;
        env.FogEnd = FogEnd;
        env.FogMatchesSky = true;
        env.LightWrap = LightWrap;
        env.RimStrength = RimStrength;
    }
}
