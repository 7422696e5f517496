using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// A sticky zone that slows the player down (no jumping either) and, by default, loses and restarts
/// the level a moment later. The disc power-up passes through it untouched.
/// </summary>
public sealed class LowerSpeedTrigger : Component
{
    private const string PlayerTag = "Player";

    public float LowerSpeed = 0.2f;
    public bool ExitLowSpeedModeOnTriggerExit;
    public bool RestartLevel = true;
    public float RestartLevelTime = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || other.GetComponent<LPPowerUpAction>() is not { IsActing: false })
            return;
        if (other.GetComponent<CharacterLocomotionController>() is { } locomotion)
        {
            locomotion.LowSpeedMode = true;
            locomotion.MobilityOfLowSpeedMode = LowerSpeed;
        }
        if (!RestartLevel)
            return;
        // Delayed calls by name on their owners, so they run even if this zone goes away meanwhile.
        if (FadeInOut.ScreenFade() is { } fade)
            fade.Invoke(nameof(FadeInOut.FadeIn), RestartLevelTime);
        if (LevelManager.GameManagerInstance is { } session)
        {
            session.Invoke(nameof(GameManager.GameOver), RestartLevelTime);
            session.Invoke(nameof(GameManager.RestartLevel), RestartLevelTime + 1f);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ExitLowSpeedModeOnTriggerExit && other.CompareTag(PlayerTag) && other.GetComponent<CharacterLocomotionController>() is { } locomotion)
            locomotion.LowSpeedMode = false;
    }
}
