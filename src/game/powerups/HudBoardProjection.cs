using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Shows the world-space boards below this object as a 3D piece of the HUD: seen through a camera
/// of their own, placed over an element of an overlay canvas and sized to its height, so turning
/// them in 3D shows their faces in turn.
/// </summary>
public sealed class HudBoardProjection : Component
{
    public RectTransform? Slot;

    /// <summary>World size across the piece (units) that fills the slot's height.</summary>
    public float PieceSize = 1f;

    public float ViewDistance = 4f;

    protected override void Awake()
    {
        Func<Matrix4x4> projection = ViewProjection;
        foreach (var board in GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            if (board.RenderMode == CanvasRenderMode.WorldSpace)
                board.ViewProjection = projection;
        }
    }

    private Matrix4x4 ViewProjection()
    {
        float width = MathF.Max(1f, Renderer.ScreenWidth), height = MathF.Max(1f, Renderer.ScreenHeight);
        var centre = Transform.Position;
        // Looking along +Z at the piece, as a level camera looks at the world.
        var eye = centre - (Vector3.UnitZ * ViewDistance);
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(eye), out var view);
        var ndc = Vector2.Zero;
        float pixels = height * 0.2f;
        if (Slot is { Canvas: { } canvas } slot)
        {
            var rect = slot.CanvasRect;
            var middle = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f)) * canvas.ScaleFactor;
            ndc = new Vector2((middle.X / width * 2f) - 1f, 1f - (middle.Y / height * 2f));
            pixels = MathF.Max(1f, rect.Height * canvas.ScaleFactor);
        }
        float halfView = PieceSize * height / (2f * ViewDistance * pixels);
        float fov = 2f * MathF.Atan(halfView);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, width / height, 0.1f, ViewDistance * 4f);
        // Shifting in clip space (times w) moves the piece across the screen without turning it.
        var shift = Matrix4x4.Identity;
        shift.M41 = ndc.X;
        shift.M42 = ndc.Y;
        return view * projection * shift;
    }
}
