/*
 * Sends trigger entries and solid collisions through one check, which ends the running session
 * unless the player's disc is acting.
 */
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>A hazard: touching it loses the play, unless the disc power-up is acting.</summary>
public sealed class LoseLevelTrigger : Component
{
    protected override void OnTriggerEnter(Collider other) => Touched(other);

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    private static void Touched(Collider other)
    {
        if (!other.CompareTag("Player") || other.GetComponent<LPPowerUpAction>() is not { } disc)
            return;
        // A session already won or lost is left alone, so a late touch cannot turn a win into a
        // loss.
        if (LevelManager.GameManagerInstance is not { } session || session.IsGameWin || session.IsGameOver)
            return;
        if (!disc.IsActing)
            session.GameOver();
    }
}
