using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stickabout.Engine.Physics;

/// <summary>
/// Puts an object under the solver's control. Colliders on the object and its children (up to the next
/// rigid body) form its shape. Physics writes the pose of a dynamic body to its transform after each
/// step; moving the transform by script teleports the body. A kinematic body is moved only by script,
/// smoothly with <see cref="MovePosition"/>/<see cref="MoveRotation"/>, and pushes dynamic bodies.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool movesLikeScenery;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [Serialized]
    public float Mass
    {
        get => mass;
        set
        {
            mass = Math.Max(value, 1e-4f);
            ApplyMass();
        }
    }

    /// <summary>Linear damping per second: each step loses Drag × step of the velocity.</summary>
    [Serialized]
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    [Serialized]
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    [Serialized]
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } body)
                body.AffectedByGravity = value;
        }
    }

    [Serialized]
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (Body is { } body)
            {
                body.MotionType = SolverMotion;
                ApplyMass();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// While kinematic, the solver treats the body as moving scenery: it still blocks and touches dynamic
    /// bodies, but it never joins their group of touching bodies, so a crowd of walkers pressing round
    /// one character costs no regrouping (and no garbage) as they come and go. Its scripted moves are
    /// teleports (it pushes nothing by velocity; <see cref="MovePosition"/> places it), and gliding into
    /// a sleeping body that it did not touch before does not wake that body. For walkers that only meet
    /// characters, which keep themselves awake.
    /// </summary>
    [Serialized]
    public bool MovesLikeScenery
    {
        get => movesLikeScenery;
        set
        {
            if (movesLikeScenery == value)
                return;
            movesLikeScenery = value;
            if (value)
                Owner?.PrepareForTouches(this);
            if (Body is { } body && isKinematic)
            {
                body.MotionType = SolverMotion;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>The solver's motion for the settings: moving scenery is static to it.</summary>
    private MotionType SolverMotion => !isKinematic ? MotionType.Dynamic : movesLikeScenery ? MotionType.Static : MotionType.Kinematic;

    /// <summary>Velocities mean nothing to the solver now (a kinematic body moving like scenery).</summary>
    internal bool IsSolverStatic => Body is { Data.MotionType: MotionType.Static };

    /// <summary>A dynamic body that forces cannot turn: a script turning it changes nothing the solver keeps.</summary>
    internal bool TurnsInPlace => !IsKinematic && (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;

    [Serialized]
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is { } body)
                body.AllowedMotion = ToMotionAxes(value);
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is { } body && !IsSolverStatic)
            {
                body.Velocity = Vector3.Multiply(value, LinearMask);
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } body && !IsSolverStatic)
            {
                body.AngularVelocity = Vector3.Multiply(value, AngularMask);
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position; setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => Body is { } body ? body.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            Owner?.SyncBodyFromTransform(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body is { } body ? body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Owner?.SyncBodyFromTransform(this);
        }
    }

    public bool IsSleeping => Body is { } body && !body.IsActive && !IsSolverStatic;

    internal PhysicsWorld? Owner { get; set; }

    internal JBody? Body { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal int SyncedVersion { get; set; }

    /// <summary>Room for this body's touches is kept in the contact tracker while it is in the world.</summary>
    internal bool TouchReserved { get; set; }

    /// <summary>The pose physics last wrote to the transform.</summary>
    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    /// <summary>Velocity when the current step began, for the relative velocity of contact notices.</summary>
    internal Vector3 StepStartVelocity { get; set; }

    internal Vector3 LinearMask => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 AngularMask => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    /// <summary>Puts the body, and whatever rests on it, to sleep at once; a touch or a push wakes it.</summary>
    public void Sleep()
    {
        if (Body is { Island: { } island } body)
            body.World.ForceSleepIsland(island);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnEnable() => Physics.AddBody(this);

    protected internal override void OnDisable() => Owner?.RemoveBody(this);

    protected internal override void OnDestroy() => Owner?.RemoveBody(this);

    /// <summary>Called by the physics world once the solver body exists: hands it the settings made so far.</summary>
    internal void Configure(JBody body)
    {
        Body = body;
        body.MotionType = SolverMotion;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = ToMotionAxes(constraints);
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        ApplyMass();
        ApplyDamping();
        if (velocity != Vector3.Zero && !IsSolverStatic)
            body.Velocity = Vector3.Multiply(velocity, LinearMask);
        if (angularVelocity != Vector3.Zero && !IsSolverStatic)
            body.AngularVelocity = Vector3.Multiply(angularVelocity, AngularMask);
        SyncedVersion = Transform.Version;
    }

    internal void Release()
    {
        if (Body is { } body)
        {
            velocity = body.Velocity;
            angularVelocity = body.AngularVelocity;
        }
        Body = null;
        Owner = null;
        ClearPending();
    }

    internal void ApplyMass()
    {
        if (Body is { } body && !isKinematic)
            body.SetMassInertia(mass);
    }

    internal void ApplyDamping()
    {
        if (Body is not { } body || Owner is null)
            return;
        float dt = Owner.DampingStep;
        body.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal static Vector3 Rotate(in JSymmetricMatrix m, Vector3 v) => JVector.Transform((JVector)v, m);
}
