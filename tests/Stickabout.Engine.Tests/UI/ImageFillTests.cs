/*
 * Checks the polygon and texture coordinates that a filled image produces for straight and radial
 * fills. MakeImage builds a UI scene with one filled image and runs a frame; the test then sets
 * the fill properties and asks for the shape. The caller supplies the point buffers and gets back
 * the number of points used, and disposes the scene afterwards.
 */
using System.Numerics;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class ImageFillTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 75, 0, 100, 40)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.5f, 0, 0, 100, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0.75f, 0, 10, 100, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 7f, 0, 0, 100, 40)] // clamped to full
    public void StraightFillsCutTheRectangle(FillMethod method, FillOrigin origin, float amount, float x0, float y0, float x1, float y1)
    {
        var (ui, image) = MakeImage(100, 40);
        using var _ = ui;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Span<Vector2> uvs = stackalloc Vector2[Image.MaxFillPoints];
        // Points 0 and 2 are the top left and bottom right corners, with y growing downwards. A
        // vertical fill of 0.75 from the end keeps 30 of 40 units, so it runs from y = 10 to 40.
        Assert.Equal(4, image.GetFillShape(points, uvs));
        Assert.Equal(new Vector2(x0, y0), points[0]);
        Assert.Equal(new Vector2(x1, y1), points[2]);
        // Texture coordinates cut the sprite the same way (no stretching).
        Assert.Equal(new Vector2(x1 / 100, y1 / 40), uvs[2]);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.125f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.75f, false)]
    [InlineData(1f, true)]
    public void RadialFillCoversItsShareOfTheSquare(float amount, bool clockwise)
    {
        var (ui, image) = MakeImage(80, 80);
        using var _ = ui;
        image.FillMethod = FillMethod.Radial360;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Span<Vector2> uvs = stackalloc Vector2[Image.MaxFillPoints];
        int n = image.GetFillShape(points, uvs);
        // Whole eighths of a square sweep whole eighths of its area.
        Assert.Equal(amount * 80 * 80, Area(points[..n]), 1);
    }

    [Fact]
    public void RadialFillStartsAtTheTopAndSweepsClockwise()
    {
        var (ui, image) = MakeImage(80, 80);
        using var _ = ui;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Span<Vector2> uvs = stackalloc Vector2[Image.MaxFillPoints];
        int n = image.GetFillShape(points, uvs);
        // The shape starts at the centre and then follows the outline clockwise from the top.
        Near(new Vector2(40, 40), points[0]);
        Near(new Vector2(40, 0), points[1]);   // top middle
        Near(new Vector2(80, 0), points[2]);   // top-right corner
        Near(new Vector2(80, 40), points[n - 1]); // right middle: a quarter turn
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    private static (UITestScene, Image) MakeImage(float w, float h)
    {
        Image image = null!;
        // The callback has to run during construction, because the image is used right after it.
        var ui = new UITestScene(s => image = s.Element("fill", 0, 0, w, h).SceneObject.AddComponent<Image>());
        image.Type = ImageType.Filled;
        ui.Frame();
        return (ui, image);
    }

    private static float Area(ReadOnlySpan<Vector2> p)
    {
        if (p.Length < 3)
            return 0;
        float sum = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            // Shoelace formula, with the modulo joining the last point to the first. The quarter
            // fill above sums to 3200, giving an area of 1600. The absolute value makes the result
            // independent of sweep direction.
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }
}
