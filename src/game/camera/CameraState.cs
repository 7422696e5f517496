using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// How the camera frames its target: distance, offsets, field of view, pitch limits and speeds.
/// The controller keeps one working copy and blends it toward other states in place.
/// </summary>
[Serializable]
public sealed class CameraState
{
    /// <summary>Name by which custom states are found; blending never changes it.</summary>
    public string StateName;

    public float Distance;

    /// <summary>Follow speed of the pivot: blend factor per physics step = speed × step length.</summary>
    public float MovementSpeed;

    public bool LookToTarget;
    public float LookSpeed;
    public bool RotateEnabled;

    /// <summary>Resting pitch in degrees for the look-at pull and auto-rotation.</summary>
    public float HorizontalLookOffset;

    public float CameraFieldOfView;
    public float UpTargetOffset;
    public float RightTargetOffset;
    public float ForwardTargetOffset;
    public float RightCameraOffset;
    public float UpCameraOffset;

    /// <summary>Added to <see cref="Distance"/>: the camera moves back by their sum.</summary>
    public float ForwardCameraOffset;

    public float RotationSensibility;
    public float MaxRotation;
    public float MinRotation;

    /// <summary>Layers the camera may not pass through; none unless authored.</summary>
    public LayerMask CollisionLayers;

    /// <summary>Name of the state the working state last arrived at.</summary>
    public string SettingsIDName;

    /// <summary>The values scene files start from before their own (those of a trigger's default state).</summary>
    public CameraState()
        : this("Camera State", 3f, 15f, true, 1f, true, 60f, 0f, 0f, 0f, 0.6f, 0.6f, 0f, 5f, -80f, 80f)
    {
    }

    public CameraState(string stateName, float distance, float movementSpeed, bool lookToTarget, float lookSpeed, bool enableRotation,
        float cameraFielOfView, float upOffset, float rightOffset, float forwardOffset, float xAdjust, float yAdjust, float zAdjust,
        float rotationSensibility, float minRotation, float maxRotation)
    {
        StateName = stateName;
        SettingsIDName = stateName;
        Distance = distance;
        MovementSpeed = movementSpeed;
        LookToTarget = lookToTarget;
        LookSpeed = lookSpeed;
        RotateEnabled = enableRotation;
        HorizontalLookOffset = 15f;
        CameraFieldOfView = cameraFielOfView;
        UpTargetOffset = upOffset;
        RightTargetOffset = rightOffset;
        ForwardTargetOffset = forwardOffset;
        RightCameraOffset = xAdjust;
        UpCameraOffset = yAdjust;
        ForwardCameraOffset = zAdjust;
        RotationSensibility = rotationSensibility;
        MinRotation = minRotation;
        MaxRotation = maxRotation;
        CollisionLayers = LayerMask.Nothing;
    }

    /// <summary>Where the pivot wants to be for this target: its position shifted along its own axes; the origin without one.</summary>
    public Vector3 GetCameraPivotPosition(Transform? target)
    {
        if (target is null)
            return Vector3.Zero;
        return target.Position + (target.Up * UpTargetOffset) + (target.Forward * ForwardTargetOffset) + (target.Right * RightTargetOffset);
    }

    /// <summary>Where the camera sits: behind its parent (the orbit centre) along its own forward axis, shifted along its right and up.</summary>
    public Vector3 GetCameraPosition(Transform camera)
    {
        var centre = camera.Parent?.Position ?? Vector3.Zero;
        return centre - (camera.Forward * (Distance + ForwardCameraOffset)) + (camera.Right * RightCameraOffset) + (camera.Up * UpCameraOffset);
    }
}
