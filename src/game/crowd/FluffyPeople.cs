using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Physics;

/// <summary>
/// A soft crowd character. It strolls a waypoint path or wanders, walks slower when scared, runs
/// about when desperate, runs a route to a destination, or hunts the player as a zombie. The
/// player's hook system carries it while it is tagged "Hookable"; once let go it is blown away in
/// a short spinning flight, lands, and may be hooked again a moment later. It moves by setting its
/// transform; the crowd's pass steps every fluffy person once a frame.
/// </summary>
public sealed partial class FluffyPeople : Component, IHookedFluffy, IFluffyPerson
{
    public const string HookableTag = "Hookable";
    public const string DeadzoneTag = "Deadzone";
    private const float ZeroLength = 0.00001f;

    public enum FPBehaviour
    {
        NormalBehaviour = 0,
        FearBehaviour = 1,
        DesperateBehaviour = 2,
        DesesperateWithDestination = 3,
        ZombieBehaviour = 4,
    }

    public FPBehaviour CurrentState = FPBehaviour.NormalBehaviour;
    public float WalkSpeed = 1f;
    public float ScaredWalkSpeed = 0.7f;
    public float DesperateRunSpeed = 6f;
    public float FollowPlayerSpeed = 4.5f;
    public float RotationSpeed = 5f;
    public LayerMask GroundAndWallsLayer = LayerMask.Everything;
    public Vector3 DesperateDestination;
    public float FollowPlayerAtDistance = 10f;
    public AnimationCurve UpAndDownMotion = AnimationCurve.Constant(0f, 1f, 0f);
    public float SimulationSpeed = 3f;
    public float WindForce = 5f;
    public float FlyingRotationSpeed = 100f;
    public bool Moving;
    public bool Throwed;
    public bool blockMovement;
    public bool updateControls = true;

    /// <summary>Parts shown only while scared or desperate (a sweat drop) and only while a zombie (spell eyes); off otherwise, so they cost no drawing.</summary>
    public SceneObject[] WorriedLooks = [];
    public SceneObject[] ZombieLooks = [];

    /// <summary>Held by something other than the hook system (the boss's hold point): stays where it is parented.</summary>
    public bool Held;

    private Animator? anim;
    private Rigidbody? body;
    private SphereCollider? ownCollider;
    private FluffyCrowd? crowd;
    private float currentSpeed;
    private Vector3 oldWorldFluffyPosition;
    private Vector3 TargetDirection;
    private float CurveCurrentState;
    private float UpMotion;
    private Vector3 oldPosition;
    private float DesperateChangeDirectionSpeed;
    private bool hooked;
    private float retagAt = float.PositiveInfinity;
    private bool loggedNoPlayer;
    private readonly AnimatorState shown = new();

    /// <summary>The walk style (0-4) the animator shows, chosen each time the component is enabled.</summary>
    public int LocomotionID { get; private set; }

    /// <summary>Carried by the hook system. Being hooked drops any pending return to "Hookable".</summary>
    public bool Hooked
    {
        get => hooked;
        set
        {
            hooked = value;
            if (value)
                retagAt = float.PositiveInfinity;
        }
    }

    /// <summary>Where the fluffy person is blown away from; set by the hook system's release, zero if never released.</summary>
    public Vector3 WindCenter { get; set; }

    public Rigidbody? rb => body;

    public Animator? Animator => anim;

    /// <summary>True while a return to "Hookable" is waiting.</summary>
    public bool RetagPending => !float.IsPositiveInfinity(retagAt);

    protected override void OnEnable()
    {
        blockMovement = false;
        updateControls = true;
        DesperateChangeDirectionSpeed = Random.Range(6, 20);
        anim = GetComponentInChildren<Animator>();
        // One of five walk styles, kept while enabled; written with the first animator values, once
        // the animator has its controller.
        LocomotionID = Random.Range(0, 5);
        shown.Reset();
        body = GetComponent<Rigidbody>();
        ownCollider = GetComponent<SphereCollider>();
        float yaw = TargetDirection.LengthSquared() > 0f ? YawOf(TargetDirection) : Transform.EulerAngles.Y;
        TargetDirection = Flat(yaw + Random.Range(-360, 360));
        oldWorldFluffyPosition = Transform.Position;
        crowd = Host.Services.Get<FluffyCrowd>();
        crowd.Join(this);
    }

    protected override void Start()
    {
        blockMovement = false;
        StartPaths();
    }

    protected override void OnDisable()
    {
        crowd?.Leave(this);
        // Whatever takes a carried fluffy person away (a dead zone, the limiter, the end of a level)
        // must not leave the hook system holding it.
        if (hooked && SceneObject.IsDestroying)
            ReleaseFromCarrier();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(DeadzoneTag))
            Kill();
    }

    /// <summary>Removes the fluffy person, letting go of whoever carries it first.</summary>
    public void Kill()
    {
        if (SceneObject.IsDestroying)
            return;
        if (hooked)
            ReleaseFromCarrier();
        Destroy(SceneObject);
    }

    public void DisableMovement() => blockMovement = true;

    /// <summary>The animator went back to its defaults (the culling's rebind): every value is written again next step.</summary>
    public void AnimatorRebound() => shown.Reset();

    public void EnableMovement() => blockMovement = false;

    public void MakeThisHookableInSeconds(float Seconds)
    {
        ChangeTagInSeconds(Seconds);
        Hooked = false;
    }

    /// <summary>
    /// Tags the fluffy person "Hookable" again after <paramref name="Seconds"/> of game time. Only one
    /// return waits at a time (the earliest wins), and none happens while it is hooked.
    /// </summary>
    public void ChangeTagInSeconds(float Seconds) => retagAt = MathF.Min(retagAt, Time.Time + MathF.Max(0f, Seconds));

    /// <summary>One frame of the fluffy person: the crowd's pass calls it with the frame's player.</summary>
    public void Step(float dt, SceneObject? player)
    {
        // Carriers hold theirs by parenting: the hook slots and the boss's hold point.
        if (Transform.Parent is not null && !hooked && !Held)
            Transform.SetParent(null, worldPositionStays: true);
        BeginPose();
        Standstill(dt);
        CheckRetag();
        DoUnhookingAnimation(dt);
        UpdateAnimator();
        if (Throwed)
            ThrownGroundTest();
        else
            RunBehaviour(dt, player);
        EndPose();
        KeepBodyKinematic();
    }

    private void Standstill(float dt)
    {
        var position = pose;
        float d = Vector3.Distance(position, oldWorldFluffyPosition);
        // 100 × d is a per-frame distance, not a speed: a measure of moving at all.
        currentSpeed += ((100f * d) - currentSpeed) * MathUtil.Clamp01(8f * dt);
        oldWorldFluffyPosition = position;
        if (currentSpeed < 0.1f * WalkSpeed)
            currentSpeed = 0f;
        Moving = currentSpeed > 0f;
    }

    private void CheckRetag()
    {
        if (Time.Time < retagAt || (!hooked && StillInTheAir()))
            return;
        retagAt = float.PositiveInfinity;
        if (hooked)
            return;
        SceneObject.Tag = HookableTag;
        ResumeNearestPathPoint();
    }

    private void UpdateAnimator()
    {
        if (anim is not { HasController: true })
            return;
        if (!shown.Locomotion)
        {
            shown.Locomotion = true;
            anim.SetFloat("LocomotionID", LocomotionID);
        }
        shown.Write(anim, "Moving", ref shown.Moving, Moving);
        shown.Write(anim, "Hooked", ref shown.Hooked, hooked);
        bool fear = CurrentState == FPBehaviour.FearBehaviour;
        bool zombie = CurrentState == FPBehaviour.ZombieBehaviour;
        bool desperate = CurrentState is FPBehaviour.DesperateBehaviour or FPBehaviour.DesesperateWithDestination;
        if (shown.Fear != fear || shown.Desperate != desperate)
            ShowLooks(WorriedLooks, fear || desperate);
        if (shown.Zombie != zombie)
            ShowLooks(ZombieLooks, zombie);
        shown.Write(anim, "Fear", ref shown.Fear, fear);
        shown.Write(anim, "Zombie", ref shown.Zombie, zombie);
        shown.Write(anim, "Desperate", ref shown.Desperate, desperate);
    }

    private static void ShowLooks(SceneObject[] looks, bool show)
    {
        foreach (var look in looks)
        {
            if (look is { IsDestroyed: false } && look.ActiveSelf != show)
                look.SetActive(show);
        }
    }

    private void ReleaseFromCarrier()
    {
        if (GetComponentInParent<HookSystem>() is { } carrier)
            carrier.Unhook(SceneObject);
        hooked = false;
    }

    private static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    private static Vector3 Flat(float yawDegrees)
    {
        float r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static Vector3 FlatNormalized(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length <= ZeroLength ? Vector3.Zero : v / length;
    }

    /// <summary>The animator values last written, so unchanged ones are not written again every frame.</summary>
    private sealed class AnimatorState
    {
        public bool? Moving, Hooked, Fear, Zombie, Desperate;
        public bool Locomotion;

        public void Reset()
        {
            Moving = Hooked = Fear = Zombie = Desperate = null;
            Locomotion = false;
        }

        public void Write(Animator animator, string name, ref bool? last, bool value)
        {
            if (last == value)
                return;
            last = value;
            animator.SetBool(name, value);
        }
    }
}
