using Stickabout.Engine;

/// <summary>Lets a fluffy person's animation clips freeze and release its walking (events "NoMove" and "Move").</summary>
public sealed class FPAnimationEventReceiver : Component
{
    public FluffyPeople? FPComponentTarget;

    protected override void Awake() => FPComponentTarget ??= GetComponentInParent<FluffyPeople>();

    public void NoMove()
    {
        if (FPComponentTarget is not null)
            FPComponentTarget.blockMovement = true;
    }

    public void Move()
    {
        if (FPComponentTarget is not null)
            FPComponentTarget.blockMovement = false;
    }
}
