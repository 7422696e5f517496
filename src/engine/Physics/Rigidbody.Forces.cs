/*
 * Collects pushes and move targets for a body and turns them into solver velocities around each
 * physics step. Continuous modes add up in the pending fields, while impulses and velocity changes
 * go straight through the two velocity helpers at the end. Before simulating, the world calls
 * ApplyPending on bodies whose HasPending is true; after it, FinishMove runs for each body and
 * ends any kinematic move. Without a solver body, velocity changes collect in the component's own
 * fields instead.
 */
using System.Numerics;

namespace Stickabout.Engine.Physics;

public sealed partial class Rigidbody
{
    // Continuous pushes gathered until the next step; instant ones change the velocity at once.
    private Vector3 pendingForce;
    /// <summary>
    /// Kept apart from pendingForce because only the force is divided by mass when the step applies
    /// them.
    /// </summary>
    private Vector3 pendingAcceleration;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;
    /// <summary>
    /// A separate flag is needed because any position, zero included, is a valid target.
    /// </summary>
    private bool hasMoveTarget;
    private Vector3 movePosition;
    private bool hasMoveRotation;
    private Quaternion moveRotation = Quaternion.Identity;

    internal bool HasPending => pendingForce != Vector3.Zero || pendingAcceleration != Vector3.Zero
        || pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero || hasMoveTarget || hasMoveRotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                // Takes effect at once and without dt: an impulse of 10 on a mass of 2 adds 5 to
                // the velocity.
                AddVelocity(force / mass);
                break;
            case ForceMode.VelocityChange:
                AddVelocity(force);
                break;
        }
    }

    /// <summary>A force at a world point: the force itself plus the torque it makes about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        // The arm runs from the body's position: a force (0, 10, 0) applied one unit along X gives
        // a torque of (0, 0, 10).
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                // The world-space inverse inertia lives in the solver body, so without one an
                // angular impulse has no effect.
                if (Body is { } body)
                    AddAngularVelocity(Rotate(body.Data.InverseInertiaWorld, torque));
                break;
            case ForceMode.VelocityChange:
                AddAngularVelocity(torque);
                break;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step. A kinematic body travels there
    /// with a matching velocity, so it pushes what is in its way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic || movesLikeScenery)
        {
            Position = position;
            return;
        }
        hasMoveTarget = true;
        movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!isKinematic || movesLikeScenery)
        {
            Rotation = rotation;
            return;
        }
        hasMoveRotation = true;
        moveRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Before a step: turns the gathered pushes and move targets into velocities.</summary>
    internal void ApplyPending(float dt)
    {
        if (Body is not { } body)
            return;
        // A body the solver treats as static takes no velocity, so its pushes are dropped here
        // instead of piling up.
        if (IsSolverStatic)
        {
            ClearPending();
            return;
        }
        // With force 10, mass 2, acceleration 1 and dt 0.02, the gain is (5 + 1) * 0.02 = 0.12.
        if (pendingForce != Vector3.Zero || pendingAcceleration != Vector3.Zero)
            AddVelocity((pendingForce / mass + pendingAcceleration) * dt);
        if (pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero)
            AddAngularVelocity((Rotate(body.Data.InverseInertiaWorld, pendingTorque) + pendingAngularAcceleration) * dt);
        if (hasMoveTarget)
        {
            // Assigned, not added, so it replaces any push applied just above; 0.1 units to cover
            // in 0.02 s gives a speed of 5.
            body.Velocity = (movePosition - (Vector3)body.Position) / dt;
            body.SetActivationState(true);
        }
        if (hasMoveRotation)
        {
            var delta = moveRotation * Quaternion.Inverse(body.Orientation);
            // A quaternion and its negative are the same rotation; a non-negative W picks the
            // shorter way, so 270 degrees becomes 90 the other way.
            if (delta.W < 0f)
                delta = Quaternion.Negate(delta);
            float sin = new Vector3(delta.X, delta.Y, delta.Z).Length();
            float angle = 2f * MathF.Atan2(sin, delta.W);
            // Dividing by sin makes the axis unit length; near zero there is no usable axis, so
            // the body does not turn.
            body.AngularVelocity = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt) : Vector3.Zero;
            body.SetActivationState(true);
        }
        // The move flags stay set on purpose: FinishMove reads them after the step to know which
        // velocities to stop.
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>After a step: a kinematic move lasts one step only.</summary>
    internal void FinishMove()
    {
        if (Body is not { } body || IsSolverStatic)
        {
            hasMoveTarget = hasMoveRotation = false;
            return;
        }
        // Without this the body would coast on past its target in the following steps.
        if (hasMoveTarget)
            body.Velocity = Vector3.Zero;
        if (hasMoveRotation)
            body.AngularVelocity = Vector3.Zero;
        hasMoveTarget = hasMoveRotation = false;
    }

    private void ClearPending()
    {
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        hasMoveTarget = hasMoveRotation = false;
    }

    private void AddVelocity(Vector3 delta)
    {
        if (Body is not { } body)
        {
            velocity += Vector3.Multiply(delta, LinearMask);
            return;
        }
        if (IsSolverStatic)
            return;
        // The mask scales each axis of the change, so an axis with a zero mask gains nothing.
        body.Velocity = (Vector3)body.Velocity + Vector3.Multiply(delta, LinearMask);
        // A sleeping body must wake, or the new velocity would not move it.
        body.SetActivationState(true);
    }

    private void AddAngularVelocity(Vector3 delta)
    {
        if (Body is not { } body)
        {
            angularVelocity += Vector3.Multiply(delta, AngularMask);
            return;
        }
        if (IsSolverStatic)
            return;
        body.AngularVelocity = (Vector3)body.AngularVelocity + Vector3.Multiply(delta, AngularMask);
        body.SetActivationState(true);
    }
}
