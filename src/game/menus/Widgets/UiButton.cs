using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when a pointer presses it.</summary>
public sealed class UiButton : Component, IPointerDownHandler
{
    public EventList OnClick = new();

    public void OnPointerDown(PointerEventData pointer) => OnClick.Invoke();
}
