using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.UI;

/// <summary>Something a canvas draws: an image or a text label. Needs a <see cref="UI.RectTransform"/> (added if missing).</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    [Serialized]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes the pointer (and so hides it from the 3D view).</summary>
    [Serialized]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; selectables set it for their looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => rect is { IsDestroyed: false } r ? r : rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Whether a canvas point hits this element; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => RectTransform.CanvasRect.Contains(canvasPoint);

    internal abstract void Draw(UIPainter painter);

    /// <summary>Colour times tint, as Raylib draws it.</summary>
    internal Raylib_cs.Color DrawColor
    {
        get
        {
            var c = Color;
            var t = Tint;
            return UIColor.ToRaylib(new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A));
        }
    }
}
