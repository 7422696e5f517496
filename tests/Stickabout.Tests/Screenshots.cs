using Stickabout.Engine;
using Stickabout.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Tests;

/// <summary>
/// The window tests' pictures: one more frame drawn and saved under bin/.../screenshots/, and pixel
/// counts over a region of it, which is what their checks assert on.
/// </summary>
internal static class Screenshots
{
    public static string OutputDirectory => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Draws one more frame, saves it as <paramref name="name"/>.png and hands the picture to <paramref name="check"/>.</summary>
    public static void Shoot(EngineHost host, string name, Action<Raylib_cs.Image> check)
    {
        Directory.CreateDirectory(OutputDirectory);
        var renderer = (RaylibRenderer)host.Renderer;
        renderer.CaptureNextFrame();
        host.RunFrames(1);
        string path = Path.Combine(OutputDirectory, $"{name}.png");
        Assert.True(renderer.SaveScreenshot(path), $"No screenshot for {name}.");
        var image = Rl.LoadImage(path);
        try
        {
            check(image);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Pixels of the region within <paramref name="tolerance"/> of <paramref name="color"/> on every channel.</summary>
    public static int CountNear(Raylib_cs.Image image, int x0, int y0, int w, int h, Color color, float tolerance = 0.05f)
        => CountWhere(image, x0, y0, w, h, c =>
            Math.Abs((c.R / 255f) - color.R) < tolerance && Math.Abs((c.G / 255f) - color.G) < tolerance && Math.Abs((c.B / 255f) - color.B) < tolerance);

    public static int CountWhere(Raylib_cs.Image image, int x0, int y0, int w, int h, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                if (test(Rl.GetImageColor(image, x, y)))
                    n++;
            }
        }
        return n;
    }
}
