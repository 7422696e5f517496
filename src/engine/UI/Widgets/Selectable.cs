/*
 * Tracks hover, press and selection flags for a UI element, turns them into one state and paints
 * that state on a graphic. Pointer and selection handlers each change one flag and then call
 * RefreshLook, which reads State and writes a tint or a sprite. Enabling registers the element
 * with the UI, whose list FindSelectable searches for the neighbour in a direction; disabling
 * unregisters it and clears the flags. Subclasses that override a handler need to call the base
 * version, or the flag and the look stay behind.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
    SpriteSwap,
}

public enum NavigationMode
{
    /// <summary>Not reachable by navigation.</summary>
    None,

    /// <summary>The nearest selectable in the pressed direction.</summary>
    Automatic,

    /// <summary>Only the authored links (<see cref="Selectable.SelectOnUp"/> and the others).</summary>
    Explicit,
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// Base of the widgets the player can select and press. Shows its state (normal, highlighted,
/// pressed, selected, disabled) on <see cref="TargetGraphic"/> by colour tint or by sprite swap.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler
{
    /// <summary>
    /// The element's own switch only; IsInteractable also requires the component to be active and
    /// enabled.
    /// </summary>
    private bool interactable = true;
    private bool hovered;
    private bool held;
    private bool isSelected;

    [Serialized]
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the state; the image on this object when left unset.</summary>
    public Graphic? TargetGraphic;

    /// <summary>
    /// RefreshLook reads this and the colours and sprites below when it runs, so assigning one of
    /// them shows at the next refresh, not at once.
    /// </summary>
    public SelectionTransition Transition = SelectionTransition.ColorTint;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = UIColor.FromBytes(235, 235, 235, 255);
    public Color PressedColor = UIColor.FromBytes(200, 200, 200, 255);
    public Color SelectedColor = UIColor.FromBytes(235, 235, 235, 255);
    public Color DisabledColor = UIColor.FromBytes(200, 200, 200, 128);
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;

    public NavigationMode Navigation = NavigationMode.Automatic;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    /// <summary>
    /// Copied from the image in Awake because a sprite swap overwrites Image.Sprite; it is what the
    /// normal state, and a state with no sprite of its own, goes back to.
    /// </summary>
    private Sprite? normalSprite;

    /// <summary>
    /// Reading this adds a RectTransform when the object has none, so it does not return null but
    /// can change the object.
    /// </summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public bool IsSelected => isSelected;

    /// <summary>
    /// The order of the tests is the priority. Pressed needs the pointer both held and over the
    /// element: dragging off while holding shows Selected or Normal, and coming back shows Pressed
    /// again. Hover hides selection.
    /// </summary>
    public SelectionState State => !IsInteractable ? SelectionState.Disabled
        : held && hovered ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : isSelected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>
    /// Applies to targets of a search and of explicit links alike, so an element with navigation
    /// None is skipped by its neighbours too.
    /// </summary>
    internal bool IsNavigable => IsInteractable && Navigation != NavigationMode.None && SceneObject.ActiveInHierarchy;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is Image image)
            normalSprite = image.Sprite;
    }

    protected internal override void OnEnable()
    {
        UI.Register(this);
        RefreshLook();
    }

    protected internal override void OnDisable()
    {
        UI.Unregister(this);
        // A hidden element is no longer the selection; without this it would come back looking selected.
        if (UI.SelectedObject == SceneObject)
            UI.SetSelectedObject(null);
        // Cleared here rather than left to pointer events, so a press or hover cut short by
        // disabling does not show when the element is enabled again.
        hovered = held = isSelected = false;
        RefreshLook();
    }

    /// <summary>
    /// Only asks the UI to change the selection; isSelected itself follows in OnSelect and
    /// OnDeselect.
    /// </summary>
    public void Select() => UI.SetSelectedObject(SceneObject);

    public virtual void OnPointerEnter(PointerEventData pointer)
    {
        hovered = true;
        RefreshLook();
    }

    public virtual void OnPointerExit(PointerEventData pointer)
    {
        hovered = false;
        RefreshLook();
    }

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        held = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData pointer)
    {
        held = false;
        RefreshLook();
    }

    public virtual void OnSelect()
    {
        isSelected = true;
        RefreshLook();
    }

    public virtual void OnDeselect()
    {
        isSelected = false;
        RefreshLook();
    }

    /// <summary>The selectable a step in <paramref name="direction"/> goes to, or null.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        if (Navigation == NavigationMode.Explicit)
        {
            var link = direction switch
            {
                MoveDirection.Up => SelectOnUp,
                MoveDirection.Down => SelectOnDown,
                MoveDirection.Left => SelectOnLeft,
                MoveDirection.Right => SelectOnRight,
                _ => null,
            };
            // A link that is unset or cannot be navigated to gives null; there is no fallback to
            // the nearest element.
            return link is { IsNavigable: true } ? link : null;
        }
        if (Navigation == NavigationMode.None)
            return null;
        // Unit vectors with y pointing down, matching screen positions, so the products below come
        // out as plain distances.
        var dir = direction switch
        {
            MoveDirection.Up => -Vector2.UnitY,
            MoveDirection.Down => Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero)
            return null;
        var screen = UI.ScreenSize;
        // Centres are compared in screen space because two elements may be on canvases with
        // different mappings.
        var from = ScreenCenter(this, screen);
        Selectable? best = null;
        float bestCost = 0;
        var all = UI.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this || !other.IsNavigable)
                continue;
            var offset = ScreenCenter(other, screen) - from;
            // Distance ahead in the pressed direction. Elements behind, level with this one or at
            // most half a unit ahead are dropped, so a step makes real progress.
            float along = Vector2.Dot(offset, dir);
            if (along <= 0.5f)
                continue;
            // Straight ahead and close wins; being off to the side counts double, so a row beats a nearer diagonal.
            float across = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            // Pressing right, an element 100 ahead and level costs 100, while one 60 ahead and 30
            // to the side costs 60 + 2 * 30 = 120, so the level one wins. On equal cost the
            // earlier one in the list stays.
            float cost = along + 2 * across;
            if (best is null || cost < bestCost)
            {
                bestCost = cost;
                best = other;
            }
        }
        return best;
    }

    private static Vector2 ScreenCenter(Selectable s, Vector2 screen)
    {
        var rt = s.RectTransform;
        var center = rt.CanvasRect.Center;
        return rt.Canvas is { } canvas ? canvas.CanvasToScreen(center, screen) : center;
    }

    protected void RefreshLook()
    {
        // Looked up again because a refresh can come before Awake, through the Interactable
        // setter, or before a graphic exists.
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
        if (TargetGraphic is null)
            return;
        var state = State;
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                TargetGraphic.Tint = state switch
                {
                    SelectionState.Highlighted => HighlightedColor,
                    SelectionState.Pressed => PressedColor,
                    SelectionState.Selected => SelectedColor,
                    SelectionState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
                break;
            // Applies only to an Image; with any other graphic this transition changes nothing.
            case SelectionTransition.SpriteSwap when TargetGraphic is Image image:
                image.Sprite = state switch
                {
                    SelectionState.Highlighted => HighlightedSprite,
                    SelectionState.Pressed => PressedSprite,
                    SelectionState.Selected => SelectedSprite,
                    SelectionState.Disabled => DisabledSprite,
                    _ => null,
                } ?? normalSprite;
                break;
        }
    }
}
