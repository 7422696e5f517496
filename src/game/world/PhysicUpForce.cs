using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// Keeps a body hovering: a ray down (its own or the world's) finds the surface below within
/// <see cref="RayDistance"/> and the body is pushed away from it, plus a constant lift. Pushed in
/// the physics step so the hover does not depend on the frame rate.
/// </summary>
public sealed class PhysicUpForce : Component
{
    public Rigidbody? RigidBodyToApplyForce;
    public float PointForce = 300f;
    public float ConstantForce;
    public float RayDistance = 2f;
    public bool LocalRaycast;
    public LayerMask LayerToCollide = LayerMask.Everything;

    private readonly List<RaycastHit> hits = [];

    protected override void FixedUpdate()
    {
        if (RigidBodyToApplyForce is null)
            return;
        var down = LocalRaycast ? -Transform.Up : -Vector3.UnitY;
        // Nearest first; the body's own colliders are not the ground under it.
        int count = Physics.RaycastAll(Transform.Position, down, hits, RayDistance, LayerToCollide.Value, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (hit.Rigidbody == RigidBodyToApplyForce)
                continue;
            RigidBodyToApplyForce.AddForceAtPosition(hit.Normal * PointForce, hit.Point);
            break;
        }
        RigidBodyToApplyForce.AddForce(Vector3.UnitY * ConstantForce);
    }
}
