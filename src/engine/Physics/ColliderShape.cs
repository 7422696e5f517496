using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stickabout.Engine.Physics;

/// <summary>The solver's shape for a collider: its primitive placed in the body's frame, with a way back to the collider.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(primitive, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
