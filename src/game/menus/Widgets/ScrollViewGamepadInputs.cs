using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Keeps a scroll view moving toward the selected element while the player walks a list with a
/// gamepad or the keys: an element in the top or bottom band of the view scrolls it on, a little each
/// frame, until the element leaves the band.
/// </summary>
public sealed class ScrollViewGamepadInputs : Component
{
    public ScrollRect? scrollRect;

    /// <summary>Normalised scroll per second while the selection sits in a band.</summary>
    public float verticalAutoScrollVelocity = 1f;

    /// <summary>Where the bands start: 0.6 scrolls while the element is in the outer 40% of either half.</summary>
    public float clampVerticalScroll = 0.6f;

    private SceneObject? lastSelected;
    private bool selectedInside;
    private Vector2 lastPointer;
    private bool pointerLeads;

    protected override void OnEnable()
    {
        lastSelected = null;
        selectedInside = false;
        lastPointer = UI.Pointer.Position;
        pointerLeads = false;
    }

    protected override void Update()
    {
        if (scrollRect is null)
            return;
        // On the desktop the keys walk lists too; only a selection the mouse made is left where it is.
        var pointer = UI.Pointer.Position;
        bool pointerMoved = pointer != lastPointer;
        lastPointer = pointer;
        if (pointerMoved)
            pointerLeads = true;
        var selected = UI.SelectedObject;
        if (selected is null)
            return;
        if (selected != lastSelected)
        {
            lastSelected = selected;
            selectedInside = selected.Transform.IsChildOf(Transform);
            if (!pointerMoved)
                pointerLeads = false;
        }
        if (!selectedInside || (pointerLeads && !KvInputManager.IsUsingGamepad) || selected.GetComponent<RectTransform>() is not { } element)
            return;
        float r = RelativeVerticalPositionInScrollRect(element, scrollRect);
        // Unscaled: the list may be on the pause screen, where game time stands still.
        float step = verticalAutoScrollVelocity * Time.UnscaledDeltaTime;
        var position = scrollRect.NormalizedPosition;
        // Scroll positions run from 0 at the top of the content to 1 at its bottom.
        if (r > clampVerticalScroll)
            position.Y -= step;
        else if (r < -clampVerticalScroll)
            position.Y += step;
        else
            return;
        scrollRect.NormalizedPosition = new Vector2(position.X, Math.Clamp(position.Y, 0f, 1f));
    }

    /// <summary>The element's centre against the view's middle: +1 at the view's top edge, −1 at its bottom edge.</summary>
    public static float RelativeVerticalPositionInScrollRect(RectTransform element, ScrollRect view)
    {
        var area = (view.Viewport ?? view.GetComponent<RectTransform>())!.CanvasRect;
        float half = area.Height * 0.5f;
        if (half <= 0f)
            return 0f;
        return (area.Center.Y - element.CanvasRect.Center.Y) / half;
    }
}
