using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>A trigger volume that shakes off everything the player carries while the player is inside.</summary>
public sealed class UnhookTrigger : Component
{
    private const int PlayerLayer = 7;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Layer == PlayerLayer && other.GetComponent<HookSystem>() is { } hooks)
            hooks.UnhookAll();
    }
}
