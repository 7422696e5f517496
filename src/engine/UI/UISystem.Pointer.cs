using System.Numerics;

namespace Stickabout.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>How far (pixels) a held pointer moves before it counts as a drag (and no longer a click).</summary>
    public float DragThreshold { get; set; } = 6f;

    private readonly List<SceneObject> hoverChain = [];
    private readonly List<SceneObject> newChain = [];
    private readonly PointerEventData pointer = new();
    private UIInputState input;
    private SceneObject? pressTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private bool hadPointer;

    /// <summary>True while the pointer is over an element that takes it, or holds a press that began on one: the 3D view should ignore it then.</summary>
    public bool IsPointerOverUI { get; private set; }

    public PointerEventData Pointer => pointer;

    /// <summary>Pointer and navigation events, once a frame after input.</summary>
    internal void ProcessInput()
    {
        InputSource.Read(ref input);
        UpdateLayout();
        pointer.ScreenSize = ScreenSize;
        DropDeadSelection();
        if (input.HasPointer)
            ProcessPointer();
        else
            LosePointer();
        IsPointerOverUI = pointer.Hovered is not null || pressTarget is not null;
        ProcessNavigation();
    }

    private void ProcessPointer()
    {
        pointer.Delta = hadPointer ? input.PointerPosition - pointer.Position : Vector2.Zero;
        pointer.Position = input.PointerPosition;
        pointer.ScrollDelta = input.Scroll;
        hadPointer = true;
        var hovered = Raycast(input.PointerPosition)?.SceneObject;
        pointer.Hovered = hovered;
        UpdateHover(hovered);

        if (input.PointerPressed)
            Press(hovered);
        if (pressTarget is not null || dragTarget is not null)
            Drag();
        if (input.PointerReleased || (!input.PointerHeld && pointer.Pressed is not null))
            Release(hovered);
        if (input.Scroll != Vector2.Zero && FindHandler<IScrollHandler>(hovered) is { } scrollObject)
        {
            foreach (var c in new ComponentsOf(scrollObject))
                if (c is IScrollHandler h && c.IsActiveAndEnabled)
                    h.OnScroll(pointer);
        }
    }

    private void LosePointer()
    {
        hadPointer = false;
        pointer.Hovered = null;
        UpdateHover(null);
        if (pointer.Pressed is not null || dragTarget is not null)
            Release(null);
    }

    private void Press(SceneObject? hovered)
    {
        pointer.PressPosition = pointer.Position;
        pointer.Dragging = false;
        pressTarget = FindHandler<IPointerDownHandler>(hovered) ?? FindHandler<IPointerClickHandler>(hovered);
        clickTarget = FindHandler<IPointerClickHandler>(hovered);
        dragTarget = FindHandler<IDragHandler>(hovered);
        pointer.Pressed = pressTarget ?? dragTarget;

        var selectable = hovered is null ? null : FindSelectable(hovered);
        if (selectable is null || selectable.IsInteractable)
            SetSelectedObject(selectable?.SceneObject);

        if (pressTarget is { } target)
        {
            foreach (var c in new ComponentsOf(target))
                if (c is IPointerDownHandler h && c.IsActiveAndEnabled)
                    h.OnPointerDown(pointer);
        }
    }

    private void Drag()
    {
        if (dragTarget is not { } target || !input.PointerHeld)
            return;
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold)
                return;
            pointer.Dragging = true;
            foreach (var c in new ComponentsOf(target))
                if (c is IDragHandler h && c.IsActiveAndEnabled)
                    h.OnBeginDrag(pointer);
        }
        if (pointer.Delta == Vector2.Zero)
            return;
        foreach (var c in new ComponentsOf(target))
            if (c is IDragHandler h && c.IsActiveAndEnabled)
                h.OnDrag(pointer);
    }

    private void Release(SceneObject? hovered)
    {
        if (pressTarget is { } target)
        {
            foreach (var c in new ComponentsOf(target))
                if (c is IPointerUpHandler h && c.IsActiveAndEnabled)
                    h.OnPointerUp(pointer);
        }
        // A drag is not a click: scroll views full of buttons rely on that.
        if (clickTarget is { } click && !pointer.Dragging && FindHandler<IPointerClickHandler>(hovered) == click)
        {
            foreach (var c in new ComponentsOf(click))
                if (c is IPointerClickHandler h && c.IsActiveAndEnabled)
                    h.OnPointerClick(pointer);
        }
        if (dragTarget is { } drag && pointer.Dragging)
        {
            foreach (var c in new ComponentsOf(drag))
                if (c is IDragHandler h && c.IsActiveAndEnabled)
                    h.OnEndDrag(pointer);
        }
        pressTarget = clickTarget = dragTarget = null;
        pointer.Pressed = null;
        pointer.Dragging = false;
    }

    // Enter and exit go to every object between the hovered one and its root, like nested hover areas.
    private void UpdateHover(SceneObject? hovered)
    {
        newChain.Clear();
        for (var o = hovered; o is not null; o = o.Parent)
            newChain.Add(o);
        foreach (var old in hoverChain)
        {
            if (newChain.Contains(old) || old.IsDestroyed)
                continue;
            foreach (var c in new ComponentsOf(old))
                if (c is IPointerExitHandler h && c.IsActiveAndEnabled)
                    h.OnPointerExit(pointer);
        }
        for (int i = newChain.Count - 1; i >= 0; i--)
        {
            var obj = newChain[i];
            if (hoverChain.Contains(obj))
                continue;
            foreach (var c in new ComponentsOf(obj))
                if (c is IPointerEnterHandler h && c.IsActiveAndEnabled)
                    h.OnPointerEnter(pointer);
        }
        hoverChain.Clear();
        hoverChain.AddRange(newChain);
    }

    /// <summary>The nearest object from <paramref name="obj"/> up that has an enabled <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? obj)
        where T : class
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in new ComponentsOf(o))
                if (c is T && c.IsActiveAndEnabled)
                    return o;
        }
        return null;
    }

    private static Selectable? FindSelectable(SceneObject obj)
    {
        var holder = FindHandler<Selectable>(obj);
        return holder?.GetComponent<Selectable>();
    }
}
