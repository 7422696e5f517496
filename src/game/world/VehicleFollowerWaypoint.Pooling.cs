using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

public sealed partial class VehicleFollowerWaypoint
{
    private DisableChildsByCameraDistance? bodyParts;

    /// <summary>
    /// Parked, and its sensor has seen everything of its last trip leave (a vehicle parked this very
    /// step still holds what it met at the kill box), so nothing of that trip reaches the next.
    /// </summary>
    internal bool ReadyForAnotherTrip => IsParked && sensor is not { IsTriggered: true } && obstaclesInside == 0 && playersInside == 0;

    /// <summary>
    /// Off the road at <paramref name="spot"/>, out of everyone's way. It stays enabled: switching a
    /// vehicle off and on would rebuild its bodies, shapes and update entries on every trip.
    /// </summary>
    internal void Park(Vector3 spot)
    {
        IsParked = true;
        StopRoutine(stopRoutine);
        stopRoutine = null;
        playerBrake = false;
        heldBrake = false;
        currentAcceleration = 0f;
        currentVelocity = Vector3.Zero;
        Transform.Position = spot;
    }

    /// <summary>Back on the road at a spawner, as a new vehicle would start there.</summary>
    internal void StartAnotherTrip(WaypointPath route, Vector3 position, Quaternion rotation)
    {
        IsParked = false;
        path = route;
        Transform.SetPositionAndRotation(position, rotation);
        currentAcceleration = 0f;
        currentVelocity = Vector3.Zero;
        currentVehicleSteering = 0f;
        obstaclesInside = 0;
        playersInside = 0;
        playerBrake = false;
        heldBrake = false;
        TakeRoute();
        currentWaypoint = GetNearWaypointIndex();
        if (sensor is not null)
            sensor.Transform.LocalRotation = Quaternion.Identity;
        for (int i = 0; i < forwardWheelsCount; i++)
        {
            if (forwardWheels[i] is { } wheel)
                wheel.LocalRotation = Quaternion.Identity;
        }
        // Its wheels and body were hidden far away at the parking: shown now if the camera is near,
        // not at their next check.
        mainCamera ??= Renderer.MainCamera?.Transform;
        currentDistanceOfCamera = mainCamera is { SceneObject.IsDestroyed: false } ? Vector3.Distance(position, mainCamera.Position) : 0f;
        bool far = currentDistanceOfCamera > disableWheelsRenderersDistance;
        if (far == wheelsRenderersEnabled)
            ShowWheels(!far);
        bodyParts ??= GetComponent<DisableChildsByCameraDistance>();
        bodyParts?.CheckVisibilityAfterMove();
    }
}
