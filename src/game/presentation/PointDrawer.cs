using Stickabout.Engine;

/// <summary>Marks a point for the scene author; does nothing in the running game.</summary>
public sealed class PointDrawer : Component
{
    public Color NormalColor = Color.White;
    public Color SelectedColor = new(0f, 1f, 1f);
}
