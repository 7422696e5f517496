namespace Stickabout.Engine.UI;

public sealed partial class UISystem
{
    private SceneObject? selected;
    private bool cancelUsed;

    // The direction that was held when a screen chose its selection: a movement key of the play still
    // down as the screen opens must not step away from that choice, only a fresh press does.
    private MoveDirection heldWhenSelected;

    /// <summary>
    /// True in a frame where Cancel was pressed and nothing has used it yet (an open dropdown closing
    /// uses it): a screen can take it as "back" and call <see cref="UseCancel"/>.
    /// </summary>
    public bool CancelUnused => input.Cancel && !cancelUsed;

    /// <summary>Marks this frame's Cancel as used, so no other screen acts on the same press.</summary>
    public void UseCancel() => cancelUsed = true;

    /// <summary>The object the navigation has selected (keys and gamepad act on it), or null.</summary>
    public SceneObject? SelectedObject => selected;

    /// <summary>What a navigation step selects when nothing is selected.</summary>
    public SceneObject? FirstSelected { get; set; }

    public void SetSelectedObject(SceneObject? obj)
    {
        heldWhenSelected = input.MoveHeld;
        Select(obj);
    }

    private void Select(SceneObject? obj)
    {
        if (obj == selected)
            return;
        var old = selected;
        selected = obj;
        if (old is { IsDestroyed: false })
        {
            foreach (var c in new ComponentsOf(old))
                if (c is ISelectHandler h && c.IsActiveAndEnabled)
                    h.OnDeselect();
        }
        if (obj is not null)
        {
            foreach (var c in new ComponentsOf(obj))
                if (c is ISelectHandler h && c.IsActiveAndEnabled)
                    h.OnSelect();
        }
    }

    private void DropDeadSelection()
    {
        if (selected is { } s && (s.IsDestroyed || !s.ActiveInHierarchy))
            selected = null;
    }

    private void ProcessNavigation()
    {
        if (heldWhenSelected != MoveDirection.None && input.MoveHeld != heldWhenSelected)
            heldWhenSelected = MoveDirection.None;
        if (input.Move != MoveDirection.None && heldWhenSelected == MoveDirection.None)
            Navigate(input.Move);
        if (input.Submit && selected is { } submitTo)
        {
            foreach (var c in new ComponentsOf(submitTo))
                if (c is ISubmitHandler h && c.IsActiveAndEnabled)
                    h.OnSubmit();
        }
        cancelUsed = false;
        if (input.Cancel && selected is { } cancelTo)
        {
            foreach (var c in new ComponentsOf(cancelTo))
                if (c is ICancelHandler h && c.IsActiveAndEnabled && h.OnCancel())
                    cancelUsed = true;
        }
    }

    /// <summary>One navigation step: the selected element may keep it (sliders); otherwise the selection moves.</summary>
    public void Navigate(MoveDirection direction)
    {
        if (selected is null)
        {
            Select(FirstSelected is { ActiveInHierarchy: true } first ? first : FirstInteractable()?.SceneObject);
            return;
        }
        foreach (var c in new ComponentsOf(selected))
            if (c is IMoveHandler h && c.IsActiveAndEnabled && h.OnMove(direction))
                return;
        if (selected.GetComponent<Selectable>() is { } current && current.FindSelectable(direction) is { } next)
            Select(next.SceneObject);
    }

    private Selectable? FirstInteractable()
    {
        foreach (var s in selectables)
            if (s.IsNavigable)
                return s;
        return null;
    }
}
