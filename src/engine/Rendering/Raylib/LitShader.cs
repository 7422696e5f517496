/*
 * Compiles the surface shader in a plain or shadowed variant, looks up its uniforms once, and
 * pairs it with a raylib material that carries the textures and colour. Callers pass the stored
 * locations to the Set overloads, whose values stay in the GL program until set again.
 * SetShadowMap and SetDiffuse write to the material instead, so they count only for draws that use
 * it.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>The lit, instanced surface shader and the locations of its uniforms.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// A given fragment source is used exactly as passed, without WithShadows, even when shadows is
    /// true; the vertex source still follows the flag.
    /// </summary>
    public LitShader(bool shadows = false, string? fragment = null)
    {
        string vs = shadows ? ShaderSources.WithShadows(ShaderSources.LitVertex) : ShaderSources.LitVertex;
        string fs = fragment ?? (shadows ? ShaderSources.WithShadows(ShaderSources.LitFragment) : ShaderSources.LitFragment);
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vs, fs);
        unsafe
        {
            // Raylib's instanced draw feeds the per-instance matrices to the "model" attribute slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        // A uniform the program lacks gives -1, which raylib skips when setting values, so a
        // custom fragment may leave some out.
        Emission = Loc("emission");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        LightVP = Loc("lightVP");
        ShadowTexel = Loc("shadowTexel");
        SkyAmbient = Loc("skyAmbient");
        GroundAmbient = Loc("groundAmbient");
        Rim = Loc("rim");
        Wrap = Loc("wrap");
        Pattern = Loc("pattern");
        PatternColor = Loc("patternColor");
        PatternParams = Loc("patternParams");
        SpotPos = Loc("spotPos");
        SpotDir = Loc("spotDir");
        SpotColor = Loc("spotColor");
        SpotShape = Loc("spotShape");
        if (shadows)
        {
            unsafe
            {
                // The shadow map rides in the occlusion slot, which raylib binds with the other maps.
                Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("shadowMap");
            }
        }
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        // Shader is a struct: the material gets a copy with the same program id and the same Locs
        // pointer, so slots set above hold for both.
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Raylib_cs.Material Material;

    public bool IsValid => Shader.Id != 0 && Raylib_cs.Raylib.IsShaderValid(Shader);

    public int Emission { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int LightVP { get; }
    public int ShadowTexel { get; }
    public int SkyAmbient { get; }
    public int GroundAmbient { get; }
    public int Rim { get; }
    public int Wrap { get; }
    public int Pattern { get; }
    public int PatternColor { get; }
    public int PatternParams { get; }

    /// <summary>Sets the material's pattern uniforms (none for a null material).</summary>
    public void SetPattern(Engine.Rendering.Material? material)
    {
        var pattern = material?.Pattern ?? MaterialPattern.None;
        // Set even for None, or the previous material's pattern would stay on.
        Set(Pattern, (int)pattern);
        // Colour and parameters keep their old values here. Past this point material cannot be
        // null, since null gives None.
        if (pattern == MaterialPattern.None)
            return;
        Set(PatternColor, GlSpace.ToVector(material!.PatternColor));
        // Packs scale X and Y, the width held to 0..1 (1.5 becomes 1), and the direction as 1 for
        // along Z or 0.
        Set(PatternParams, new Vector4(material.PatternScale.X, material.PatternScale.Y, Math.Clamp(material.PatternWidth, 0f, 1f), material.PatternAlongZ ? 1f : 0f));
    }
    public int SpotPos { get; }
    public int SpotDir { get; }
    public int SpotColor { get; }
    public int SpotShape { get; }

    /// <summary>
    /// The sampler for this slot is looked up only when the shader was built with shadows.
    /// </summary>
    public unsafe void SetShadowMap(Texture2D depth) => Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = depth;

    public unsafe void SetDiffuse(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>
    /// The overloads choose the uniform type from the argument, so the C# type must match the GLSL
    /// one: a literal 1 sends an int, and a float uniform needs 1f.
    /// </summary>
    public void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Set(int loc, Vector4 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    public void Set(int loc, Vector2 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);

    public void Set(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

    public void Set(int loc, int v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        // The material's shader is ours: unload it once, through the shader.
        Raylib_cs.Raylib.UnloadShader(Shader);
    }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);
}
