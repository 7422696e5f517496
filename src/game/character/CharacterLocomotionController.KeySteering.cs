using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;

/// <summary>
/// Steering with keys. A key is all or nothing, so the camera-relative turn a stick makes gradually
/// would snap to 45° or 90° at once: a short tap swung the hero round and the following camera after it.
/// With keys the hero turns toward the keys' direction at a steady rate and walks where it faces, slower
/// while it faces well away, so a short tap turns it a little and holding a key turns it steadily. Keys
/// pressed to go back the way the hero came turn it round at once and keep that way while held, as the
/// camera swings round behind it. A stick keeps the direct camera-relative motion.
/// </summary>
public partial class CharacterLocomotionController
{
    /// <summary>Degrees a second the hero turns while a key steers it.</summary>
    public float KeyTurnSpeed = 135f;

    /// <summary>Keys pressed this far or more from the hero's facing turn it round at once.</summary>
    public float KeyReverseAngle = 135f;

    private Vector2 lastKeys;
    private bool keysReverse;
    private float keysReverseYaw;

    private bool SteersWithKeys
        => KvInputManager.MoveFromKeys && CanMove && CanRotate && stickSystem is not { CanPushSticked: true };

    /// <summary>Sets the velocity and facing for this frame's keys; false when the keys are up.</summary>
    private bool SteerWithKeys()
    {
        if (joystickValue.IsZero())
        {
            lastKeys = Vector2.Zero;
            IsMoving = false;
            return false;
        }
        float cameraYaw = Rotation.ToEuler(CameraOrientation()).Y;
        float keysYaw = MathF.Atan2(joystickValue.X, joystickValue.Y) * MathUtil.Rad2Deg;
        float facing = Transform.EulerAngles.Y;
        if (joystickValue != lastKeys)
        {
            lastKeys = joystickValue;
            keysReverse = MathF.Abs(MathUtil.DeltaAngle(facing, cameraYaw + keysYaw)) >= KeyReverseAngle;
            keysReverseYaw = cameraYaw;
        }
        IsMoving = true;
        if (keysReverse)
        {
            // Going back: along the way the camera looked when the keys went down, the facing catching up as a stick's does.
            var back = Rotation.Euler(0f, keysReverseYaw + keysYaw, 0f);
            SetHorizontalVelocity(back.Rotate(Vector3.UnitZ) * CurrentMoveSpeed);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, back, MathUtil.Clamp01(Time.DeltaTime * RotationSpeed));
            return true;
        }
        float error = MathUtil.DeltaAngle(facing, cameraYaw + keysYaw);
        float step = KeyTurnSpeed * Time.DeltaTime;
        facing += Math.Clamp(error, -step, step);
        Transform.Rotation = Rotation.Euler(0f, facing, 0f);
        // Facing well away from the keys' way it turns almost on the spot (beside a roof's edge it does
        // not walk off while it turns), and it walks off at full speed as it comes round.
        float left = (error - Math.Clamp(error, -step, step)) * MathUtil.Deg2Rad;
        SetHorizontalVelocity(Transform.Forward * (CurrentMoveSpeed * MathF.Max(0f, MathF.Cos(left))));
        return true;
    }
}
