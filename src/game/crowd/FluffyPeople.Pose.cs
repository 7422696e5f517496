using System.Numerics;
using Stickabout.Engine.Physics;

// The pose of one step: read once, changed by the walking steps, written back once. Every write of
// a transform marks its whole subtree (the body, eyes and outfit) dirty.
public sealed partial class FluffyPeople
{
    private Vector3 pose;
    private Quaternion turn = Quaternion.Identity;
    private bool poseChanged;

    private Vector3 PoseForward => Vector3.Transform(Vector3.UnitZ, turn);

    private void BeginPose()
    {
        pose = Transform.Position;
        turn = Transform.Rotation;
        poseChanged = false;
    }

    private void EndPose()
    {
        if (!poseChanged)
            return;
        Transform.SetPositionAndRotation(pose, turn);
        poseChanged = false;
    }

    private void MoveBy(Vector3 step)
    {
        pose += step;
        poseChanged = true;
    }

    // The walk moves the transform, so a body is only ever kinematic; the hook system makes it
    // dynamic again on release, and a dynamic body would be pushed about by the solver.
    private void KeepBodyKinematic()
    {
        if (body is { IsKinematic: false } && !Throwed)
            body.IsKinematic = true;
    }
}
