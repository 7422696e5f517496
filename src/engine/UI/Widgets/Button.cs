using Stickabout.Engine.Events;

namespace Stickabout.Engine.UI;

/// <summary>A pressable button: <see cref="OnClick"/> runs on a click or a submit while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public EventList OnClick = new();

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable)
            OnClick.Invoke();
    }

    public void OnSubmit()
    {
        if (IsInteractable)
            OnClick.Invoke();
    }
}
