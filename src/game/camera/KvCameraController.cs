using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

/// <summary>
/// The orbit camera's geometry. This object is the pivot: it follows the target and is turned back
/// to world alignment. The camera is a descendant; its parent, the rotation holder, carries the
/// orbit rotation, and the camera sits behind the holder along its own forward axis. A subclass
/// decides when each operation runs (<see cref="TPSCameraController"/>).
/// </summary>
public class KvCameraController : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The target; the object tagged "Player" when left empty.</summary>
    public Transform? TargetToFollow;

    /// <summary>Found among the pivot's descendants at start.</summary>
    [NonSerialized]
    public Camera? mCamera;

    public bool LockCursor = true;
    public bool HideCursor = true;

    /// <summary>States reachable by name; when two share a name the later one wins.</summary>
    public List<CameraState> CustomCameraStates =
    [
        new("Example State", 2f, 15f, true, 1f, true, 80f, 0f, 0f, 0f, 0.6f, 0.6f, 0f, 5f, -80f, 80f),
    ];

    /// <summary>True while a custom or trigger state holds the camera: no return to the normal state, no auto-rotation.</summary>
    [NonSerialized]
    public bool IsTransitioningToCustomState;

    // Current and target pitch and yaw in degrees. Yaw is never wrapped.
    [NonSerialized]
    public float rotX;

    [NonSerialized]
    public float rotY;

    [NonSerialized]
    public float rotxtarget;

    [NonSerialized]
    public float rotytarget;

    private readonly CameraState CurrentCameraState =
        new("Standard Camera State", 3f, 15f, true, 1f, true, 60f, 0f, 0f, 0f, 0.6f, 0.6f, 0f, 5f, -80f, 80f);

    /// <summary>The working state, owned by the controller and changed in place by blending.</summary>
    public CameraState GetCurrentCameraState => CurrentCameraState;

    protected override void Start()
    {
        mCamera = GetComponentInChildren<Camera>();
        if (TargetToFollow is null)
            TargetToFollow = World.FindWithTag(PlayerTag)?.Transform;
        if (TargetToFollow is not null)
            SetCameraRotation(0f, TargetToFollow.EulerAngles.Y, false);
        Input.SetCursor(locked: LockCursor, visible: !HideCursor);
        // The level camera owns the game's physics rate.
        Time.FixedDeltaTime = 0.015f;
    }

    public virtual void OnCameraRotate()
    {
    }

    public virtual void OnCameraMove()
    {
    }

    public virtual void OnCameraStateChange()
    {
    }

    /// <summary>Blends one frame of <paramref name="current"/> toward <paramref name="target"/>; a speed of -1 copies at once.</summary>
    public void SetCameraStateTransition(CameraState current, CameraState target, float speed, bool lerp)
    {
        if (speed == -1f)
            CameraStateBlend.CopyAll(current, target);
        else
            CameraStateBlend.Step(current, target, Time.DeltaTime * speed, lerp);

        if (current.Distance == target.Distance && current.MovementSpeed == target.MovementSpeed
            && current.SettingsIDName != target.SettingsIDName)
        {
            OnCameraStateChange();
            current.SettingsIDName = target.SettingsIDName;
        }
        current.CollisionLayers = target.CollisionLayers;
    }

    public void SetCustomCameraStateTransition(CameraState current, string customCameraStateName, float speed)
    {
        CameraState? found = null;
        foreach (var state in CustomCameraStates)
        {
            if (state.StateName == customCameraStateName)
                found = state;
        }
        if (found is null)
        {
            Log.Warning("Unable to find a Camera State with this name, please check if the name is correct");
            return;
        }
        SetCameraStateTransition(current, found, speed, true);
        IsTransitioningToCustomState = true;
    }

    /// <summary>Lets the normal state take the camera back (bound to scene events).</summary>
    public void DisableCustomStateTransitioningState() => IsTransitioningToCustomState = false;

    /// <summary>Moves the pivot; smoothed at physics rate with <paramref name="Speed"/>, or the working state's speed when 0.</summary>
    public virtual void SetPivotCameraPosition(Vector3 TargetPosition, bool SmoothMove, float Speed)
    {
        var pivot = Transform;
        var position = pivot.Position;
        if (Vector3.DistanceSquared(position, TargetPosition) >= MathUtil.ZeroSqrEpsilon)
            OnCameraMove();
        if (SmoothMove)
        {
            float speed = Speed == 0f ? CurrentCameraState.MovementSpeed : Speed;
            pivot.Position = Vector3.Lerp(position, TargetPosition, MathUtil.Clamp01(Time.FixedDeltaTime * speed));
        }
        else
        {
            pivot.Position = TargetPosition;
        }
    }

    /// <summary>Puts the camera at a point. The game never smooths this; when asked to, it eases at frame rate.</summary>
    public virtual void SetCameraPosition(Vector3 TargetPosition, bool SmoothMove, float Speed)
    {
        if (mCamera is null)
            return;
        var camera = mCamera.Transform;
        var position = camera.Position;
        if (Vector3.DistanceSquared(position, TargetPosition) >= MathUtil.ZeroSqrEpsilon)
            OnCameraMove();
        if (SmoothMove)
        {
            float speed = Speed == 0f ? CurrentCameraState.MovementSpeed : Speed;
            TargetPosition = Vector3.Lerp(position, TargetPosition, MathUtil.Clamp01(Time.DeltaTime * speed));
        }
        camera.Position = TargetPosition;
    }

    /// <summary>Applies look input, pulls toward the target, and builds the orbit rotation on the holder.</summary>
    public virtual void RotateCamera(float VerticalAxis, float HorizonalAxis, float LerpSpeed, Vector3 upward)
    {
        var state = CurrentCameraState;
        if (VerticalAxis != 0f && HorizonalAxis != 0f && state.RotateEnabled)
            OnCameraRotate();
        if (state.LookToTarget && TargetToFollow is not null)
            SetCameraLookPosition(TargetToFollow.Position, state.LookSpeed);
        if (state.RotateEnabled)
        {
            rotytarget += state.RotationSensibility * HorizonalAxis;
            float pitch = rotxtarget - (state.RotationSensibility * VerticalAxis);
            rotxtarget = pitch < state.MinRotation ? state.MinRotation : pitch > state.MaxRotation ? state.MaxRotation : pitch;
        }

        // Angles follow their targets at the physics rate's factor, even though this runs per frame.
        float k = MathUtil.Clamp01(Time.FixedDeltaTime * LerpSpeed);
        rotX += (rotxtarget - rotX) * k;
        rotY += (rotytarget - rotY) * k;

        var pivot = Transform;
        pivot.Rotation = Quaternion.Lerp(pivot.Rotation, Quaternion.Identity, MathUtil.Clamp01(Time.DeltaTime * 50f));
        if (mCamera?.Transform.Parent is { } holder)
        {
            var align = upward.IsZero() ? Quaternion.Identity : Rotation.FromToRotation(pivot.Up, upward);
            holder.LocalRotation = align * Rotation.Euler(rotX, rotY, 0f);
        }
    }

    /// <summary>Sets the orbit targets; without smoothing the current angles jump there too.</summary>
    public virtual void SetCameraRotation(float Xtarget, float Ytarget, bool SmoothRotate)
    {
        rotxtarget = Xtarget;
        rotytarget = Ytarget;
        if (!SmoothRotate)
        {
            rotX = Xtarget;
            rotY = Ytarget;
        }
        else if (rotX != Xtarget && rotY != Ytarget)
        {
            OnCameraRotate();
        }
    }

    /// <summary>Pulls the orbit targets, the shortest way, toward looking at a point from the resting pitch.</summary>
    public virtual void SetCameraLookPosition(Vector3 PositionToLook, float speed)
    {
        float f = MathUtil.Clamp01(Time.DeltaTime * speed);
        // Each unit the pivot lags above its desired height tilts the view 10° further down.
        float desiredPitch = ((Transform.Position.Y - CurrentCameraState.GetCameraPivotPosition(TargetToFollow).Y) * 10f)
            + CurrentCameraState.HorizontalLookOffset;
        rotxtarget += MathUtil.DeltaAngle(rotxtarget, desiredPitch) * f;

        var from = mCamera?.Transform.Position ?? Transform.Position;
        var d = PositionToLook - from;
        float desiredYaw = MathUtil.NormalizeAngle(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
        rotytarget += MathUtil.DeltaAngle(rotytarget, desiredYaw) * f;
    }

    /// <summary>Unit vector from the camera to a point; zero when they (nearly) coincide.</summary>
    public virtual Vector3 GetDirectionRelativeToCamera(Vector3 targetPosition)
    {
        var from = mCamera?.Transform.Position ?? Transform.Position;
        return (targetPosition - from).SafeNormalize();
    }

    public virtual Quaternion GetQuaternionDirectionRelativeToCamera(Vector3 targetPosition)
        => Rotation.LookRotation(GetDirectionRelativeToCamera(targetPosition), Vector3.UnitY);

    /// <summary>Keeps the camera in front of whatever lies on the line from the pivot to it.</summary>
    public virtual void SetCameraCollision(LayerMask CollisionLayer, bool Enabled)
    {
        // With no layers nothing can be hit: skip the cast.
        if (!Enabled || mCamera is null || CollisionLayer.Value == 0)
            return;
        var camera = mCamera.Transform;
        // Trigger volumes are not walls: only solid colliders pull the camera in.
        if (Physics.Linecast(Transform.Position, camera.Position, out var hit, CollisionLayer, QueryTriggerInteraction.Ignore))
            camera.Position = hit.Point + (hit.Normal * 0.02f);
    }

    public virtual void SetFieldOfView(float FOV)
    {
        if (mCamera is null)
            return;
        if (mCamera.Orthographic)
            mCamera.OrthographicSize = FOV / 10f;
        mCamera.FieldOfView = FOV;
    }

    public void LockMouse(bool Lock, bool Hide) => Input.SetCursor(locked: Lock, visible: !Hide);
}
