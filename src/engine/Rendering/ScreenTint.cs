namespace Stickabout.Engine.Rendering;

/// <summary>
/// While enabled, colours the whole 3D view (blended by the colour's alpha) after bloom and before
/// the UI: a screen effect such as a mode's wash of colour. The last one enabled wins.
/// </summary>
public sealed class ScreenTint : Component
{
    [Serialized]
    public Color Color { get; set; } = new(1f, 0.3f, 0.8f, 0.18f);

    protected internal override void OnEnable() => (Renderer as RendererBase)?.Tints.Add(this);

    protected internal override void OnDisable() => (Renderer as RendererBase)?.Tints.Remove(this);
}
