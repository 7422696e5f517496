using System.Numerics;

/// <summary>
/// The rig's shaker (if it has one) shakes the view: its rotation is laid over the camera's own after
/// all the camera's work in a frame, and taken off again before the next frame's, so the follow,
/// look-at and collision never see it and the shake never builds up.
/// </summary>
public partial class TPSCameraController
{
    private Shaker? shaker;
    private Quaternion unshakenLocalRotation = Quaternion.Identity;
    private bool shakeApplied;

    private void ApplyShake()
    {
        if (shaker is not { Enabled: true } || mCamera is null)
            return;
        var camera = mCamera.Transform;
        unshakenLocalRotation = camera.LocalRotation;
        camera.LocalRotation = unshakenLocalRotation * shaker.GetShakeLocalRotation();
        shakeApplied = true;
    }

    private void RemoveShake()
    {
        if (!shakeApplied || mCamera is null)
            return;
        mCamera.Transform.LocalRotation = unshakenLocalRotation;
        shakeApplied = false;
    }
}
