using System.Numerics;
using KvSystem.CharacterController;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// Moves the player from the input snapshot: walks or runs along the stick relative to the main
/// camera, turns, presses onto the ground, climbs low steps, stops at walls, jumps and drives the
/// footstep loop. Other systems steer it only through its public flags and multipliers.
/// </summary>
public partial class CharacterLocomotionController : CharacterBrain
{
    private const float GroundPressForce = 100f;
    private const float JumpForceScale = 100f;
    private const float SpeedSampleMultiplier = 10f;
    private const float Acceleration = 15f;

    public bool enableControlsOnStart;
    public float Speed = 2f;
    public float RunningSpeed = 4f;
    public float RotationSpeed = 8f;
    public float JumpForce = 1.5f;
    public bool CanMoveOnAir = true;
    public bool ForceUpDirection = true;
    public float Mobility = 1f;
    public float JumpMobility = 1f;
    public AudioController? footAudioController;
    public IStickSystem? stickSystem;
    public bool LowSpeedMode;
    public float MobilityOfLowSpeedMode = 0.2f;

    public LayerMask GroundLayers;
    public float Radious;
    public float UpOffset;

    public CapsuleCollider? CharacterCapsuleCollider;
    public LayerMask WallLayers;
    public float RayDistanceAfterCapsuleRadious;
    public float RayUpOffset;

    public float SpeedUp = 5f;
    public float MaxStepHeight = 1f;
    public float MinStepHeight = 0.1f;
    public float ForwardOffset = 0.7f;

    /// <summary>Draws the ground-check sphere in windowed runs.</summary>
    public bool DrawGroundCheckSphere;

    public Vector2 joystickValue;
    public float currentForwardSpeed;
    public bool IsRunning;
    public bool IsWallInForward;
    public bool CanRotate = true;
    public bool CanJump;
    public bool CanMove;

    private GameManager? gameManager;

    public float CurrentMoveSpeed
        => (LowSpeedMode || stickSystem is { CanPushSticked: true } ? MobilityOfLowSpeedMode : Mobility) * currentForwardSpeed;

    protected override void Start()
    {
        CanJump = true;
        CanMove = true;
        stickSystem ??= GetComponent<IStickSystem>();
        gameManager = LevelManager.GameManagerInstance;
        gameManager?.events.onGameFinished.AddListener(DisableAllControls);
        if (enableControlsOnStart)
            PlayerControlsEnabled = true;
    }

    protected override void OnDestroy() => gameManager?.events.onGameFinished.RemoveListener(DisableAllControls);

    public void DisableAllControls()
    {
        CanJump = false;
        CanMove = false;
        PlayerControlsEnabled = false;
        joystickValue = Vector2.Zero;
        currentMovementDirection = Vector3.Zero;
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Undoes <see cref="DisableAllControls"/>: input, moving and jumping again, and the body back under physics.</summary>
    public void EnableAllControls()
    {
        CanJump = true;
        CanMove = true;
        PlayerControlsEnabled = true;
        if (rb is not null)
            rb.IsKinematic = false;
    }

    public void DoJump() => Jump(JumpMobility * JumpForce * JumpForceScale);

    protected override void Update()
    {
        UpdateFootsteps();
        GroundCheck(Radious, UpOffset, GroundLayers);
        CheckWall();
        if (DrawGroundCheckSphere)
            DrawGroundCheck(Radious, UpOffset);
        if (!PlayerControlsEnabled)
            return;

        IsRunning = !joystickValue.IsZero() && KvInputManager.RunButton;
        joystickValue = KvInputManager.MoveAxis;
        float target = joystickValue.IsZero() || IsWallInForward ? 0f : IsRunning ? RunningSpeed : Speed;
        currentForwardSpeed += (target - currentForwardSpeed) * MathUtil.Clamp01(Acceleration * Time.DeltaTime);

        SetHorizontalVelocity(Vector3.Zero);
        bool keys = SteersWithKeys;
        if (keys)
            SteerWithKeys();
        else
        {
            lastKeys = Vector2.Zero;
            Move();
        }
        PressOntoGround();

        if (IsGrounded)
            StepUp(MaxStepHeight, MinStepHeight, SpeedUp, ForwardOffset, GroundLayers);
        else if (!CanMoveOnAir)
            currentForwardSpeed = 0f;

        if (!keys)
            Rotate(joystickValue, CanRotate ? RotationSpeed : 0f, CameraOrientation(), true);
        if (ForceUpDirection)
            Transform.Rotation = Rotation.Euler(0f, Transform.EulerAngles.Y, 0f);
    }

    protected override void FixedUpdate()
    {
        CalculateCurrentSpeed(SpeedSampleMultiplier);
        if (!KvInputManager.JumpButton || LowSpeedMode)
        {
            if (IsGrounded)
                IsJumping = false;
        }
        else if (PlayerControlsEnabled && CanJump && IsGrounded && !IsJumping)
        {
            Jump(JumpMobility * JumpForce * JumpForceScale);
        }
    }

    private void CheckWall()
    {
        if (CharacterCapsuleCollider is null)
            return;
        var origin = Transform.Position + (Transform.Up * RayUpOffset);
        IsWallInForward = Physics.Raycast(origin, Transform.Forward, CharacterCapsuleCollider.Radius + RayDistanceAfterCapsuleRadious, WallLayers);
    }

    private void Move()
    {
        if (joystickValue.IsZero())
        {
            IsMoving = false;
            return;
        }
        if (stickSystem is { CanPushSticked: true })
        {
            // Pushing a stuck item goes straight ahead along the facing, whatever the stick's sideways part.
            if (KvInputManager.PushUnsticked && joystickValue.Y > 0f && CanMove)
                MoveForward(CurrentMoveSpeed);
        }
        else if (CanMove)
        {
            MoveToDesiredDirection(joystickValue, CurrentMoveSpeed, CameraOrientation());
        }
    }

    private void PressOntoGround()
    {
        if (IsGrounded)
        {
            // A push from a frame update acts for one physics step, so it is handed over as that
            // step's worth of impulse: the same motion, and nothing is left pending should the body
            // turn kinematic before the step (the end of a play freezes it).
            rb?.AddForce(-Transform.Up * (GroundPressForce * Time.FixedDeltaTime), ForceMode.Impulse);
        }
        else if (rb is not null && rb.Velocity.Y < 0.1f)
            Transform.Position -= Transform.Up * Time.DeltaTime;
    }

    private Quaternion CameraOrientation() => Renderer.MainCamera?.Transform.Rotation ?? Quaternion.Identity;
}
