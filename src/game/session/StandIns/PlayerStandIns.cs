using Stickabout.Engine;

/// <summary>Stand-in for the player's hook system: a carried count set by hand (or by a test).</summary>
public sealed class HookCountStandIn : Component, IHookCarrier
{
    public int hookedAmout;

    public int HookedAmout => hookedAmout;

    public int MaxHooks { get; set; } = 6;

    public float ChangeColliderScaleIntensity { get; set; } = 1f;
}
