using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Puts UI elements at screen points (pixels, origin top-left), whatever their canvas scale.</summary>
public static class ScreenPlacement
{
    public static void PutAt(RectTransform element, Vector2 screenPoint)
    {
        if (element.Canvas is not { } canvas || EngineHost.Current is not { } host)
            return;
        if (canvas.ScreenToCanvas(screenPoint, host.UI.ScreenSize, out var point))
            element.CanvasPosition = point;
    }
}
