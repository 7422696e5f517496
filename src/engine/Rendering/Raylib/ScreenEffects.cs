using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// The off-screen 3D view for the render scale and bloom: the scene is drawn into a texture of the
/// scaled size; bloom keeps its bright parts at a quarter of that size, blurs them, and adds them back while
/// the view is scaled up to the window.
/// </summary>
internal sealed class ScreenEffects : IDisposable
{
    private readonly Shader threshold, blur, composite;
    // The glow is kept at a quarter of the view's size: it is blurred anyway, and on a software
    // renderer every pass over it costs in proportion to its pixels.
    private const int Downscale = 4;

    private readonly int thresholdLoc, sourceTexelLoc, stepLoc, bloomTextureLoc, intensityLoc;
    private RenderTexture2D scene, pingA, pingB;
    private Texture2D glow; // the last blur pass's target

    public ScreenEffects()
    {
        threshold = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.BloomThreshold);
        blur = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.BloomBlur);
        composite = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.BloomComposite);
        thresholdLoc = Raylib_cs.Raylib.GetShaderLocation(threshold, "threshold");
        sourceTexelLoc = Raylib_cs.Raylib.GetShaderLocation(threshold, "sourceTexel");
        stepLoc = Raylib_cs.Raylib.GetShaderLocation(blur, "step");
        bloomTextureLoc = Raylib_cs.Raylib.GetShaderLocation(composite, "bloomTexture");
        intensityLoc = Raylib_cs.Raylib.GetShaderLocation(composite, "intensity");
    }

    public bool IsValid => Raylib_cs.Raylib.IsShaderValid(threshold) && Raylib_cs.Raylib.IsShaderValid(blur) && Raylib_cs.Raylib.IsShaderValid(composite);

    public int Width => scene.Texture.Width;

    public int Height => scene.Texture.Height;

    /// <summary>Starts drawing the 3D view off screen at the given size (textures are remade on a change).</summary>
    public void Begin(int width, int height)
    {
        if (scene.Id == 0 || scene.Texture.Width != width || scene.Texture.Height != height)
        {
            Release();
            scene = Make(width, height);
            pingA = Make(Math.Max(1, width / Downscale), Math.Max(1, height / Downscale));
            pingB = Make(pingA.Texture.Width, pingA.Texture.Height);
        }
        Raylib_cs.Raylib.BeginTextureMode(scene);
    }

    /// <summary>Runs the bloom passes over the finished off-screen view when asked to.</summary>
    public void End(BloomEffect bloom, bool useBloom)
    {
        Raylib_cs.Raylib.EndTextureMode();
        if (!useBloom)
            return;
        Raylib_cs.Raylib.SetShaderValue(threshold, thresholdLoc, bloom.Threshold, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(threshold, sourceTexelLoc, new Vector2(1f / scene.Texture.Width, 1f / scene.Texture.Height), ShaderUniformDataType.Vec2);
        Pass(scene, pingA, threshold);
        PassTimes.Mark("bloom threshold");
        var texel = new Vector2(1f / pingA.Texture.Width, 1f / pingA.Texture.Height);
        var from = pingA;
        var to = pingB;
        for (int i = 0; i < bloom.BlurPasses; i++)
        {
            // Each pass reaches further, so a few passes spread the glow wide (steps of two view
            // pixels, whatever the glow's own size).
            Raylib_cs.Raylib.SetShaderValue(blur, stepLoc, texel * (i + 1) * (2f / Downscale), ShaderUniformDataType.Vec2);
            Pass(from, to, blur);
            (from, to) = (to, from);
        }
        glow = from.Texture;
        PassTimes.Mark("bloom blur");
    }

    /// <summary>Draws the view over the whole window (call between BeginDrawing and EndDrawing).</summary>
    public void Present(int screenWidth, int screenHeight, BloomEffect bloom, bool useBloom)
    {
        var src = new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height);
        var dst = new Rectangle(0, 0, screenWidth, screenHeight);
        if (useBloom)
        {
            Raylib_cs.Raylib.BeginShaderMode(composite);
            Raylib_cs.Raylib.SetShaderValueTexture(composite, bloomTextureLoc, glow);
            Raylib_cs.Raylib.SetShaderValue(composite, intensityLoc, bloom.Intensity, ShaderUniformDataType.Float);
        }
        Raylib_cs.Raylib.DrawTexturePro(scene.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (useBloom)
            Raylib_cs.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        Raylib_cs.Raylib.UnloadShader(threshold);
        Raylib_cs.Raylib.UnloadShader(blur);
        Raylib_cs.Raylib.UnloadShader(composite);
    }

    private static void Pass(RenderTexture2D from, RenderTexture2D to, Shader shader)
    {
        Raylib_cs.Raylib.BeginTextureMode(to);
        Raylib_cs.Raylib.BeginShaderMode(shader);
        var src = new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height);
        var dst = new Rectangle(0, 0, to.Texture.Width, to.Texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(from.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    private static RenderTexture2D Make(int width, int height)
    {
        var rt = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Repeating edges would blur one side of the screen into the other.
        Raylib_cs.Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Release()
    {
        foreach (var rt in (ReadOnlySpan<RenderTexture2D>)[scene, pingA, pingB])
        {
            if (rt.Id != 0)
                Raylib_cs.Raylib.UnloadRenderTexture(rt);
        }
        scene = pingA = pingB = default;
        glow = default;
    }
}
