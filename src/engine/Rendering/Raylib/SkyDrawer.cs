/*
 * Turns a sky material, the sun and a clock into shader uniforms and draws one cube with them. The
 * constructor compiles the shader, builds the cube and looks up the uniform locations, so it needs
 * an open window with a live GL context. Texture is the only input kept between frames and has to
 * be set before Draw for an image sky; Draw uploads everything else anew each time. Call Draw once
 * the opaque geometry is in the depth buffer, and Dispose while the context still exists.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>Draws the skybox material as a cube centred on the camera, behind everything already drawn.</summary>
internal sealed class SkyDrawer : IDisposable
{
    private readonly Shader shader;
    private readonly Raylib_cs.Mesh cube;
    private Raylib_cs.Material material;
    /// <summary>
    /// Looked up once, since they stay fixed for the life of the linked shader.
    /// </summary>
    private readonly int topLoc, horizonLoc, groundLoc, rotationLoc, useTextureLoc, cloudColorLoc, cloudParamsLoc, sunDirLoc, sunColorLoc;

    public SkyDrawer()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        cube = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        // Replaces the default material's shader, so DrawMesh runs the sky program.
        material.Shader = shader;
        topLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "topColor");
        horizonLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "horizonColor");
        groundLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "groundColor");
        rotationLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "rotation");
        useTextureLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "useTexture");
        cloudColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "cloudColor");
        cloudParamsLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "cloudParams");
        sunDirLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "sunDir");
        sunColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "sunColor");
    }

    /// <summary>
    /// Draw does not check this itself, so the caller has to.
    /// </summary>
    public bool IsValid => shader.Id != 0 && Raylib_cs.Raylib.IsShaderValid(shader);

    /// <summary>A texture for the sky material, or id 0 for the gradient.</summary>
    public Texture2D Texture { get; set; }

    /// <summary>Draws the sky; <paramref name="clock"/> (seconds) drifts the clouds, the sun (world direction) glows.</summary>
    public unsafe void Draw(Material sky, Vector3 glEye, float near, float far, float clock, Light? sun)
    {
        // This is the zenith colour of the gradient, but with a texture it becomes a tint that
        // multiplies the image.
        Set(topLoc, sky.Color);
        Set(horizonLoc, sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor") : RenderSettings.DefaultHorizon);
        Set(cloudColorLoc, sky.HasProperty("_CloudColor") ? sky.GetColor("_CloudColor") : Color.White);
        // Packs cloud amount, speed and time into one vector. The shader skips clouds at amount 0;
        // at 0.4 they begin where the noise passes 0.6. At the default speed, 100 seconds shift
        // the pattern by 1 noise cell in x and 0.35 in the other direction.
        var clouds = new Vector3(Math.Clamp(sky.GetFloat("_CloudAmount"), 0f, 1f), sky.HasProperty("_CloudSpeed") ? sky.GetFloat("_CloudSpeed") : 0.01f, clock);
        Raylib_cs.Raylib.SetShaderValue(shader, cloudParamsLoc, clouds, ShaderUniformDataType.Vec3);
        // Without a sun the direction is only a valid filler, because the black colour below
        // cancels the glow.
        var sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        // The cap limits the glow: its two lobes add up to 0.95 at the centre, so a white sun of
        // intensity 3 adds 1.425 there rather than 2.85.
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * MathF.Min(sun.Intensity, 1.5f);
        Raylib_cs.Raylib.SetShaderValue(shader, sunDirLoc, sunDir, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
        Set(groundLoc, sky.HasProperty("_GroundColor") ? sky.GetColor("_GroundColor") : new Color(0.35f, 0.33f, 0.3f));
        // The material holds degrees and the shader wants radians, so 90 becomes about 1.571. The
        // rotation turns the image and the clouds but not the sun's glow, which is computed from
        // the unrotated direction.
        Raylib_cs.Raylib.SetShaderValue(shader, rotationLoc, sky.GetFloat("_Rotation") * MathF.PI / 180f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, useTextureLoc, Texture.Id != 0 ? 1 : 0, ShaderUniformDataType.Int);
        // Assigned even when the id is 0, so that an earlier image does not stay bound to the
        // material; the gradient path never samples it.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = Texture;

        // Inside the near and far planes whatever way the camera turns.
        float size = (near + far) * 0.25f;
        // Scales first and then moves, so the cube stays centred on the eye. With planes at 0.1
        // and 200 its side is about 50, its faces 25 units away and its corners about 43.
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(glEye);
        // Drawn after the opaque parts with the depth test on (its shader puts it on the far plane),
        // so only the sky that shows is shaded.
        Rlgl.DrawRenderBatchActive();
        // The shader's depth equals the cleared value of 1, which passes because Raylib's depth
        // test accepts equal values.
        Rlgl.EnableDepthTest();
        // Keeps the sky out of the depth buffer, so later draws still test against the scene
        // alone.
        Rlgl.DisableDepthMask();
        // The camera sits inside the cube and sees its inner faces, which culling could remove.
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(model));
        // Sets these states to fixed values rather than to what they were before the call.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        // Texture is not unloaded here, so whoever set it remains responsible for it.
        Raylib_cs.Raylib.UnloadMesh(cube);
        Raylib_cs.Raylib.UnloadShader(shader);
    }

    private void Set(int loc, Color c) => Raylib_cs.Raylib.SetShaderValue(shader, loc, GlSpace.ToVector(c), ShaderUniformDataType.Vec4);
}
