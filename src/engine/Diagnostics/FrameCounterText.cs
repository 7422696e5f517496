using System.Globalization;
using Stickabout.Engine.Rendering;

namespace Stickabout.Engine.Diagnostics;

/// <summary>
/// The on-screen "N FPS" counter in the bottom-left corner, clear of the game's HUD. Its text is rebuilt twice a second from the
/// frames counted since, so drawing it every frame allocates nothing.
/// </summary>
internal sealed class FrameCounterText
{
    private const float RefreshSeconds = 0.5f;

    private string text = "-- FPS";
    private float windowStart = float.NaN;
    private int framesInWindow;
    private double slowestInWindow;

    public string Text => text;

    public void Draw(DebugOverlay overlay, int screenHeight, FrameTimings timings, float now)
    {
        if (float.IsNaN(windowStart))
        {
            // The first frame only opens the window: frames are counted as they end after it.
            windowStart = now;
            overlay.Label(10f, screenHeight - 30f, 260f, 32f, text);
            return;
        }
        framesInWindow++;
        slowestInWindow = Math.Max(slowestInWindow, timings.LastFrameMs);
        float elapsed = now - windowStart;
        if (elapsed >= RefreshSeconds)
        {
            int fps = (int)MathF.Round(framesInWindow / elapsed);
            text = string.Create(CultureInfo.InvariantCulture, $"{fps} FPS  (slowest {slowestInWindow:F1} ms)");
            windowStart = now;
            framesInWindow = 0;
            slowestInWindow = 0;
        }
        overlay.Label(10f, screenHeight - 30f, 260f, 32f, text);
    }
}
