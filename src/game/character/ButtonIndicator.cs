/*
 * Matches the unstick button's active state to the player's stuck state on each update and can
 * also move the button to the player's place on screen. Start looks the player up once and takes
 * its StickOn unless one was assigned. AbilityHud adds this component to the HUD root and gives it
 * the button group.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Shows the on-screen unstick button exactly while the player is stuck, optionally over the
/// player on screen.
/// </summary>
public sealed class ButtonIndicator : Component
{
    public StickOn? StickSystem;
    public SceneObject? OnScreenUnstickButton;
    /// <summary>
    /// Turning this off stops all handling of the button and leaves it as it is, shown or hidden.
    /// </summary>
    public bool ShowUnstickButton = true;
    public bool OnPlayerPosition;
    public Vector3 Offset;

    private const float ParentMargin = 20f;

    private SceneObject? Player;

    protected override void Start()
    {
        Player = LevelManager.GetPlayer();
        if (StickSystem is null && Player is not null)
            StickSystem = Player.GetComponent<StickOn>();
    }

    protected override void Update()
    {
        if (!ShowUnstickButton || OnScreenUnstickButton is null || StickSystem is null)
            return;
        bool show = StickSystem.isSticked;
        // Compared first so that SetActive is called only when the state changes.
        if (OnScreenUnstickButton.ActiveSelf != show)
            OnScreenUnstickButton.SetActive(show);
        if (OnPlayerPosition && Player is not null && OnScreenUnstickButton.GetComponent<RectTransform>() is { } rect)
            SetUIWorldPosition(rect, Player.Transform.Position + Offset);
    }

    // Puts the element at the screen point of a world position, at least a margin inside its parent.
    private void SetUIWorldPosition(RectTransform element, Vector3 world)
    {
        if (Renderer.MainCamera is not { } camera || element.Canvas is not { } canvas)
            return;
        var screen = camera.WorldToScreenPoint(world);
        // A point at or behind the camera has no meaningful screen place, so the button keeps its
        // last position.
        if (screen.Z <= 0f)
            return;
        var screenSize = new Vector2(Renderer.ScreenWidth, Renderer.ScreenHeight);
        if (!canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y), screenSize, out var point))
            return;
        var parent = element.SceneObject.Parent?.GetComponent<RectTransform>()?.CanvasRect ?? canvas.RectTransform.CanvasRect;
        var min = parent.Min + new Vector2(ParentMargin);
        // Keeps max from falling below min in a parent under 40 wide: with width 30, min is 20 and
        // max would be 10, so it is raised to 20.
        var max = Vector2.Max(min, parent.Max - new Vector2(ParentMargin));
        point = Vector2.Clamp(point, min, max);
        // Both anchors go to the parent's minimum corner, so the position is an offset from there:
        // a point at 350 in a parent starting at 100 gives 250.
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.AnchoredPosition = point - parent.Min;
    }
}
