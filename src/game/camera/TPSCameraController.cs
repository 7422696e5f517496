using System.Globalization;
using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// The level's third-person camera. Rotation and state blending run per frame, the pivot follows
/// at the physics rate, and the camera is placed after all frame updates, once the player has moved.
/// Cut-scenes switch this component off and on; nothing else drives it.
/// </summary>
public partial class TPSCameraController : KvCameraController
{
    /// <summary>Tilt the orbit with the target's up axis.</summary>
    public bool FollowUpTarget;

    /// <summary>Turn the camera behind the target after a pause in look input.</summary>
    public bool EnableAutoRotator;

    /// <summary>Seconds without look input before auto-rotation starts.</summary>
    public float AutoRotateTime = 5f;

    public float AutoRotationSpeed = 4f;

    /// <summary>
    /// Mouse motion per pixel, scaled by the state's sensitivity like the stick: with the rig's
    /// sensitivity of 5 the orbit turns 0.12° a pixel, a half turn for about 1500 pixels.
    /// </summary>
    public float MouseLookPerPixel = 0.024f;

    /// <summary>The state the working state returns to whenever no custom state holds it.</summary>
    public CameraState NormalCameraState =
        new("Normal Camera State", 3f, 15f, true, 1f, true, 60f, 0f, 0f, 0f, 0.6f, 0.6f, 0f, 5f, -80f, 80f);

    [NonSerialized]
    public float CurrentTimeToAutoRotation;

    [NonSerialized]
    public bool IsAutoRotationActivated;

    // This frame's scaled vertical and horizontal look input.
    [NonSerialized]
    public float xmouse;

    [NonSerialized]
    public float ymouse;

    private bool touchControls;

    protected override void Start()
    {
        base.Start();
        shaker = GetComponentInChildren<Shaker>();
        if (mCamera is not null)
            mCamera.Transform.Position = GetCurrentCameraState.GetCameraPosition(mCamera.Transform);
    }

    public override void OnCameraRotate() => StopAutoRotation();

    /// <summary>
    /// Holds the pointer locked and hidden while the level plays, and frees it while a screen is up
    /// (pause, game over, win, a tutorial at time scale 0) so its buttons can be clicked.
    /// Returns whether the level is playing.
    /// </summary>
    private bool UpdatePointerLock()
    {
        var session = LevelManager.GameManagerInstance;
        bool playing = Time.TimeScale > 0f && session is not { IsGamePaused: true } && session is not { IsGameFinished: true };
        // With the on-screen controls the mouse is a finger: free and shown, and the camera stick looks.
        touchControls = TouchControlsSetting.IsShown(Host);
        Input.SetCursor(locked: playing && LockCursor && !touchControls, visible: !(playing && HideCursor) || touchControls);
        return playing;
    }

    protected override void Update()
    {
        RemoveShake();
        float dt = Time.DeltaTime;
        bool playing = UpdatePointerLock();
        var look = LookSettings.Gamepad(KvInputManager.LookGamePadAxis);
        xmouse = look.Y * 50f * dt;
        ymouse = look.X * 50f * dt;
        // The mouse turns the view on the desktop: its motion is already per frame, so no frame
        // time; it only counts while the pointer is held for play, never over a screen. Both devices
        // carry the player's sensitivity and inverted axes from the controls page.
        var mouse = playing && !touchControls ? LookSettings.Mouse(KvInputManager.LookMouseAxis) : Vector2.Zero;
        if (!mouse.IsZero())
        {
            xmouse += mouse.Y * MouseLookPerPixel;
            ymouse += mouse.X * MouseLookPerPixel;
            StopAutoRotation();
        }
        var upward = FollowUpTarget && TargetToFollow is not null ? TargetToFollow.Up : Vector3.Zero;
        RotateCamera(xmouse, ymouse, 30f, upward);
        if (EnableAutoRotator)
            NormalAutoRotation(TargetToFollow);
        DefaultCameraStateTransition();
    }

    protected override void FixedUpdate()
        => SetPivotCameraPosition(GetCurrentCameraState.GetCameraPivotPosition(TargetToFollow), true, 0f);

    protected override void LateUpdate()
    {
        if (mCamera is null)
            return;
        var state = GetCurrentCameraState;
        SetCameraPosition(state.GetCameraPosition(mCamera.Transform), false, 0f);
        SetFieldOfView(state.CameraFieldOfView);
        KeepTargetInSight(state.CollisionLayers);
        SetCameraCollision(state.CollisionLayers, true);
        ApplyShake();
    }

    /// <summary>Height over the target's feet that must stay in sight (its body); 0 leaves it to the pivot's line.</summary>
    public float SightHeight = 0.8f;

    /// <summary>A lower point (its feet) the camera comes in for ahead of time while the target drops, eased, before the body would be hidden.</summary>
    public float FeetSightHeight = 0.3f;

    // Metres the camera is drawn in along its line toward the pivot to keep the target in sight.
    private float sightPull;

    /// <summary>
    /// The pivot sits over the target's head, so its line to the camera can pass clear over an edge that
    /// hides the body below it: dropping off a roof, the camera still over the roof looked at the roof's
    /// edge, then jumped in once the pivot's line met it. Dropping, the camera comes in along its line as
    /// soon as the feet go out of sight (eased, so it glides in); it never stays so far out that the body is
    /// hidden, and goes back out slowly once the view is clear.
    /// </summary>
    private void KeepTargetInSight(LayerMask layers)
    {
        if (SightHeight <= 0f || layers.Value == 0 || mCamera is null || TargetToFollow is null)
        {
            sightPull = 0f;
            return;
        }
        var camera = mCamera.Transform;
        var eye = camera.Position;
        var pivot = Transform.Position;
        float reach = Vector3.Distance(pivot, eye);
        if (reach < 0.05f)
            return;
        var up = TargetToFollow.Up;
        float feet = 0f, body = 0f;
        // Where the pivot's own line is blocked, the wall pull-in after this places the camera exactly.
        var pulled = eye + ((pivot - eye) * (MathF.Min(sightPull, reach) / reach));
        if (!Physics.Linecast(pivot, pulled, layers, QueryTriggerInteraction.Ignore))
        {
            body = PullToSee(TargetToFollow.Position + (up * SightHeight), eye, reach, layers);
            // The feet only while the target drops (the pivot lags above where it should be): on the level,
            // a low kerb or box hiding the feet is no reason to come in close behind the hero.
            if (pivot.Y - GetCurrentCameraState.GetCameraPivotPosition(TargetToFollow).Y > 0.05f)
                feet = PullToSee(TargetToFollow.Position + (up * FeetSightHeight), eye, reach, layers);
        }
        float rate = feet > sightPull ? 12f : 3f;
        sightPull += (MathF.Max(feet, body) - sightPull) * MathUtil.Clamp01(Time.DeltaTime * rate);
        sightPull = Math.Clamp(MathF.Max(sightPull, body), 0f, reach);
        camera.Position = eye + ((pivot - eye) * (sightPull / reach));
    }

    // How far the camera must come in toward the pivot for a point to be in sight: as far along the pivot's
    // line as the first hit lies along the point's (a point inside something, hit at once, asks for nothing).
    private float PullToSee(Vector3 point, Vector3 eye, float reach, LayerMask layers)
    {
        float length = Vector3.Distance(point, eye);
        if (length < 0.05f || !Physics.Linecast(point, eye, out var hit, layers, QueryTriggerInteraction.Ignore) || hit.Distance < 0.05f)
            return 0f;
        return reach * (1f - MathUtil.Clamp01((hit.Distance - 0.05f) / length));
    }

    /// <summary>Pulls the working state back toward the normal state unless a custom state holds it.</summary>
    public virtual void DefaultCameraStateTransition()
    {
        if (!IsTransitioningToCustomState)
            SetCameraStateTransition(GetCurrentCameraState, NormalCameraState, 8f, true);
    }

    public virtual void NormalAutoRotation(Transform? targetToFollow)
    {
        if (targetToFollow is null || !EnableAutoRotator)
            return;
        // A stuck player faces away from its surface: "behind" it is inside the wall or crate, where the
        // camera would be squeezed against the player's back and show nothing but it (or the sky).
        if (StickSystemOf(targetToFollow) is { IsSticked: true })
        {
            StopAutoRotation();
            return;
        }
        AutoRotator(targetToFollow, AutoRotateTime, AutoRotationSpeed, AutoRotationSpeed, 90f);
    }

    private Transform? stickOwner;
    private IStickSystem? stickSystem;

    private IStickSystem? StickSystemOf(Transform target)
    {
        if (target != stickOwner)
        {
            stickOwner = target;
            stickSystem = target.SceneObject.GetComponent<IStickSystem>();
        }
        return stickSystem;
    }

    /// <summary>
    /// After <paramref name="MaxTimeToAutoRotation"/> seconds without look input, swings the yaw
    /// behind the target and the pitch to the resting pitch. Never while the target is tilted past
    /// <paramref name="AngleToStopAutoRotation"/> from world up.
    /// </summary>
    public virtual void AutoRotator(Transform targetRotation, float MaxTimeToAutoRotation, float HorizontalSpeed, float VerticalSpeed, float AngleToStopAutoRotation)
    {
        if (MathUtil.Angle(targetRotation.Up, Vector3.UnitY) > AngleToStopAutoRotation)
        {
            Log.Info("Disabled Camera Auto Rotation in angle " + AngleToStopAutoRotation.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (IsTransitioningToCustomState)
            return;
        float dt = Time.DeltaTime;
        if (IsAutoRotationActivated)
        {
            rotytarget += MathUtil.DeltaAngle(rotytarget, targetRotation.EulerAngles.Y) * MathUtil.Clamp01(dt * HorizontalSpeed);
            rotxtarget += MathUtil.DeltaAngle(rotxtarget, GetCurrentCameraState.HorizontalLookOffset) * MathUtil.Clamp01(dt * VerticalSpeed);
            return;
        }
        CurrentTimeToAutoRotation += dt;
        if (CurrentTimeToAutoRotation >= MaxTimeToAutoRotation)
        {
            IsAutoRotationActivated = true;
            CurrentTimeToAutoRotation = 0f;
        }
    }

    public virtual void StopAutoRotation()
    {
        CurrentTimeToAutoRotation = 0f;
        IsAutoRotationActivated = false;
    }
}
