using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// Shakes the level camera when its vehicle runs into the player: a <see cref="ShakeOneTime"/> on the
/// same object, weaker the farther the camera is. Only a hit at <see cref="MinCrashSpeed"/> or more
/// counts, and one shake at most every <see cref="Cooldown"/> seconds, so brushing past does not rattle.
/// </summary>
public sealed class CrashShake : Component
{
    public string playerTag = "Player";

    /// <summary>Speed, m/s, of the vehicle or of the player into it, from which a hit shakes.</summary>
    public float MinCrashSpeed = 2f;

    public float Cooldown = 1f;

    private ShakeOneTime? shake;
    private float nextShake;
    private Vector3 lastPosition;
    private float speed;

    protected override void Awake() => shake = GetComponent<ShakeOneTime>();

    protected override void Start() => lastPosition = Transform.Position;

    // Vehicles are moved by their transform, so their bodies report no velocity: measure it.
    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        float dt = Time.DeltaTime;
        speed = dt > 0f ? Vector3.Distance(position, lastPosition) / dt : 0f;
        lastPosition = position;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (shake is null || Time.Time < nextShake || !IsPlayer(collision.Collider))
            return;
        if (MathF.Max(speed, collision.RelativeVelocity.Length()) < MinCrashSpeed)
            return;
        nextShake = Time.Time + Cooldown;
        shake.Shake(shake.ShakeRadious);
    }

    private bool IsPlayer(Collider other)
        => other.SceneObject.CompareTag(playerTag) || (other.AttachedRigidbody?.SceneObject.CompareTag(playerTag) ?? false);
}
