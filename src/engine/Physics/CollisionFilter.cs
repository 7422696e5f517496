using Jitter2.Collision;

namespace Stickabout.Engine.Physics;

/// <summary>The solver's pair filter: triggers never push, and the layer matrix and ignored pairs are obeyed. Called from solver threads; it only reads.</summary>
internal sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger)
            return false;
        return physics.CanCollide(a.Collider, b.Collider);
    }
}
