using System.Numerics;

namespace Stickabout.Engine.UI;

/// <summary>
/// Canvases, widgets and the UI event system. Once a frame after input, <see cref="ProcessInput"/>
/// lays every canvas out, raycasts the pointer and sends pointer, selection and navigation notices;
/// the renderer calls <see cref="Draw"/> after its 3D pass, which lays out again (so changes made in
/// updates show the same frame) and draws world-space canvases, then overlays by sort order.
/// </summary>
public sealed partial class UISystem : IDisposable
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> selectables = [];
    private int enableCounter;
    private UIPainter? painter;

    internal UISystem(EngineHost host)
    {
        Host = host;
        InputSource = new RaylibUIInput(() => host.Renderer.IsWindowed, () => host.Input.LostClickThisFrame);
        Texts = new TextRegistry();
        Fonts = new UIFonts(host.Log, Texts);
    }

    internal EngineHost Host { get; }

    /// <summary>Where pointer and navigation input comes from (Raylib's mouse and keys by default).</summary>
    public IUIInputSource InputSource { get; set; }

    /// <summary>Every text the game can show; the glyph atlas is built from these.</summary>
    public TextRegistry Texts { get; }

    public UIFonts Fonts { get; }

    /// <summary>World to clip space for world-space canvases; the renderer sets it from its camera.</summary>
    public Func<Matrix4x4>? WorldViewProjection { get; set; }

    /// <summary>The screen size in pixels the UI lays out for.</summary>
    public Vector2 ScreenSize => new(Math.Max(1, Host.Renderer.ScreenWidth), Math.Max(1, Host.Renderer.ScreenHeight));

    public IReadOnlyList<Canvas> Canvases => canvases;

    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>Replaces the input with a <see cref="VirtualUIInput"/> and returns it (tests, scripted input).</summary>
    public VirtualUIInput UseVirtualInput()
    {
        var input = new VirtualUIInput();
        InputSource = input;
        return input;
    }

    internal void Register(Canvas canvas)
    {
        canvas.EnableOrder = ++enableCounter;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(Selectable selectable) => selectables.Add(selectable);

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    /// <summary>Lays out every canvas for the current screen size now.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        var screen = ScreenSize;
        foreach (var canvas in canvases)
        {
            canvas.IsRoot = canvas.SceneObject.Parent?.GetComponentInParent<Canvas>() is null;
            if (!canvas.IsRoot)
                continue;
            canvas.Resize(screen);
            canvas.DrawList.Clear();
            canvas.Clips.Clear();
            canvas.RectTransform.Canvas = canvas;
            AddToDrawList(canvas, canvas.SceneObject, -1);
            LayoutChildren(canvas, canvas.RectTransform, -1);
        }
    }

    private static void LayoutChildren(Canvas canvas, RectTransform parent, int clip)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rt)
                continue;
            rt.Canvas = canvas;
            rt.Layout(parent.LocalRect, parent.MapScale, parent.MapOffset, parent.DrawMatrix);
            int childClip = AddToDrawList(canvas, child, clip);
            LayoutChildren(canvas, rt, childClip);
        }
    }

    private static int AddToDrawList(Canvas canvas, SceneObject obj, int clip)
    {
        if (obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic)
            canvas.DrawList.Add(new Canvas.DrawItem(graphic, clip));
        if (obj.GetComponent<RectMask>() is not { IsActiveAndEnabled: true })
            return clip;
        var rect = obj.GetComponent<RectTransform>()!.CanvasRect;
        canvas.Clips.Add(clip < 0 ? rect : canvas.Clips[clip].Intersect(rect));
        return canvas.Clips.Count - 1;
    }

    // World-space boards first, then overlays (and boards drawn with them) by sort order; ties keep the order they were enabled in.
    // An insertion sort: the list is short and nearly always sorted, and it allocates nothing.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        int modeA = a.RenderMode == CanvasRenderMode.WorldSpace && !a.DrawWithOverlays ? 0 : 1;
        int modeB = b.RenderMode == CanvasRenderMode.WorldSpace && !b.DrawWithOverlays ? 0 : 1;
        if (modeA != modeB)
            return modeA > modeB;
        if (a.SortOrder != b.SortOrder)
            return a.SortOrder > b.SortOrder;
        return a.EnableOrder > b.EnableOrder;
    }

    /// <summary>
    /// A screen pixel as a point of the canvas <paramref name="element"/> is laid out in (the canvas it sits under
    /// when it has not been laid out yet); false without a canvas or when the point misses a world-space board.
    /// </summary>
    public bool ScreenPointToCanvasPoint(RectTransform element, Vector2 screenPoint, out Vector2 canvasPoint)
    {
        var canvas = element.Canvas ?? RootCanvasOf(element.SceneObject);
        if (canvas is null)
        {
            canvasPoint = default;
            return false;
        }
        return canvas.ScreenToCanvas(screenPoint, ScreenSize, out canvasPoint);
    }

    private static Canvas? RootCanvasOf(SceneObject obj)
    {
        Canvas? root = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
                root = c;
        }
        return root;
    }

    /// <summary>The topmost element under a screen point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Hits(screenPoint, null);

    /// <summary>Every element under a screen point that takes the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        Hits(screenPoint, results);
    }

    // Walks the elements topmost first; without a list it stops at the first hit and returns it.
    private Graphic? Hits(Vector2 screenPoint, List<Graphic>? all)
    {
        var screen = ScreenSize;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsRoot || !canvas.IsShown || !canvas.ScreenToCanvas(screenPoint, screen, out var p))
                continue;
            var list = canvas.DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!IsHit(canvas, list[i], p))
                    continue;
                if (all is null)
                    return list[i].Graphic;
                all.Add(list[i].Graphic);
            }
        }
        return null;
    }

    private static bool IsHit(Canvas canvas, Canvas.DrawItem item, Vector2 p)
    {
        var g = item.Graphic;
        if (!g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled || (item.Clip >= 0 && !canvas.Clips[item.Clip].Contains(p)))
            return false;
        // A turned element is hit where it is drawn: take the point back into its unturned frame.
        var turn = g.RectTransform.DrawMatrix;
        if (!turn.IsIdentity && Matrix3x2.Invert(turn, out var back))
            p = Vector2.Transform(p, back);
        return g.HitTest(p);
    }

    /// <summary>Draws every canvas. The renderer calls this inside its frame, after the 3D pass.</summary>
    internal void Draw()
    {
        UpdateLayout();
        painter ??= new UIPainter(Fonts);
        Fonts.EnsureTextures();
        var screen = ScreenSize;
        foreach (var canvas in canvases)
        {
            if (canvas.IsRoot && canvas.IsShown)
                painter.DrawCanvas(canvas, screen);
        }
    }

    public void Dispose()
    {
        Fonts.Dispose();
        painter = null;
    }
}
