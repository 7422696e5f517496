using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

namespace KvSystem.UI;

/// <summary>Keeps its UI element over a point of the 3D world, as the main camera sees it.</summary>
public sealed class UIElementToWorldPosition : Component
{
    public Vector3 WorldPosition;
    public Vector3 Offset;

    private Camera? cam;
    private RectTransform? rect;

    protected override void Start()
    {
        cam = Renderer.MainCamera;
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        cam ??= Renderer.MainCamera;
        if (cam is null || rect is null)
            return;
        var screen = cam.WorldToScreenPoint(WorldPosition + Offset);
        if (UI.ScreenPointToCanvasPoint(rect, new Vector2(screen.X, screen.Y), out var point) && rect.CanvasPosition != point)
            rect.CanvasPosition = point;
    }

    /// <summary>
    /// Puts an element over a world point when the point is in front of the main camera; with
    /// <paramref name="ClampOffscreen"/> it is then kept <paramref name="OffScreenOffset"/> inside its parent's
    /// rectangle, so a point behind the camera leaves the element where it was, still on screen.
    /// </summary>
    public static void SetUIWorldPosition(RectTransform UIElement, Vector3 position, Vector3 offset, bool ClampOffscreen, float OffScreenOffset)
    {
        var host = UIElement.Host;
        if (host.Renderer.MainCamera is not { } camera)
            return;
        var screen = camera.WorldToScreenPoint(position + offset);
        var towards = position - camera.Transform.Position;
        bool inFront = towards.LengthSquared() > 1e-10f && Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(towards)) > 0f;
        if (inFront && host.UI.ScreenPointToCanvasPoint(UIElement, new Vector2(screen.X, screen.Y), out var point) && UIElement.CanvasPosition != point)
            UIElement.CanvasPosition = point;
        if (!ClampOffscreen)
            return;
        var half = UIElement.ParentSize * 0.5f;
        var local = UIElement.PositionInParent;
        var clamped = new Vector2(
            Math.Clamp(local.X, OffScreenOffset - half.X, MathF.Max(OffScreenOffset - half.X, half.X - OffScreenOffset)),
            Math.Clamp(local.Y, OffScreenOffset - half.Y, MathF.Max(OffScreenOffset - half.Y, half.Y - OffScreenOffset)));
        if (clamped != local)
            UIElement.PositionInParent = clamped;
    }
}
