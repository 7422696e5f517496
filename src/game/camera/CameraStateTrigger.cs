using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// A trigger volume that blends the level camera into its own state (or a named custom state)
/// while the tagged object is inside, and lets the normal state take it back once it leaves.
/// </summary>
public class CameraStateTrigger : Component
{
    public string TargetTag = KvCameraController.PlayerTag;

    /// <summary>Blend speed handed to the controller; -1 switches at once.</summary>
    public float TransitionSpeed = 8f;

    public CameraState? CameraState = new("Camera State", 3f, 15f, true, 1f, true, 60f, 0f, 0f, 0f, 0.6f, 0.6f, 0f, 5f, -80f, 80f);

    /// <summary>When set, the controller's custom state of this name is used instead of <see cref="CameraState"/>.</summary>
    public string CustomStateName = "";

    /// <summary>Pull the pivot toward <see cref="cameraPosition"/> while inside.</summary>
    public bool SetCameraPosition;

    public Vector3 cameraPosition;

    /// <summary>Hold the orbit at <see cref="cameraRotation"/> while inside.</summary>
    public bool SetCameraRotation;

    public Quaternion cameraRotation = Quaternion.Identity;

    /// <summary>Turn the camera to face the target's front while inside.</summary>
    public bool SetCameraRotationToTargetFoward;

    [NonSerialized]
    public bool IsTransitioning;

    [NonSerialized]
    public KvCameraController? mCameraController;

    [NonSerialized]
    public SceneObject? targetTrigger;

    protected override void Awake()
    {
        targetTrigger = null;
        mCameraController = FindFirst<KvCameraController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TargetTag))
            targetTrigger = other.SceneObject;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TargetTag))
            targetTrigger = null;
    }

    protected override void Update()
    {
        var controller = mCameraController;
        if (controller is null)
            return; // no level camera in the scene: nothing to blend
        if (targetTrigger is not null)
        {
            var working = controller.GetCurrentCameraState;
            if (CameraState is null || CustomStateName.Length != 0)
            {
                controller.SetCustomCameraStateTransition(working, CustomStateName, TransitionSpeed);
            }
            else
            {
                controller.IsTransitioningToCustomState = true;
                controller.SetCameraStateTransition(working, CameraState, TransitionSpeed, true);
            }
            IsTransitioning = true;

            if (SetCameraRotation)
                HoldAuthoredRotation(controller);
            if (SetCameraRotationToTargetFoward)
                FaceTargetFront(controller, targetTrigger.Transform);
        }
        else if (IsTransitioning)
        {
            controller.IsTransitioningToCustomState = false;
            IsTransitioning = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (SetCameraPosition && targetTrigger is not null)
            mCameraController?.SetPivotCameraPosition(cameraPosition, true, 50f);
    }

    // The authored rotation's pitch (signed, so 350° reads as -10°) and yaw become the orbit targets.
    private void HoldAuthoredRotation(KvCameraController controller)
    {
        var euler = Rotation.ToEuler(cameraRotation);
        float pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        controller.SetCameraRotation(pitch, euler.Y, true);
    }

    private void FaceTargetFront(KvCameraController controller, Transform target)
    {
        var back = Vector3.Transform(-Vector3.UnitZ, target.Rotation);
        float yaw = MathUtil.NormalizeAngle(MathF.Atan2(back.X, back.Z) * MathUtil.Rad2Deg);
        float current = controller.rotytarget;
        float newYaw = current + ((yaw - current) * MathUtil.Clamp01(Time.DeltaTime * 5f));
        controller.SetCameraRotation(0f, newYaw, true);
    }
}
