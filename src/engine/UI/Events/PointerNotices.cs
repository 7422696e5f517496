/*
 * Passes five pointer callbacks on to event lists: each handler method invokes its matching list
 * with the same PointerEventData it received, so listeners can bind to a list instead of
 * implementing the handler interfaces themselves.
 */
using Stickabout.Engine.Events;

namespace Stickabout.Engine.UI;

/// <summary>Pointer notices as event lists that a scene can bind.</summary>
public sealed class PointerNotices : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Created with the component, so the handlers have a list to invoke even when nothing is
    /// bound.
    /// </summary>
    public EventList<PointerEventData> PointerEnter = new();
    public EventList<PointerEventData> PointerExit = new();
    public EventList<PointerEventData> PointerDown = new();
    public EventList<PointerEventData> PointerUp = new();
    public EventList<PointerEventData> PointerClick = new();

    public void OnPointerEnter(PointerEventData pointer) => PointerEnter.Invoke(pointer);

    public void OnPointerExit(PointerEventData pointer) => PointerExit.Invoke(pointer);

    public void OnPointerDown(PointerEventData pointer) => PointerDown.Invoke(pointer);

    public void OnPointerUp(PointerEventData pointer) => PointerUp.Invoke(pointer);

    public void OnPointerClick(PointerEventData pointer) => PointerClick.Invoke(pointer);
}
