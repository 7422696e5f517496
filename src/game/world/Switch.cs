/*
 * Holds one boolean and mirrors it in two optional images. Presses, assignments to IsOn and
 * enabling all run UiHandler, which leaves only the image of the opposite state hittable. The
 * press handler reads that flag back to pick the new state, so the flags are logic as well as
 * looks.
 */
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>
/// A two-state on/off widget of two images: the option that can be chosen takes pointer hits and
/// is highlighted; pressing the switch flips it.
/// </summary>
public sealed class Switch : Component, IPointerDownHandler
{
    public Image? yes;
    public Image? no;
    public Color buttonDisabledColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color buttonEnabledColor = Color.White;
    public EventList onClick = new();
    public EventList<bool> onChange = new();
    public EventList onSetTrue = new();
    public EventList onSetOff = new();

    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Listeners run only on a real change, and before UiHandler repaints, so they still
            // see the old image flags.
            if (value != isOn)
            {
                isOn = value;
                onChange.Invoke(value);
                if (value)
                    onSetTrue.Invoke();
                else
                    onSetOff.Invoke();
            }
            UiHandler();
        }
    }

    protected override void OnEnable()
    {
        UiHandler();
        if (isOn)
            onSetTrue.Invoke();
        else
            onSetOff.Invoke();
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        // A missing yes image fails the pattern, so every press then sets off.
        IsOn = yes is { RaycastTarget: true };
        onClick.Invoke();
    }

    public void UiHandler()
    {
        if (yes is not null)
        {
            yes.RaycastTarget = !isOn;
            yes.Color = yes.RaycastTarget ? buttonEnabledColor : buttonDisabledColor;
        }
        if (no is not null)
        {
            no.RaycastTarget = isOn;
            no.Color = no.RaycastTarget ? buttonEnabledColor : buttonDisabledColor;
        }
    }
}
