using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Escape (or the gamepad's B) on a screen does what its Back button does. Put it on the screen's
/// root; it acts only while the screen shows, and not when something else used the press (an open
/// dropdown closing, a key being rebound, an advert closing).
/// </summary>
public sealed class UI_BackOnCancel : Component
{
    public Button? back;

    // Late, so the screen's own updates (a rebind that takes Escape) have had the press first.
    protected override void LateUpdate()
    {
        if (!UI.CancelUnused || back is not { IsInteractable: true, SceneObject.ActiveInHierarchy: true })
            return;
        // A full-screen advert over the screen closes on that press instead.
        if (Host.Services.Find<AdsState>() is { AdvertTakesInput: true })
            return;
        UI.UseCancel();
        back.OnClick.Invoke();
    }
}
