using System.Globalization;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>The short line that says where an F12 picture went, shown for a few seconds.</summary>
internal sealed class PictureNote
{
    private const double ShownSeconds = 3.0;
    private string text = "";
    private double until = double.NegativeInfinity;

    public void Show(string message, double now)
    {
        text = message;
        until = now + ShownSeconds;
    }

    public void Draw(DebugOverlay overlay, int screenHeight, double now)
    {
        if (now < until)
            overlay.Label(12, screenHeight - 40, Math.Max(320, text.Length * 9), 28, text);
    }

    /// <summary>"stickabout-20261225-013000.png" in the folder, with "-2", "-3" added if taken.</summary>
    public static string FreeName(string folder, DateTime when)
    {
        string stem = "stickabout-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
