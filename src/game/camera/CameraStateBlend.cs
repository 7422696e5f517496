using Stickabout.Engine;

/// <summary>
/// The field-by-field blend of one camera state toward another. The name and the rotation
/// sensitivity are never touched: the working state keeps its own.
/// </summary>
internal static class CameraStateBlend
{
    public static void CopyAll(CameraState current, CameraState target)
    {
        current.Distance = target.Distance;
        current.MovementSpeed = target.MovementSpeed;
        current.LookSpeed = target.LookSpeed;
        current.RotateEnabled = target.RotateEnabled;
        current.LookToTarget = target.LookToTarget;
        current.HorizontalLookOffset = target.HorizontalLookOffset;
        current.CameraFieldOfView = target.CameraFieldOfView;
        current.UpTargetOffset = target.UpTargetOffset;
        current.RightTargetOffset = target.RightTargetOffset;
        current.ForwardTargetOffset = target.ForwardTargetOffset;
        current.RightCameraOffset = target.RightCameraOffset;
        current.UpCameraOffset = target.UpCameraOffset;
        current.ForwardCameraOffset = target.ForwardCameraOffset;
        current.MaxRotation = target.MaxRotation;
        current.MinRotation = target.MinRotation;
    }

    /// <summary>
    /// One step of size <paramref name="amount"/> (frame time × speed): a clamped linear blend when
    /// <paramref name="lerp"/>, else a move by at most that much. The two switches copy at once.
    /// </summary>
    public static void Step(CameraState current, CameraState target, float amount, bool lerp)
    {
        current.Distance = Blend(current.Distance, target.Distance, amount, lerp);
        current.MovementSpeed = Blend(current.MovementSpeed, target.MovementSpeed, amount, lerp);
        current.LookSpeed = Blend(current.LookSpeed, target.LookSpeed, amount, lerp);
        current.HorizontalLookOffset = Blend(current.HorizontalLookOffset, target.HorizontalLookOffset, amount, lerp);
        current.CameraFieldOfView = Blend(current.CameraFieldOfView, target.CameraFieldOfView, amount, lerp);
        current.UpTargetOffset = Blend(current.UpTargetOffset, target.UpTargetOffset, amount, lerp);
        current.RightTargetOffset = Blend(current.RightTargetOffset, target.RightTargetOffset, amount, lerp);
        current.ForwardTargetOffset = Blend(current.ForwardTargetOffset, target.ForwardTargetOffset, amount, lerp);
        current.RightCameraOffset = Blend(current.RightCameraOffset, target.RightCameraOffset, amount, lerp);
        current.UpCameraOffset = Blend(current.UpCameraOffset, target.UpCameraOffset, amount, lerp);
        current.ForwardCameraOffset = Blend(current.ForwardCameraOffset, target.ForwardCameraOffset, amount, lerp);
        current.MaxRotation = Blend(current.MaxRotation, target.MaxRotation, amount, lerp);
        current.MinRotation = Blend(current.MinRotation, target.MinRotation, amount, lerp);
        current.RotateEnabled = target.RotateEnabled;
        current.LookToTarget = target.LookToTarget;
    }

    private static float Blend(float c, float t, float amount, bool lerp)
        => lerp ? c + ((t - c) * MathUtil.Clamp01(amount)) : MathUtil.MoveTowards(c, t, amount);
}
