using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>Jumps a camera to one of several authored poses (bound to scene events); pose 0 on first activation.</summary>
public class CameraPositionSwitcher : Component
{
    public Camera? TargetCamera;

    public List<Transform?> CameraPositions = [];

    protected override void Start() => SwitchCameraPosition(0);

    public void SwitchCameraPosition(int positionID)
    {
        if (TargetCamera is null || positionID < 0 || positionID >= CameraPositions.Count || CameraPositions[positionID] is not { } pose)
            return;
        TargetCamera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
