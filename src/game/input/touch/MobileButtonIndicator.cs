/*
 * Polls the button in LateUpdate, after the button's own Update has settled IsPressed and the
 * press position for the frame, so the mark does not trail by one.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>A mark under the finger while its on-screen button is held; hidden otherwise.</summary>
public class MobileButtonIndicator : Component
{
    public MobileGameplayButton? Button;
    public SceneObject? ActionImage;

    protected override void LateUpdate()
    {
        if (Button is null || ActionImage is null)
            return;
        bool pressed = Button.IsPressed;
        if (ActionImage.ActiveSelf != pressed)
            ActionImage.SetActive(pressed);
        // An image without a RectTransform still shows and hides; it just isn't moved.
        if (pressed && ActionImage.GetComponent<RectTransform>() is { } rect)
            ScreenPlacement.PutAt(rect, new System.Numerics.Vector2(Button.CurrentPressPosition.X, Button.CurrentPressPosition.Y));
    }
}
