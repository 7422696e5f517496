using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>Lets its object pass through way blockers: after the first touch the pair no longer collides.</summary>
public sealed class IgnoreWayBlocker : Component
{
    private const string WayBlockerTag = "WayBlocker";

    private readonly List<Collider> ownColliders = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(WayBlockerTag))
            return;
        // Every own collider: the player's slip capsule would otherwise still stop at the blocker.
        SceneObject.GetComponents(ownColliders);
        foreach (var own in ownColliders)
            Physics.IgnoreCollision(own, collision.Collider);
    }
}
