namespace Stickabout.Engine.UI;

// Components on a UI object (or an ancestor of it) implement these to hear the pointer and the
// navigation. Each notice goes to the nearest object up the hierarchy that has a handler for it.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}

/// <summary>Down and up on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}

/// <summary>The pointer moving while held after a press on this object.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData pointer);
    void OnDrag(PointerEventData pointer);
    void OnEndDrag(PointerEventData pointer);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}

public interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}

/// <summary>A navigation step while selected; return true to keep it (a slider changing value) instead of moving the selection.</summary>
public interface IMoveHandler
{
    bool OnMove(MoveDirection direction);
}

public interface ISubmitHandler
{
    void OnSubmit();
}

public interface ICancelHandler
{
    /// <summary>Return true when the cancel was used (a dropdown closing).</summary>
    bool OnCancel();
}
