/*
 * Turns each frame's pointer input into press, click, drag, scroll and hover calls on scene
 * objects. ProcessInput is the entry: it reads the input, lays out, then handles the mouse, the
 * touches and the navigation. Raycast gives the graphic under a pointer, and FindHandler climbs
 * from there to the nearest object that can take an event. Press stores those objects in a
 * PointerTrack, Drag and Release act on the stored ones, and Release empties the track again.
 * Mouse and touches share these three methods with a track each, while hover follows the mouse
 * alone.
 */
using System.Numerics;

namespace Stickabout.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>How far (pixels) a held pointer moves before it counts as a drag (and no longer a click).</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>
    /// Runs from the hovered object up to its root, as the last UpdateHover left it; the difference
    /// from newChain decides who gets enter and exit.
    /// </summary>
    private readonly List<SceneObject> hoverChain = [];
    private readonly List<SceneObject> newChain = [];
    private readonly PointerTrack mouse = new(new PointerEventData());
    private UIInputState input;
    private bool hadPointer;

    /// <summary>True while a pointer is over an element that takes it, or holds a press that began on one: the 3D view should ignore it then.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The mouse: the pointer the input source feeds. Touches are in <see cref="Touches"/>.</summary>
    public PointerEventData Pointer => mouse.Data;

    /// <summary>Pointer and navigation events, once a frame after input.</summary>
    internal void ProcessInput()
    {
        InputSource.Read(ref input);
        // Raycast walks the draw lists that layout rebuilds, so this must come before any hit
        // test.
        UpdateLayout();
        mouse.Data.ScreenSize = ScreenSize;
        DropDeadSelection();
        if (input.HasPointer)
            ProcessPointer();
        else
            LosePointer();
        // Kept in a local because the || below stops at the first true operand, and touches must
        // be processed even while the mouse is over an element.
        bool touchOverUI = ProcessTouches();
        IsPointerOverUI = mouse.Data.Hovered is not null || mouse.PressTarget is not null || touchOverUI;
        ProcessNavigation();
    }

    private void ProcessPointer()
    {
        var pointer = mouse.Data;
        // Must run before Position is overwritten. The first frame with a pointer gets zero, so
        // its arrival is not taken for a jump.
        pointer.Delta = hadPointer ? input.PointerPosition - pointer.Position : Vector2.Zero;
        pointer.Position = input.PointerPosition;
        pointer.ScrollDelta = input.Scroll;
        hadPointer = true;
        var hovered = Raycast(input.PointerPosition)?.SceneObject;
        pointer.Hovered = hovered;
        UpdateHover(hovered);

        // Press, drag, release in this order lets a press and release read in the same frame still
        // make a click.
        if (input.PointerPressed)
            Press(mouse, hovered);
        if (mouse.PressTarget is not null || mouse.DragTarget is not null)
            Drag(mouse, input.PointerHeld);
        // The second test ends a press whose release was never reported: the button is no longer
        // held but a pressed object remains.
        if (input.PointerReleased || (!input.PointerHeld && pointer.Pressed is not null))
            Release(mouse, hovered);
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
        mouse.Data.Hovered = null;
        UpdateHover(null);
        // A null hovered object matches no click target, so the press ends with pointer-up and
        // end-drag notices but no click.
        if (mouse.Data.Pressed is not null || mouse.DragTarget is not null)
            Release(mouse, null);
    }

    private void Press(PointerTrack track, SceneObject? hovered)
    {
        var pointer = track.Data;
        pointer.PressPosition = pointer.Position;
        pointer.Dragging = false;
        pointer.IsDown = true;
        track.PressTarget = FindHandler<IPointerDownHandler>(hovered) ?? FindHandler<IPointerClickHandler>(hovered);
        track.ClickTarget = FindHandler<IPointerClickHandler>(hovered);
        track.DragTarget = FindHandler<IDragHandler>(hovered);
        pointer.Pressed = track.PressTarget ?? track.DragTarget;

        // Pressing where there is no selectable clears the selection; pressing one that is not
        // interactable leaves the selection as it was.
        var selectable = hovered is null ? null : FindSelectable(hovered);
        if (selectable is null || selectable.IsInteractable)
            SetSelectedObject(selectable?.SceneObject);

        if (track.PressTarget is { } target)
        {
            foreach (var c in new ComponentsOf(target))
                if (c is IPointerDownHandler h && c.IsActiveAndEnabled)
                    h.OnPointerDown(pointer);
        }
    }

    private void Drag(PointerTrack track, bool held)
    {
        var pointer = track.Data;
        if (track.DragTarget is not { } target || !held)
            return;
        if (!pointer.Dragging)
        {
            // With the default of 6, moving from (100, 100) to (103, 104) is 5 pixels and stays a
            // press; reaching (106, 108) is 10 and begins the drag.
            if (Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold)
                return;
            pointer.Dragging = true;
            foreach (var c in new ComponentsOf(target))
                if (c is IDragHandler h && c.IsActiveAndEnabled)
                    h.OnBeginDrag(pointer);
        }
        // A pointer held still sends no OnDrag, though OnBeginDrag may just have run.
        if (pointer.Delta == Vector2.Zero)
            return;
        foreach (var c in new ComponentsOf(target))
            if (c is IDragHandler h && c.IsActiveAndEnabled)
                h.OnDrag(pointer);
    }

    /// <summary>
    /// Handlers run in the order up, click, end drag, and the track is cleared only afterwards, so
    /// they still see Pressed and Dragging. The click needs the release to resolve to the same
    /// click object as the press: going down on a button's label and up on its background still
    /// counts.
    /// </summary>
    private static void Release(PointerTrack track, SceneObject? hovered)
    {
        var pointer = track.Data;
        pointer.IsDown = false;
        if (track.PressTarget is { } target)
        {
            foreach (var c in new ComponentsOf(target))
                if (c is IPointerUpHandler h && c.IsActiveAndEnabled)
                    h.OnPointerUp(pointer);
        }
        // A drag is not a click: scroll views full of buttons rely on that.
        if (track.ClickTarget is { } click && !pointer.Dragging && FindHandler<IPointerClickHandler>(hovered) == click)
        {
            foreach (var c in new ComponentsOf(click))
                if (c is IPointerClickHandler h && c.IsActiveAndEnabled)
                    h.OnPointerClick(pointer);
        }
        if (track.DragTarget is { } drag && pointer.Dragging)
        {
            foreach (var c in new ComponentsOf(drag))
                if (c is IDragHandler h && c.IsActiveAndEnabled)
                    h.OnEndDrag(pointer);
        }
        track.PressTarget = track.ClickTarget = track.DragTarget = null;
        pointer.Pressed = null;
        pointer.Dragging = false;
    }

    // Enter and exit go to every object between the hovered one and its root, like nested hover areas.
    private void UpdateHover(SceneObject? hovered)
    {
        var pointer = mouse.Data;
        newChain.Clear();
        for (var o = hovered; o is not null; o = o.Parent)
            newChain.Add(o);
        foreach (var old in hoverChain)
        {
            // Objects in both chains get no notice: moving from child B to child C of A exits B
            // and enters C, while A hears nothing.
            if (newChain.Contains(old) || old.IsDestroyed)
                continue;
            foreach (var c in new ComponentsOf(old))
                if (c is IPointerExitHandler h && c.IsActiveAndEnabled)
                    h.OnPointerExit(pointer);
        }
        // Backwards through the chain, so parents are entered before their children; the exits
        // above go from child to parent.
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
        // A disabled Selectable is passed over, so the search can end at one further up.
        var holder = FindHandler<Selectable>(obj);
        return holder?.GetComponent<Selectable>();
    }

    /// <summary>One pointer's press: what it went down on, what it may click and what it drags.</summary>
    private sealed class PointerTrack(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;
        public SceneObject? PressTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
    }
}
