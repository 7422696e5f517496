using System.Numerics;
using Raylib_cs;
using RaylibImage = Raylib_cs.Image;

namespace Stickabout.Engine.UI;

/// <summary>One glyph in the atlas, in pixels at the atlas's rasterized size.</summary>
internal readonly record struct GlyphMetrics(float AtlasX, float AtlasY, float Width, float Height, float OffsetX, float OffsetY, float AdvanceX);

/// <summary>
/// The one picture that holds every face's glyphs, a white block for plain rectangles and, below
/// them, the small sprites images have drawn, so that most of a screen shares one texture and draws
/// in few batches. The pixels are made without a window (layout works headless); the texture is made
/// at the first draw in a window and sprites placed later are copied into it.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    /// <summary>Sprites larger than this on either side keep a texture of their own.</summary>
    public const int MaxSpriteSize = 256;

    /// <summary>Rows below the glyphs kept for sprites.</summary>
    public const int SpriteRows = 1024;

    private const int SpritePadding = 2;

    private RaylibImage pixels;
    private Texture2D texture;
    private int spriteX = SpritePadding;
    private int spriteY;
    private int spriteShelf;

    public AtlasPage(RaylibImage pixels, int spriteTop)
    {
        this.pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
        spriteY = spriteTop + SpritePadding;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Texture coordinates of a texel inside the white block.</summary>
    public Vector2 WhiteUV => new(4f / Width, 4f / Height);

    public bool Uploaded { get; private set; }

    public Texture2D Texture => texture;

    public void Upload()
    {
        if (Uploaded || pixels.Width == 0)
            return;
        texture = Raylib.LoadTextureFromImage(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Uploaded = true;
    }

    /// <summary>Copies a small sprite into the sprite rows; false when it is too big or the rows are full.</summary>
    public unsafe bool TryPlace(Sprite sprite, out Vector4 uv)
    {
        uv = default;
        int w = sprite.Width, h = sprite.Height;
        if (w > MaxSpriteSize || h > MaxSpriteSize || w <= 0 || h <= 0 || pixels.Width == 0)
            return false;
        if (spriteX + w + SpritePadding > Width)
        {
            spriteX = SpritePadding;
            spriteY += spriteShelf + SpritePadding * 2;
            spriteShelf = 0;
        }
        if (spriteY + h + SpritePadding > Height)
            return false;
        var src = (uint*)sprite.Pixels.Data;
        var dst = (uint*)pixels.Data;
        for (int row = 0; row < h; row++)
            new ReadOnlySpan<uint>(src + row * w, w).CopyTo(new Span<uint>(dst + (spriteY + row) * Width + spriteX, w));
        if (Uploaded)
            Raylib.UpdateTextureRec(texture, new Rectangle(spriteX, spriteY, w, h), src);
        uv = new Vector4((float)spriteX / Width, (float)spriteY / Height, (float)(spriteX + w) / Width, (float)(spriteY + h) / Height);
        spriteX += w + SpritePadding * 2;
        spriteShelf = Math.Max(spriteShelf, h);
        return true;
    }

    public void Dispose()
    {
        if (Uploaded && Raylib.IsWindowReady())
            Raylib.UnloadTexture(texture);
        Uploaded = false;
        if (pixels.Width > 0)
            Raylib.UnloadImage(pixels);
        pixels = default;
    }
}

/// <summary>One face's glyphs in the shared <see cref="AtlasPage"/>.</summary>
internal sealed class GlyphAtlas
{
    private readonly Dictionary<int, GlyphMetrics> glyphs;

    public GlyphAtlas(AtlasPage page, int size, float ascent, Dictionary<int, GlyphMetrics> glyphs)
    {
        Page = page;
        Size = size;
        Ascent = ascent;
        this.glyphs = glyphs;
    }

    public AtlasPage Page { get; }

    /// <summary>The pixel size glyphs were rasterized at.</summary>
    public int Size { get; }

    /// <summary>Distance from the top of a line to the baseline, at <see cref="Size"/>.</summary>
    public float Ascent { get; }

    public int GlyphCount => glyphs.Count;

    public bool TryGet(int codepoint, out GlyphMetrics metrics) => glyphs.TryGetValue(codepoint, out metrics);

    public bool Contains(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>
    /// Rasterizes each face's characters with Raylib and packs them all into one page, in shelves
    /// (Raylib's own atlas maker writes past its picture when glyphs stand taller than the font size).
    /// Faces that fail come back null.
    /// </summary>
    public static unsafe GlyphAtlas?[] BuildPage(IReadOnlyList<(byte[] Data, TrueTypeInfo Info, int[] Codepoints)?> faces, int size, out AtlasPage page)
    {
        const int padding = 2;
        const int white = 4;
        var infos = new GlyphInfo*[faces.Count];
        int area = (white + padding * 2) * (white + padding * 2);
        for (int f = 0; f < faces.Count; f++)
        {
            if (faces[f] is not { } face || face.Codepoints.Length == 0)
                continue;
            fixed (byte* data = face.Data)
            fixed (int* cps = face.Codepoints)
                infos[f] = Raylib.LoadFontData(data, face.Data.Length, size, cps, face.Codepoints.Length, FontType.Default);
            if (infos[f] == null)
                continue;
            for (int i = 0; i < face.Codepoints.Length; i++)
                area += (infos[f][i].Image.Width + padding * 2) * (infos[f][i].Image.Height + padding * 2);
        }
        int width = 1024;
        while (width * width < area * 2 && width < 8192)
            width *= 2;

        // Places first, so the picture can be made at its final height.
        var places = new (int X, int Y)[faces.Count][];
        int x = padding + white + padding, y = padding, shelf = white;
        for (int f = 0; f < faces.Count; f++)
        {
            if (infos[f] == null)
                continue;
            int count = faces[f]!.Value.Codepoints.Length;
            places[f] = new (int, int)[count];
            for (int i = 0; i < count; i++)
            {
                int w = infos[f][i].Image.Width, h = infos[f][i].Image.Height;
                if (x + w + padding > width)
                {
                    x = padding;
                    y += shelf + padding * 2;
                    shelf = 0;
                }
                places[f][i] = (x, y);
                x += w + padding * 2;
                shelf = Math.Max(shelf, h);
            }
        }
        int glyphRows = y + shelf + padding;
        int height = glyphRows + AtlasPage.SpriteRows;

        var pixels = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
        var rgba = (byte*)pixels.Data;
        for (int row = 0; row < white; row++)
            for (int col = 0; col < white; col++)
                *(uint*)(rgba + ((padding + row) * width + padding + col) * 4) = 0xFFFFFFFF;
        page = new AtlasPage(pixels, glyphRows);

        var result = new GlyphAtlas?[faces.Count];
        for (int f = 0; f < faces.Count; f++)
        {
            if (infos[f] == null)
                continue;
            var face = faces[f]!.Value;
            var metrics = new Dictionary<int, GlyphMetrics>(face.Codepoints.Length);
            for (int i = 0; i < face.Codepoints.Length; i++)
            {
                var g = infos[f][i];
                var (px, py) = places[f][i];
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
                metrics[face.Codepoints[i]] = new GlyphMetrics(px, py, g.Image.Width, g.Image.Height, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width);
            }
            Raylib.UnloadFontData(infos[f], face.Codepoints.Length);
            result[f] = new GlyphAtlas(page, size, face.Info.AscentRatio * size, metrics);
        }
        return result;
    }
}
