using Jitter2.Collision;

namespace Stickabout.Engine.Physics;

/// <summary>The solver's pair filter: triggers never push, and the layer matrix and ignored pairs are obeyed. Called from solver threads; it only reads.</summary>
internal sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return true;
        // Every potential pair comes through here each step, in no order: the layer bits kept on the
        // shapes the solver is reading anyway spare a trip to each collider and its object.
        int bitA = a.SolidLayerBit, bitB = b.SolidLayerBit;
        if (bitA == 0 || bitB == 0)
            return false;
        return physics.CanCollide(bitA, bitB, a, b);
    }
}
