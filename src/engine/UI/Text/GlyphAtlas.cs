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
        // Packed here in shelves rather than by Raylib's atlas maker, which writes past its picture
        // when glyphs stand taller than the font size.
        const int padding = 2;
        int area = 0;
        for (int i = 0; i < codepoints.Length; i++)
            area += (infos[i].Image.Width + padding * 2) * (infos[i].Image.Height + padding * 2);
        int width = 256;
        while (width * width < area * 2 && width < 8192)
            width *= 2;
        var places = new (int X, int Y)[codepoints.Length];
        int x = padding, y = padding, shelf = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int w = infos[i].Image.Width, h = infos[i].Image.Height;
            if (x + w + padding > width)
            {
                x = padding;
                y += shelf + padding * 2;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w + padding * 2;
            shelf = Math.Max(shelf, h);
        }
        int height = 1;
        while (height < y + shelf + padding)
            height *= 2;
        pixels = Raylib.GenImageColor(width, height, Color.Blank);
        var rgba = (byte*)pixels.Data;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = infos[i];
            var (px, py) = places[i];
            var src = (byte*)g.Image.Data;
            // LoadFontData gives one byte of coverage per pixel.
            for (int row = 0; row < g.Image.Height; row++)
            {
                for (int col = 0; col < g.Image.Width; col++)
                {
                    byte* dst = rgba + ((py + row) * width + px + col) * 4;
                    dst[0] = dst[1] = dst[2] = 255;
                    dst[3] = src[row * g.Image.Width + col];
                }
            }
            glyphs[i] = new GlyphMetrics(px, py, g.Image.Width, g.Image.Height, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width);
            index[codepoints[i]] = i;
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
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
