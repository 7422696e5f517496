using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>On the player: a pickup it touches (by tag) is used on it.</summary>
public sealed class PowerUpsSystem : Component
{
    public string PowerUpTag = "PowerUp";
    public EventList OnUsePowerUp = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PowerUpTag) || other.GetComponent<PowerUp>() is not { } powerUp)
            return;
        powerUp._DoPowerUpAction(SceneObject, true);
        OnUsePowerUp.Invoke();
    }
}
