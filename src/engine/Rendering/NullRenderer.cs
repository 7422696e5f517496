namespace Stickabout.Engine.Rendering;

/// <summary>Draws nothing: the same frame loop, cameras and visibility notices with no window.</summary>
public sealed class NullRenderer : RendererBase
{
    private int width = 1280;
    private int height = 720;

    public override bool IsWindowed => false;

    public override bool CloseRequested => false;

    public override int ScreenWidth => width;

    public override int ScreenHeight => height;

    /// <summary>The screen size cameras pretend to have.</summary>
    public void SetScreenSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

    protected override void Draw(EngineHost host)
    {
        Stats.VisibleRenderers = 0;
        for (int i = 0; i < MeshRenderers.Count; i++)
        {
            if (MeshRenderers[i].IsVisible)
                Stats.VisibleRenderers++;
        }
    }
}
