using System.Numerics;

namespace Stickabout.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, scaled from the reference resolution to the window.</summary>
    ScreenSpaceOverlay,

    /// <summary>A board in the 3D world, placed by the object's transform: one canvas unit is one world unit before scale.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Every element below it (with a <see cref="RectTransform"/>) is laid out in
/// canvas units and drawn in hierarchy order, children over parents. Overlay canvases draw in
/// <see cref="SortOrder"/> order after world-space ones; the topmost takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    [Serialized]
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    [Serialized]
    public int SortOrder { get; set; }

    /// <summary>The screen size the layout was authored for.</summary>
    [Serialized]
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the window's width, 1 with its height, in between blends the two.</summary>
    [Serialized]
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Size in canvas units of a world-space canvas.</summary>
    [Serialized]
    public Vector2 WorldSize { get; set; } = new(400, 300);

    /// <summary>
    /// World to clip space for world-space canvases (System.Numerics row vectors: clip = v * M).
    /// Left unset, the UI system's <see cref="UISystem.WorldViewProjection"/> is used.
    /// </summary>
    public Func<Matrix4x4>? ViewProjection { get; set; }

    /// <summary>A world-space board seen from behind (or edge on) is neither drawn nor hit: one face of a two-sided sign.</summary>
    [Serialized]
    public bool HideWhenTurnedAway { get; set; }

    /// <summary>
    /// A world-space board drawn in the overlays' order (by <see cref="SortOrder"/>) rather than
    /// before them: a 3D HUD piece seen through its own <see cref="ViewProjection"/>.
    /// </summary>
    [Serialized]
    public bool DrawWithOverlays { get; set; }

    /// <summary>True when a world-space board shows its back to the view, from the last layout.</summary>
    public bool IsTurnedAway { get; private set; }

    /// <summary>Drawn and hit this frame: false for a hidden board turned away.</summary>
    internal bool IsShown => !(HideWhenTurnedAway && IsTurnedAway);

    /// <summary>Screen pixels per canvas unit (overlay canvases), from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; }

    public RectTransform RectTransform { get; private set; } = null!;

    private Matrix4x4 viewProjection = Matrix4x4.Identity;
    private Matrix4x4 world = Matrix4x4.Identity;

    internal int EnableOrder { get; set; }

    /// <summary>False for a canvas inside another: it is laid out and drawn as part of the outer one.</summary>
    internal bool IsRoot { get; set; }

    internal List<DrawItem> DrawList { get; } = [];

    internal List<UIRect> Clips { get; } = [];

    internal readonly record struct DrawItem(Graphic Graphic, int Clip);

    protected internal override void Awake() => RectTransform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected internal override void OnEnable() => UI.Register(this);

    protected internal override void OnDisable() => UI.Unregister(this);

    /// <summary>Works out the scale and size for a screen of <paramref name="screen"/> pixels.</summary>
    internal void Resize(Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            ScaleFactor = 1f;
            Size = WorldSize;
            // Once per layout: drawing maps every vertex through these.
            viewProjection = (ViewProjection ?? UI.WorldViewProjection)?.Invoke() ?? Matrix4x4.Identity;
            world = Transform.WorldMatrix;
            IsTurnedAway = FacesAway(screen);
        }
        else
        {
            var reference = Vector2.Max(ReferenceResolution, Vector2.One);
            // Blend in log space so that doubling width and halving height cancel out.
            float logWidth = MathF.Log2(MathF.Max(screen.X, 1) / reference.X);
            float logHeight = MathF.Log2(MathF.Max(screen.Y, 1) / reference.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            ScaleFactor = MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
            Size = screen / ScaleFactor;
        }
        RectTransform.LayoutAsRoot(new UIRect(0, 0, Size.X, Size.Y));
    }

    /// <summary>Canvas point to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 p, Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            return p * ScaleFactor;
        var clip = Vector4.Transform(new Vector4(CanvasToWorld(p), 1), CurrentViewProjection());
        if (clip.W <= 1e-5f)
            return new Vector2(float.NaN, float.NaN);
        return new Vector2((clip.X / clip.W + 1) * 0.5f * screen.X, (1 - clip.Y / clip.W) * 0.5f * screen.Y);
    }

    /// <summary>Screen pixels to a canvas point; false when the point misses a world-space board's plane.</summary>
    public bool ScreenToCanvas(Vector2 screenPoint, Vector2 screen, out Vector2 canvasPoint)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            canvasPoint = screenPoint / ScaleFactor;
            return true;
        }
        canvasPoint = default;
        if (!Matrix4x4.Invert(CurrentViewProjection(), out var inverse))
            return false;
        float nx = screenPoint.X / screen.X * 2 - 1;
        float ny = 1 - screenPoint.Y / screen.Y * 2;
        var near = Unproject(new Vector4(nx, ny, 0, 1), inverse);
        var far = Unproject(new Vector4(nx, ny, 1, 1), inverse);
        var origin = Vector3.Transform(Vector3.Zero, world);
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var dir = far - near;
        float denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-6f)
            return false;
        float t = Vector3.Dot(origin - near, normal) / denom;
        if (t < 0)
            return false;
        var hit = near + dir * t;
        if (!Matrix4x4.Invert(world, out var toLocal))
            return false;
        var local = Vector3.Transform(hit, toLocal);
        // Canvas y runs down while the board's local y runs up; the canvas centre sits on the object.
        canvasPoint = new Vector2(local.X + Size.X * 0.5f, Size.Y * 0.5f - local.Y);
        return true;
    }

    // Seen from the front, the board's right and down edges turn clockwise on screen (y down); from
    // behind the picture is mirrored and they turn the other way.
    private bool FacesAway(Vector2 screen)
    {
        var origin = CanvasToScreen(Vector2.Zero, screen);
        var right = CanvasToScreen(new Vector2(Size.X, 0), screen) - origin;
        var down = CanvasToScreen(new Vector2(0, Size.Y), screen) - origin;
        float turn = (right.X * down.Y) - (right.Y * down.X);
        return !(turn > 1e-6f);
    }

    private Vector3 CanvasToWorld(Vector2 p)
        => Vector3.Transform(new Vector3(p.X - Size.X * 0.5f, Size.Y * 0.5f - p.Y, 0), world);

    private Matrix4x4 CurrentViewProjection() => viewProjection;

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(ndc, inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
