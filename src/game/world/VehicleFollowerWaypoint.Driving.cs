/*
 * Moves a vehicle along its route by writing its transform once per physics step. Drive aims the
 * sensor, shifts the position, turns the body and, near the camera, eases the front wheels towards
 * the angle that turn returned. The rotation needs the position and currentVelocity MoveVehicle
 * has just written, so that order matters. TakeRoute must run first, since a pathPointCount of
 * zero makes Drive return at once.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

public sealed partial class VehicleFollowerWaypoint
{
    private const float ZeroLength = 0.00001f;

    /// <summary>Called when the vehicle takes its route: counts the waypoints and warns about zero-length segments.</summary>
    private void TakeRoute()
    {
        if (path is null)
        {
            pathPointCount = 0;
            return;
        }
        pathPointCount = TrafficRoutes.Count(path);
        TrafficRoutes.Validate(this, path, SceneObject.Name);
    }

    /// <summary>The live world position of waypoint <paramref name="index"/>; the taken positions once the path cleared its waypoints.</summary>
    private Vector3 Waypoint(int index) => TrafficRoutes.Point(path!, index);

    /// <summary>One physics step of driving, <paramref name="h"/> the step length.</summary>
    internal void Drive(float h)
    {
        if (path is null || pathPointCount == 0 || IsParked)
            return;
        // Uses the steering left by an earlier step, as ControlWheels runs last; far from the
        // camera the angle stays put.
        if (sensor is not null)
            sensor.Transform.LocalRotation = Rotation.Euler(0f, currentVehicleSteering, 0f);
        MoveVehicle(h);
        Transform.Rotation = VehicleRotation(h, out float steering);
        if (currentDistanceOfCamera < updateWheelsDistance && wheelsRenderersEnabled)
            ControlWheels(steering, h);
    }

    public Vector3 MoveDirection()
    {
        var dir = Waypoint(currentWaypoint) - Transform.Position;
        dir.Y = 0f;
        float length = dir.Length();
        return length > ZeroLength ? dir / length : Vector3.Zero;
    }

    /// <summary>
    /// Each call advances the stored speed, so call it once per step. With moveSpeed 120 and h 0.02
    /// the target is 2.4 units per second; at rate 1 the first step from rest gives 0.048.
    /// </summary>
    public float GetAcceleration(float h)
    {
        float target, rate;
        if (IsLastWaypoint() || FinishPath() || ActiveBrake)
        {
            target = 0f;
            rate = decelerationSpeed;
        }
        else
        {
            target = moveSpeed * h;
            rate = accelerationSpeed;
        }
        currentAcceleration += (target - currentAcceleration) * Math.Clamp(rate * h, 0f, 1f);
        return currentAcceleration;
    }

    private void MoveVehicle(float h)
    {
        // A displacement for this step, not a rate: speed 2.4 at h 0.02 moves 0.048 units.
        currentVelocity = MoveDirection() * GetAcceleration(h) * h;
        Transform.Position += currentVelocity;
    }

    /// <summary>The body's rotation this step, and the wheels' steering angle towards the current waypoint.</summary>
    public Quaternion VehicleRotation(float h, out float steeringWheelsAngle)
    {
        steeringWheelsAngle = 0f;
        var current = Transform.Rotation;
        var position = Transform.Position;
        var target = Waypoint(currentWaypoint);
        var flat = target - position;
        flat.Y = 0f;
        // Standing on the waypoint gives no direction to face: keep the heading.
        if (flat.LengthSquared() <= ZeroLength * ZeroLength)
            return current;
        var q = Rotation.LookRotation(flat);
        // No earlier waypoint means no segment to measure progress on, so the body snaps to face
        // waypoint 0.
        if (currentWaypoint == 0)
            return q;

        float s = Vector3.Distance(Waypoint(currentWaypoint - 1), target);
        float d = MathF.Min(Vector3.Distance(position, target), s);
        float a = AngleBetween(Transform.Forward, MoveDirection());
        var local = Transform.InverseTransformPoint(target);
        // Sideways over forward offset: 0.1 gives 18 degrees, 0.2 gives 36 and is clamped to 35.
        steeringWheelsAngle = Math.Clamp(local.X / local.Z * 180f, -MaxSteering, MaxSteering);

        // A zero-length segment (two equal waypoints) has no progress along it: turn fully.
        float progress = s > ZeroLength ? d / s : 0f;
        // Turning grows as the waypoint nears and the heading error rises: halfway and 18 degrees
        // off, the inner clamp yields 0.6. At zero velocity the factor is 0, so a stopped vehicle
        // keeps its heading.
        float factor = currentVelocity.Length() * Math.Clamp(1f - progress + MathF.Abs(a) / 180f, 0f, 1f) * h * steeringVelocity * moveSpeed / 100f;
        factor = Math.Clamp(factor, 0f, 1f);
        return float.IsFinite(factor) ? Quaternion.Normalize(Quaternion.Lerp(current, q, factor)) : current;
    }

    public void ControlWheels(float steering, float h)
    {
        // A 0 / 0 in VehicleRotation passes its clamp as NaN; eased in, it would spoil the stored
        // steering for later steps.
        if (float.IsNaN(steering))
            return;
        currentVehicleSteering += (steering - currentVehicleSteering) * Math.Clamp(h * steeringVelocity * moveSpeed / 100f, 0f, 1f);
        var yaw = Rotation.Euler(0f, currentVehicleSteering, 0f);
        for (int i = 0; i < forwardWheelsCount; i++)
        {
            if (forwardWheels[i] is { } wheel)
                wheel.LocalRotation = yaw;
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        // Rounding can push the cosine just past 1, where Acos returns NaN.
        float cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
