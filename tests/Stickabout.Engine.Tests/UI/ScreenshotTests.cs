/*
 * Opens a window, draws the sample screen once per language, saves each picture as a PNG and
 * checks some of its pixels. The window must exist before a scene is drawn and must outlast it, so
 * each scene is disposed inside the loop and the window is closed last. The sampled coordinates
 * assume a 1280x720 window, where one canvas unit is one pixel.
 */
using System.Numerics;
using Raylib_cs;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

/// <summary>Draws the sample screen in a real window (under Xvfb) and checks the pictures.</summary>
public sealed class ScreenshotTests
{
    public static string OutputDirectory => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void SampleScreenDrawsInEnglishAndJapanese()
    {
        // Checked before InitWindow, so a missing display gives a readable message and not a
        // failure to open the window.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test needs a display: run it under xvfb-run (scripts/test does).");
        Directory.CreateDirectory(OutputDirectory);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "UI screenshots");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "No window could be opened.");
            foreach (var (language, texts) in new[] { ("en", SampleTexts.English), ("ja", SampleTexts.Japanese) })
            {
                using var ui = new UITestScene(s => SampleScreen.Build(s, texts));
                // Registers the texts of all four languages before the first frame, not just the
                // ones this pass shows.
                ui.UI.Texts.Register(SampleTexts.All);
                TextTests.RequireFonts(ui);
                ui.Frame();
                ui.Frame();
                string path = Path.Combine(OutputDirectory, $"sample-{language}.png");
                var image = DrawAndCapture(ui.UI, path);
                try
                {
                    // The play button's face (left of its text) and the panel show their colours.
                    AssertColor(SampleScreen.ButtonColor, image, 360, 220);
                    // This point is 60,390 within the panel: just under the toggle, left of the
                    // message and above the progress track, so only the panel's own colour is
                    // there.
                    AssertColor(SampleScreen.Panel, image, 340, 470);
                    // The title has ink: bright pixels in its box.
                    Assert.True(CountBright(image, 280, 100, 720, 60) > 300, $"title text missing in {path}");
                    Assert.True(CountBright(image, 360, 420, 240, 60) > 100, $"wrapped message missing in {path}");
                }
                finally
                {
                    // The captured image is native memory that the garbage collector does not
                    // free, so it is released even when a check fails.
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Raylib_cs.Image DrawAndCapture(UISystem ui, string path)
    {
        Raylib_cs.Image image = default;
        // Two frames: the first uploads textures, the second is the one kept.
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            ui.Draw();
            // Raylib queues its drawing in a batch. It has to be flushed before the read-back, or
            // the picture could lack the last things drawn.
            Rlgl.DrawRenderBatchActive();
            // Read before EndDrawing, which swaps the buffers.
            if (i == 1)
                image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        Raylib.ExportImage(image, path);
        return image;
    }

    private static void AssertColor(Color expected, Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        var e = UIColor.ToRaylib(expected);
        // Each channel may differ by up to 7, which leaves room for rounding in blending.
        Assert.True(Math.Abs(c.R - e.R) < 8 && Math.Abs(c.G - e.G) < 8 && Math.Abs(c.B - e.B) < 8,
            $"pixel {x},{y} is {c.R},{c.G},{c.B}; expected {e.R},{e.G},{e.B}");
    }

    private static int CountBright(Raylib_cs.Image image, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // The sum reaches 765 for white, so above 600 only near-white pixels count. The
                // panel's 40 + 48 + 72 = 160 stays far below, which leaves the text as what is
                // counted.
                if (c.R + c.G + c.B > 600)
                    n++;
            }
        return n;
    }
}
