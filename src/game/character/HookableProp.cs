using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// A hookable prop standing in for a fluffy person until the crowd exists: it goes through the same
/// hook path and becomes "Hookable" again a while after it was released.
/// </summary>
public sealed class HookableProp : Component, IHookedFluffy
{
    public string HookableTag = "Hookable";

    public bool Hooked { get; set; }

    public Vector3 WindCenter { get; set; }

    public void ChangeTagInSeconds(float seconds)
    {
        CancelInvoke(nameof(ChangeTag));
        Invoke(nameof(ChangeTag), seconds);
    }

    public void ChangeTag() => SceneObject.Tag = HookableTag;
}
