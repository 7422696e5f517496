using Stickabout.Engine;

/// <summary>The disc pickup: hands its duration and sticking rule to the player's disc mode and starts it.</summary>
public sealed class LPPowerUp : PowerUp
{
    public bool DisableSticking = true;

    public override void _DoPowerUpAction(SceneObject? targetToApplyAction, bool DisableAndDestroyAfterUsing)
    {
        // Used once: a second call (a bound event, say) must not refresh the mode's time.
        if (UsedPowerUp || targetToApplyAction?.GetComponent<LPPowerUpAction>() is not { } action)
            return;
        action.DisableSticking = DisableSticking;
        action.ComboDuration = TimeToStopPowerUpUse;
        action.CurrentPowerUpActionTime = TimeToStopPowerUpUse;
        action._DoUnhoking();
        base._DoPowerUpAction(targetToApplyAction, DisableAndDestroyAfterUsing);
    }

    public override void _StopPowerUpAction()
    {
        currentTarget?.GetComponent<LPPowerUpAction>()?.EndMode();
        base._StopPowerUpAction();
    }
}
