using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace KvSystem.CharacterController;

/// <summary>
/// The physics motor of the player: ground check, camera-relative or forward motion, turning, low
/// steps, jumping and a smoothed speed measure. It keeps no tuning of its own; the locomotion passes
/// every value in. Horizontal velocity is set outright each call, vertical velocity is left to physics.
/// </summary>
public class CharacterBrain : PlayerBehaviour
{
    private const float StepMaxSlope = 15f;

    protected Vector3 currentMovementDirection;
    private Vector3 oldPosition;

    public bool IsMoving;
    public bool IsGrounded;
    public bool IsJumping;
    public float CurrentSpeed;

    public Rigidbody? rb { get; set; }

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    public bool GroundCheck(float CheckRadious, float UpOffset, LayerMask groundLayer)
    {
        var center = Transform.Position + (Transform.Up * UpOffset);
        IsGrounded = Physics.OverlapSphere(center, CheckRadious, null, groundLayer) > 0;
        return IsGrounded;
    }

    public void MoveToDesiredDirection(Vector2 JoystickValue, float Speed, Quaternion CameraOrientation)
    {
        Vector3 direction;
        if (JoystickValue.IsZero())
        {
            IsMoving = false;
            direction = currentMovementDirection;
        }
        else
        {
            IsMoving = true;
            var stick = new Vector3(JoystickValue.X, 0f, JoystickValue.Y).SafeNormalize();
            direction = Heading(CameraOrientation).Rotate(stick).SafeNormalize();
            currentMovementDirection = direction;
        }
        SetHorizontalVelocity(direction * Speed);
        currentMovementDirection = (Transform.Position - oldPosition).SafeNormalize();
    }

    public void MoveForward(float Speed)
    {
        if (Speed == 0f)
        {
            IsMoving = false;
            return;
        }
        IsMoving = true;
        SetHorizontalVelocity(Transform.Forward * Speed);
        currentMovementDirection = (Transform.Position - oldPosition).SafeNormalize();
    }

    public void Rotate(Vector2 JoystickValue, float Speed, Quaternion CameraOrientation, bool OnlyUseYOrientation)
    {
        if (JoystickValue.IsZero())
            return;
        if (OnlyUseYOrientation)
            CameraOrientation = Heading(CameraOrientation);
        var target = CameraOrientation * Rotation.LookRotation(new Vector3(JoystickValue.X, 0f, JoystickValue.Y), Vector3.UnitY);
        Transform.Rotation = Nlerp(Transform.Rotation, target, MathUtil.Clamp01(Time.DeltaTime * Speed));
    }

    /// <summary>Lifts the character while a flat surface ahead lies between the two heights above its feet. True when it lifted.</summary>
    public bool StepUp(float MaxStepUp, float MinStepUp, float UpSpeed, float SensorFowardOffset, LayerMask groundLayer)
    {
        if (!IsMoving)
            return false;
        var up = Transform.Up;
        var origin = Transform.Position + (up * MaxStepUp) + (Transform.Forward * SensorFowardOffset);
        if (!Physics.Raycast(origin, -up.SafeNormalize(), out var hit, MaxStepUp - MinStepUp, groundLayer))
            return false;
        // A ray starting inside something taller than the highest step reports a hit right at its origin
        // with no normal: that is a wall, not a step top.
        if (hit.Distance <= 0f)
            return false;
        if (SurfaceAngle(hit.Normal) > StepMaxSlope)
            return false;
        Transform.Position += up * (Time.DeltaTime * UpSpeed);
        return true;
    }

    public void CalculateCurrentSpeed(float Multiplier)
    {
        var position = Transform.Position;
        float distance = Vector3.Distance(position, oldPosition);
        CurrentSpeed += ((distance * Multiplier) - CurrentSpeed) * MathUtil.Clamp01(8f * Time.DeltaTime);
        oldPosition = position;
    }

    public void Jump(float JumpForce)
    {
        if (!IsGrounded || rb is null)
            return;
        rb.AddForce(Vector3.UnitY * JumpForce, ForceMode.Impulse);
        IsJumping = true;
    }

    public void DisableJumpState() => IsJumping = false;

    public void DrawGroundCheck(float CheckRadious, float UpOffset)
        => Renderer.Debug.WireSphere(Transform.Position + (Transform.Up * UpOffset), CheckRadious, IsGrounded ? new Color(0f, 1f, 0f) : new Color(1f, 0f, 0f));

    protected void SetHorizontalVelocity(Vector3 horizontal)
    {
        if (rb is null)
            return;
        rb.Velocity = horizontal + (Vector3.UnitY * rb.Velocity.Y);
    }

    /// <summary>The yaw of a rotation alone, as a turn about world up.</summary>
    protected static Quaternion Heading(Quaternion orientation)
        => Rotation.Euler(0f, Rotation.ToEuler(orientation).Y, 0f);

    // Degrees between world up and a surface normal; a zero normal counts as flat.
    private static float SurfaceAngle(Vector3 normal)
    {
        float length = normal.Length();
        if (length == 0f)
            return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.UnitY, normal) / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        // Take the short way round, as a rotation and its negation are the same turn.
        if (Quaternion.Dot(from, to) < 0f)
            to = Quaternion.Negate(to);
        return Quaternion.Normalize(Quaternion.Lerp(from, to, t));
    }
}
