/*
 * Turns a canvas's draw list into textured quads on the screen. DrawCanvas stores the canvas,
 * screen size and each item's turn in fields, then passes the painter to the graphic's Draw;
 * DrawImage and DrawLabel build the quads from there. Vertices go through Vertex, which reads
 * those fields, so the drawing methods depend on DrawCanvas having set them. Textures go through
 * Bind, which skips repeats, and Flush resets that memory at clip changes and at the end.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.UI;

/// <summary>
/// Draws canvases with Raylib's immediate-mode batcher: every image and glyph is a textured quad or
/// fan mapped from canvas units to the screen (through the camera for world-space boards). Only
/// called inside a window's frame.
/// </summary>
internal sealed class UIPainter
{
    /// <summary>
    /// Sideways lean as a share of glyph height, split between top and bottom: a glyph 20 high
    /// moves 2 right at the top and 2 left at the bottom.
    /// </summary>
    private const float ItalicSlant = 0.2f;

    private readonly UIFonts fonts;
    private Canvas canvas = null!;
    private Vector2 screen;
    /// <summary>
    /// The texture this painter set last, or 0 after Flush. It holds true only while nothing else
    /// changes the batcher's texture between Bind calls.
    /// </summary>
    private uint boundTexture;
    private Matrix3x2 turn = Matrix3x2.Identity;
    private bool turned;

    public UIPainter(UIFonts fonts) => this.fonts = fonts;

    /// <summary>
    /// A running total that this class does not reset. A sliced image adds 9; any other image adds
    /// 1, even when drawn as a fan, and so does a glyph, even when drawn twice for bold.
    /// </summary>
    public int DrawnQuads { get; private set; }

    public void DrawCanvas(Canvas target, Vector2 screenSize)
    {
        canvas = target;
        screen = screenSize;
        // A board seen from behind has its quads wound the other way, and culling would drop them.
        Rlgl.DisableBackfaceCulling();
        int clip = -1;
        bool overlay = target.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        foreach (var item in target.DrawList)
        {
            if (item.Graphic.IsDestroyed)
                continue;
            // Scissoring is for overlays, as a scissor is an upright screen rectangle and cannot
            // follow a board in perspective. Neighbours with the same clip share one scissor:
            // clips -1, 0, 0, 1 begin twice and end twice, counting the end after the loop.
            if (overlay && item.Clip != clip)
            {
                if (clip >= 0)
                    EndClip();
                clip = item.Clip;
                if (clip >= 0)
                    BeginClip(target.Clips[clip]);
            }
            // Set anew for each item, so one graphic's turn does not carry over to the next. The
            // flag lets Vertex skip the transform for unturned graphics.
            turn = item.Graphic.RectTransform.DrawMatrix;
            turned = !turn.IsIdentity;
            item.Graphic.Draw(this);
        }
        turned = false;
        if (clip >= 0)
            EndClip();
        Flush();
        // Culling is applied when the batch is drawn, so draw it before turning culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawImage(Image image)
    {
        var color = image.DrawColor;
        if (color.A == 0)
            return;
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Span<Vector2> uvs = stackalloc Vector2[Image.MaxFillPoints];
        int n = image.GetFillShape(points, uvs);
        // Fewer than three points enclose no area. This comes before the sliced case, so a sliced
        // image with an empty fill shape draws nothing either.
        if (n < 3)
            return;
        var sprite = image.ActiveSprite;
        var shared = fonts.Page is { Uploaded: true } page ? page : null;
        // A sliced image without borders, or without a usable texture, falls through and is drawn
        // as a plain shape.
        if (image.Type == ImageType.Sliced && sprite is { HasTexture: true, Border: var border } && border != Vector4.Zero)
        {
            DrawSliced(image.RectTransform.CanvasRect, sprite, border, color, shared);
            return;
        }
        if (sprite is null || !sprite.HasTexture)
        {
            // Plain rectangles take the white block of the shared page, so they batch with text.
            Bind(shared?.Texture.Id ?? Rlgl.GetTextureIdDefault());
            if (shared is not null)
                uvs[..n].Fill(shared.WhiteUV);
        }
        else if (shared is not null && sprite.TryGetPlacement(shared, out var rect))
        {
            // The shape's coordinates span the whole sprite, so they are squeezed into its place
            // on the page: 0.5 in a sprite placed from 0.2 to 0.6 becomes 0.4.
            Bind(shared.Texture.Id);
            for (int i = 0; i < n; i++)
                uvs[i] = MapUV(rect, uvs[i]);
        }
        else
        {
            // Reached when there is no uploaded page or the sprite could not be placed on it; the
            // sprite's own texture then takes the coordinates unchanged.
            Bind(sprite.Texture.Id);
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (n == 4)
        {
            Vertex(points[0], uvs[0]);
            Vertex(points[3], uvs[3]);
            Vertex(points[2], uvs[2]);
            Vertex(points[1], uvs[1]);
        }
        else
        {
            // A fan as quads whose last corner repeats: the batcher draws quads only.
            for (int i = 1; i < n - 1; i++)
            {
                // Five points give the triangles 0-1-2, 0-2-3 and 0-3-4, so the first point must
                // see the whole shape.
                Vertex(points[0], uvs[0]);
                Vertex(points[i], uvs[i]);
                Vertex(points[i + 1], uvs[i + 1]);
                Vertex(points[i + 1], uvs[i + 1]);
            }
        }
        Rlgl.End();
        DrawnQuads++;
    }

    // Nine pieces: the corners keep their size, the edges stretch one way, the middle both ways.
    private static Vector2 MapUV(Vector4 rect, Vector2 uv) => new(rect.X + (rect.Z - rect.X) * uv.X, rect.Y + (rect.W - rect.Y) * uv.Y);

    /// <summary>
    /// Cuts the rectangle and the picture at four lines each way and draws the nine cells between
    /// them.
    /// </summary>
    private void DrawSliced(UIRect r, Sprite sprite, Vector4 border, Raylib_cs.Color color, AtlasPage? shared)
    {
        // Borders are capped at half the rectangle so that the cuts cannot cross: borders of 11 on
        // a width of 16 become 8 and 8, with an empty middle.
        float left = MathF.Min(border.X, r.Width * 0.5f), right = MathF.Min(border.Z, r.Width * 0.5f);
        float top = MathF.Min(border.Y, r.Height * 0.5f), bottom = MathF.Min(border.W, r.Height * 0.5f);
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + top, r.YMax - bottom, r.YMax];
        // These use the uncapped borders, so in a small rectangle the corners shrink whole instead
        // of being cropped.
        Span<float> us = [0, border.X / sprite.Width, 1 - border.Z / sprite.Width, 1];
        Span<float> vs = [0, border.Y / sprite.Height, 1 - border.W / sprite.Height, 1];
        if (shared is not null && sprite.TryGetPlacement(shared, out var placed))
        {
            Bind(shared.Texture.Id);
            for (int i = 0; i < 4; i++)
            {
                us[i] = placed.X + (placed.Z - placed.X) * us[i];
                vs[i] = placed.Y + (placed.W - placed.Y) * vs[i];
            }
        }
        else
        {
            Bind(sprite.Texture.Id);
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                Vertex(new Vector2(xs[i], ys[j]), new Vector2(us[i], vs[j]));
                Vertex(new Vector2(xs[i], ys[j + 1]), new Vector2(us[i], vs[j + 1]));
                Vertex(new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i + 1], vs[j + 1]));
                Vertex(new Vector2(xs[i + 1], ys[j]), new Vector2(us[i + 1], vs[j]));
            }
        }
        Rlgl.End();
        DrawnQuads += 9;
    }

    public void DrawLabel(Label label)
    {
        var baseColor = label.DrawColor;
        if (baseColor.A == 0)
            return;
        var rt = label.RectTransform;
        // Glyph positions count from the label's top left corner; the map's scale and offset then
        // take them to canvas units.
        var origin = rt.LocalRect.Min;
        var scale = rt.MapScale;
        var offset = rt.MapOffset;
        foreach (var g in label.Glyphs)
        {
            if (!g.Atlas.Page.Uploaded)
                continue;
            var color = baseColor;
            // A glyph's own colour still fades with the label: alpha 0.5 under a label alpha of
            // 128 comes to about 0.25.
            if (g.Color is { } c)
                color = UIColor.ToRaylib(c with { A = c.A * baseColor.A / 255f });
            var m = g.Metrics;
            var size = new Vector2(m.Width, m.Height) * g.Scale;
            var topLeft = (origin + g.Position) * scale + offset;
            var extent = size * scale;
            Bind(g.Atlas.Page.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Glyph(topLeft, extent, m, g.Atlas, g.Italic);
            // Bold is faked by a second copy shifted right. The 1 / ScaleFactor floor is one
            // screen pixel on an unscaled overlay label, so small text still thickens.
            if (g.FakeBold)
                Glyph(topLeft + new Vector2(MathF.Max(1f / canvas.ScaleFactor, g.Scale * UIFonts.AtlasSize / 28f) * scale.X, 0), extent, m, g.Atlas, g.Italic);
            Rlgl.End();
            DrawnQuads++;
        }
    }

    private void Glyph(Vector2 topLeft, Vector2 extent, GlyphMetrics m, GlyphAtlas atlas, bool italic)
    {
        var page = atlas.Page;
        // Metrics are in page pixels; dividing by the page size gives the 0..1 range that textures
        // use.
        float u0 = m.AtlasX / page.Width, v0 = m.AtlasY / page.Height;
        float u1 = (m.AtlasX + m.Width) / page.Width, v1 = (m.AtlasY + m.Height) / page.Height;
        float slant = italic ? extent.Y * ItalicSlant * 0.5f : 0;
        Vertex(topLeft + new Vector2(slant, 0), new Vector2(u0, v0));
        Vertex(topLeft + new Vector2(-slant, extent.Y), new Vector2(u0, v1));
        Vertex(topLeft + extent + new Vector2(-slant, 0), new Vector2(u1, v1));
        Vertex(topLeft + new Vector2(extent.X + slant, 0), new Vector2(u1, v0));
    }

    private void Vertex(Vector2 canvasPoint, Vector2 uv)
    {
        // The turn works in canvas units, so it must come before the mapping to the screen.
        if (turned)
            canvasPoint = Vector2.Transform(canvasPoint, turn);
        var p = canvas.CanvasToScreen(canvasPoint, screen);
        // The batcher gives a vertex the texture coordinate set before it, so this call has to
        // come first.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Bind(uint texture)
    {
        // Changing texture splits the batch, so runs of images and glyphs on one page stay
        // together.
        if (texture == boundTexture)
            return;
        boundTexture = texture;
        Rlgl.SetTexture(texture);
    }

    private void Flush()
    {
        Rlgl.SetTexture(0);
        // Forgetting the texture makes the next Bind set it again, even if it is the same one.
        boundTexture = 0;
    }

    private void BeginClip(UIRect rect)
    {
        Flush();
        // Clip rectangles are in canvas units, while the scissor wants whole screen pixels.
        var min = canvas.CanvasToScreen(rect.Min, screen);
        var max = canvas.CanvasToScreen(rect.Max, screen);
        Raylib.BeginScissorMode((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y));
    }

    private void EndClip()
    {
        Flush();
        Raylib.EndScissorMode();
    }
}
