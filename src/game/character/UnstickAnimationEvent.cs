using Stickabout.Engine;

/// <summary>Lets an animation clip free the stuck character at the frame where its unstick move lands.</summary>
public class UnstickAnimationEvent : Component
{
    public void UnstickEvent() => GetComponentInParent<IStickSystem>()?.Unstick();
}
