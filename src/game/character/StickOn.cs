using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>
/// Pins the player to a "Fluffy Surface" it touches, back to the surface, until the unstick animation
/// calls <see cref="Unstick"/> after enough taps of "Unstick". A surface carrying a <see cref="PushItem"/>
/// does not pin: the player drags the item while walking forward holding "PushSticked".
/// </summary>
public class StickOn : Component, IStickSystem
{
    private const float PressLockSeconds = 0.25f;

    public bool CanStick = true;
    public string TagToStick = "Fluffy Surface";
    public float CharacterForwardOffset = 0.2f;
    public AudioSource? stickAudio;
    public AudioClip[] stickAudioClips = [];
    public HookSystem? Hooker;
    public CharacterLocomotionController? LocomotionController;

    /// <summary>The disc power-up; found on the player at start when not set.</summary>
    public LPPowerUpAction? PowerUpAction;

    public int HookedAmountStopSticking = 4;
    public int PressTimesToUnstick = 4;
    public float SecondsToReenableSticking = 1f;
    public float SecondsToReenableCharacterControl = 1f;

    /// <summary>Presses counted in the current stuck state.</summary>
    [Serialized]
    public int UnstickPressedTimes { get; set; }

    private Rigidbody? rb;
    private Vector3 stickPoint;
    private Vector3 stickNormal;
    private PushItem? stickPushItem;
    public bool isSticked;
    public bool canPushSticked;
    public bool isPushingSticked;
    private bool TryiedUnsticking;
    private bool madeKinematic;
    private bool wasSticked;

    /// <summary>A press of "Unstick" was counted (the animation sets its "TryUnstick" trigger).</summary>
    public EventList TryiedUnstickEvent { get; } = new();

    /// <summary>A sticking contact was accepted; the character becomes stuck in the next frame.</summary>
    public EventList OnStickedEvent { get; } = new();

    public EventList OnUnstickedEvent { get; } = new();

    bool IStickSystem.IsSticked => isSticked;

    bool IStickSystem.CanPushSticked => canPushSticked;

    bool IStickSystem.IsPushingSticked => isPushingSticked;

    public Vector3 StickPoint => stickPoint;

    public Vector3 StickNormal => stickNormal;

    public PushItem? StickPushItem => stickPushItem;

    private bool StickingDisabledByPowerUp => PowerUpAction is { IsActing: true, DisableSticking: true };

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        Hooker ??= GetComponent<HookSystem>();
        LocomotionController ??= GetComponent<CharacterLocomotionController>();
        PowerUpAction ??= GetComponent<LPPowerUpAction>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isSticked || !CanStick || StickingDisabledByPowerUp)
            return;
        int carried = Hooker is null ? 0 : Hooker.HookedAmout;
        if (!collision.SceneObject.CompareTag(TagToStick) || carried >= HookedAmountStopSticking || collision.ContactCount == 0)
            return;

        var pushItem = collision.SceneObject.GetComponentInChildren<PushItem>();
        var contact = collision.GetContact(0);
        stickPoint = new Vector3(contact.Point.X, Transform.Position.Y, contact.Point.Z);
        stickNormal = contact.Normal;
        canPushSticked = pushItem is not null;
        OnStickedEvent.Invoke();
        if (pushItem is not null)
            stickPushItem = pushItem;
    }

    protected override void Update()
    {
        isPushingSticked = CheckIsPushingSticked();
        Stick();
        if (isSticked)
        {
            SetKinematic(TryiedUnsticking && !isPushingSticked);
            if (KvInputManager.UnstickButton && !TryiedUnsticking)
            {
                TryUnstickOneTime();
                TryiedUnsticking = true;
            }
            // The lock opens a quarter second after the first frame without a completed tap.
            if (!KvInputManager.UnstickButton && TryiedUnsticking && !IsInvoking(nameof(EnableTryingUnstick)))
                Invoke(nameof(EnableTryingUnstick), PressLockSeconds);
        }
        else
        {
            UnstickPressedTimes = 0;
            // Only what the pin made kinematic: the locomotion freezes the body itself when the play ends.
            if (madeKinematic)
                SetKinematic(false);
        }

        // Held off every stuck frame, given back once when the stuck state ends: while free, the
        // end of the play and the ground fixer own these flags.
        if (LocomotionController is { } locomotion && (isSticked || wasSticked))
        {
            locomotion.CanRotate = !isSticked;
            locomotion.CanJump = !isSticked;
            locomotion.ForceUpDirection = !isSticked;
        }
        wasSticked = isSticked;
    }

    /// <summary>Applies the stuck state for this frame: faces away from the surface and holds the stick point.</summary>
    public void Stick()
    {
        // The disc freezes whatever state it found until it calls Unstick itself.
        if (StickingDisabledByPowerUp)
            return;
        if (stickPoint.IsZero())
        {
            isSticked = false;
            return;
        }
        isSticked = !stickNormal.IsZero();
        if (!isSticked)
            return;

        if (LocomotionController is { } locomotion)
        {
            locomotion.CanRotate = false;
            locomotion.JumpMobility = 0f;
        }

        var facing = ShortestRotation(Transform.Forward, stickNormal, Transform.Up) * Transform.Rotation;
        var upright = ShortestRotation(Vector3.Transform(Vector3.UnitY, facing), Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, facing)) * facing;
        Transform.Rotation = Quaternion.Normalize(upright);

        if (stickPushItem is not null)
        {
            if (LocomotionController is not null)
                stickPushItem.Push(LocomotionController);
            SetKinematic(false);
            return;
        }
        SetKinematic(true);
        Transform.Position = stickPoint + (Transform.Forward * CharacterForwardOffset);
    }

    /// <summary>Counts one press of "Unstick": its sound, a short movement block, the animation's notice.</summary>
    public void TryUnstickOneTime()
    {
        if (UnstickPressedTimes < PressTimesToUnstick && stickAudio is not null && stickAudioClips.Length > 0)
            stickAudio.PlayOneShot(stickAudioClips[Math.Min(UnstickPressedTimes, stickAudioClips.Length - 1)]);

        if (LocomotionController is { } locomotion)
            locomotion.CanMove = false;
        CancelInvoke(nameof(EnableCharacterMovement));
        if (stickPushItem is not null)
            Invoke(nameof(EnableCharacterMovement), SecondsToReenableCharacterControl);
        else if (LocomotionController is { } free)
            free.CanMove = true;

        TryiedUnsticking = true;
        UnstickPressedTimes++;
        TryiedUnstickEvent.Invoke();
    }

    /// <summary>Ends the stuck state; called by the unstick animation and by the disc power-up.</summary>
    public virtual void Unstick()
    {
        if (!isSticked)
            return;
        stickPoint = Vector3.Zero;
        stickNormal = Vector3.Zero;
        isSticked = false;
        canPushSticked = false;
        if (LocomotionController is { } locomotion)
            locomotion.CanRotate = true;
        if (stickPushItem is not null)
        {
            stickPushItem.Drop();
            stickPushItem = null;
        }
        DisableStickSystem(SecondsToReenableSticking);
        OnUnstickedEvent.Invoke();
    }

    public bool CheckIsPushingSticked()
        => isSticked
            && LocomotionController is { IsMoving: true } locomotion
            && locomotion.joystickValue.Y > 0f
            && stickPushItem is not null
            && KvInputManager.PushUnsticked;

    public void DisableStickSystem(float secondsToReenable)
    {
        CanStick = false;
        if (secondsToReenable > 0f && !IsInvoking(nameof(EnableStickSystem)))
            Invoke(nameof(EnableStickSystem), secondsToReenable);
    }

    public void EnableStickSystem() => CanStick = true;

    public void DisableCharacterMovement()
    {
        if (LocomotionController is { } locomotion)
            locomotion.CanMove = false;
    }

    public void EnableCharacterMovement()
    {
        if (LocomotionController is { } locomotion)
            locomotion.CanMove = true;
    }

    public void EnableTryingUnstick() => TryiedUnsticking = false;

    // A half turn has no single shortest axis: turn about the one given (the character's up when it
    // walked straight into the wall), so it stays upright instead of flipping over.
    private static Quaternion ShortestRotation(Vector3 from, Vector3 to, Vector3 halfTurnAxis)
    {
        if (Vector3.Dot(from.SafeNormalize(), to.SafeNormalize()) < -0.9999f)
        {
            var axis = MathUtil.ProjectOnPlane(halfTurnAxis, from.SafeNormalize()).SafeNormalize();
            if (!axis.IsZero())
                return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }
        return Rotation.FromToRotation(from, to);
    }

    private void SetKinematic(bool kinematic)
    {
        if (rb is null)
            return;
        if (rb.IsKinematic != kinematic)
            rb.IsKinematic = kinematic;
        madeKinematic = kinematic;
    }
}
