using Raylib_cs;
using RaylibImage = Raylib_cs.Image;

namespace Stickabout.Engine.UI;

/// <summary>One glyph in an atlas, in pixels at the atlas's rasterized size.</summary>
internal readonly record struct GlyphMetrics(float AtlasX, float AtlasY, float Width, float Height, float OffsetX, float OffsetY, float AdvanceX);

/// <summary>
/// A face rasterized by Raylib into one picture with the metrics of each glyph. The pixels are made
/// without a window (so layout works headless); the texture is made at the first draw in a window.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private readonly Dictionary<int, int> index = [];
    private readonly GlyphMetrics[] glyphs;
    private RaylibImage pixels;
    private Texture2D texture;
    private bool uploaded;

    private unsafe GlyphAtlas(byte[] fontData, int size, int[] codepoints, float ascentRatio)
    {
        Size = size;
        Ascent = ascentRatio * size;
        glyphs = new GlyphMetrics[codepoints.Length];
        GlyphInfo* infos;
        fixed (byte* data = fontData)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(data, fontData.Length, size, cps, codepoints.Length, FontType.Default);
        if (infos == null)
            throw new InvalidDataException("Raylib could not rasterize the font.");
        Rectangle* recs = null;
        pixels = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, size, 2, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = infos[i];
            var r = recs[i];
            glyphs[i] = new GlyphMetrics(r.X, r.Y, r.Width, r.Height, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : r.Width);
            index[codepoints[i]] = i;
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
        Raylib.MemFree(recs);
        AtlasWidth = pixels.Width;
        AtlasHeight = pixels.Height;
    }

    /// <summary>The pixel size glyphs were rasterized at.</summary>
    public int Size { get; }

    /// <summary>Distance from the top of a line to the baseline, at <see cref="Size"/>.</summary>
    public float Ascent { get; }

    public int AtlasWidth { get; }

    public int AtlasHeight { get; }

    public int GlyphCount => glyphs.Length;

    public static GlyphAtlas Build(byte[] fontData, TrueTypeInfo info, int size, int[] codepoints)
        => new(fontData, size, codepoints, info.AscentRatio);

    public bool TryGet(int codepoint, out GlyphMetrics metrics)
    {
        if (index.TryGetValue(codepoint, out int i))
        {
            metrics = glyphs[i];
            return true;
        }
        metrics = default;
        return false;
    }

    public bool Contains(int codepoint) => index.ContainsKey(codepoint);

    internal Texture2D Texture => texture;

    internal bool Uploaded => uploaded;

    internal void Upload()
    {
        if (uploaded || pixels.Width == 0)
            return;
        texture = Raylib.LoadTextureFromImage(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        uploaded = true;
    }

    public void Dispose()
    {
        if (uploaded && Raylib.IsWindowReady())
            Raylib.UnloadTexture(texture);
        uploaded = false;
        if (pixels.Width > 0)
            Raylib.UnloadImage(pixels);
        pixels = default;
    }
}
