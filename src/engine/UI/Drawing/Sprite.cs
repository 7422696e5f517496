using Raylib_cs;
using RaylibImage = Raylib_cs.Image;

namespace Stickabout.Engine.UI;

/// <summary>
/// A picture for images: pixels loaded from a PNG file or generated (see <see cref="SpriteFactory"/>).
/// The pixels stay in memory; the texture is made when the sprite is first drawn in a window.
/// </summary>
public sealed class Sprite : IDisposable
{
    private Texture2D texture;
    private bool uploaded;

    private Sprite(string name, RaylibImage pixels)
    {
        Name = name;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width => Pixels.Width;

    /// <summary>Left, top, right and bottom borders in pixels that a sliced image keeps unstretched.</summary>
    public System.Numerics.Vector4 Border { get; set; }

    public int Height => Pixels.Height;

    internal RaylibImage Pixels { get; private set; }

    // Where the sprite sits in the shared glyph page, if it was placed there (rebuilt pages place it again).
    internal AtlasPage? PlacedPage { get; private set; }
    internal System.Numerics.Vector4 PlacedUV { get; private set; }
    internal bool PlacementFailed { get; private set; }

    /// <summary>Texture coordinates (u0, v0, u1, v1) of the sprite in <paramref name="page"/>, placing it on first use.</summary>
    internal bool TryGetPlacement(AtlasPage page, out System.Numerics.Vector4 uv)
    {
        if (PlacedPage != page)
        {
            PlacedPage = page;
            PlacementFailed = !page.TryPlace(this, out var placed);
            PlacedUV = placed;
        }
        uv = PlacedUV;
        return !PlacementFailed;
    }

    /// <summary>Loads a PNG file; logs an error and returns null when it is missing or not a picture.</summary>
    public static Sprite? Load(string path, GameLog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Sprite file not found: {path}");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            log.Error($"Sprite file could not be read as an image: {path}");
            return null;
        }
        unsafe
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        }
        return new Sprite(Path.GetFileNameWithoutExtension(path), image);
    }

    /// <summary>A sprite from RGBA bytes, row by row from the top.</summary>
    public static unsafe Sprite FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        var image = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
        rgba.CopyTo(new Span<byte>(image.Data, rgba.Length));
        return new Sprite(name, image);
    }

    /// <summary>The colour of one pixel (for tests and hit checks).</summary>
    public unsafe Raylib_cs.Color GetPixel(int x, int y)
    {
        var p = (byte*)Pixels.Data + (y * Width + x) * 4;
        return new Raylib_cs.Color(p[0], p[1], p[2], p[3]);
    }

    internal Texture2D Texture
    {
        get
        {
            if (!uploaded && Raylib.IsWindowReady())
            {
                texture = Raylib.LoadTextureFromImage(Pixels);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                uploaded = true;
            }
            return texture;
        }
    }

    internal bool HasTexture => uploaded || Raylib.IsWindowReady();

    public void Dispose()
    {
        if (uploaded && Raylib.IsWindowReady())
            Raylib.UnloadTexture(texture);
        uploaded = false;
        if (Pixels.Width > 0)
            Raylib.UnloadImage(Pixels);
        Pixels = default;
    }
}
