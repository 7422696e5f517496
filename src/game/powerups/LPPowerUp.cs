using Stickabout.Engine;

/// <summary>The disc pickup: hands its duration and sticking rule to the player's disc mode and starts it.</summary>
public sealed class LPPowerUp : PowerUp
{
    public bool DisableSticking = true;

    /// <summary>
    /// The mode's run heads for the spot <see cref="RunAimDistance"/> ahead of the pickup, on the line it
    /// faces, and keeps that heading for its whole time: the run the player makes on its own follows the
    /// level's way (up a lane, through a gate) whichever side the player stepped on from.
    /// </summary>
    public bool RunAlongPickup;

    public float RunAimDistance = 20f;

    public override void _DoPowerUpAction(SceneObject? targetToApplyAction, bool DisableAndDestroyAfterUsing)
    {
        // Used once: a second call (a bound event, say) must not refresh the mode's time.
        if (UsedPowerUp || targetToApplyAction?.GetComponent<LPPowerUpAction>() is not { } action)
            return;
        action.DisableSticking = DisableSticking;
        action.ComboDuration = TimeToStopPowerUpUse;
        action.CurrentPowerUpActionTime = TimeToStopPowerUpUse;
        if (RunAlongPickup)
            action.StartAlong(AimYaw(targetToApplyAction.Transform.Position));
        else
            action._DoUnhoking();
        base._DoPowerUpAction(targetToApplyAction, DisableAndDestroyAfterUsing);
    }

    private float AimYaw(System.Numerics.Vector3 from)
    {
        var to = Transform.Position + (Transform.Forward * RunAimDistance) - from;
        return MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
    }

    public override void _StopPowerUpAction()
    {
        currentTarget?.GetComponent<LPPowerUpAction>()?.EndMode();
        base._StopPowerUpAction();
    }
}
