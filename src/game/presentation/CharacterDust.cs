using KvSystem.CharacterController;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

/// <summary>
/// Kicks up dust at the character's feet: a puff on landing (bigger the harder it lands) and a
/// trail while it runs on the ground. Both emitters live in the character's template.
/// </summary>
public sealed class CharacterDust : Component
{
    public ParticleEmitter? LandingPuff;
    public ParticleEmitter? RunningTrail;

    /// <summary>Puff particles for a landing at 10 m/s.</summary>
    public int LandingCount = 16;

    /// <summary>Horizontal speed (m/s) above which the trail runs.</summary>
    public float TrailSpeed = 3f;

    private CharacterBrain? brain;
    private Rigidbody? body;
    private bool wasGrounded = true;
    private float lastVerticalSpeed;

    protected override void Start()
    {
        brain = GetComponent<CharacterBrain>() ?? GetComponentInParent<CharacterBrain>();
        body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
    }

    protected override void LateUpdate()
    {
        if (brain is null)
            return;
        var velocity = body?.Velocity ?? default;
        bool grounded = brain.IsGrounded;
        if (grounded && !wasGrounded && lastVerticalSpeed < -1.5f && LandingPuff is not null)
            LandingPuff.Emit((int)(LandingCount * Math.Clamp(-lastVerticalSpeed / 10f, 0.4f, 1.5f)));
        wasGrounded = grounded;
        lastVerticalSpeed = velocity.Y;

        if (RunningTrail is null)
            return;
        float flat = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z));
        bool trail = grounded && flat > TrailSpeed;
        if (trail && !RunningTrail.IsPlaying)
            RunningTrail.Play();
        else if (!trail && RunningTrail.IsPlaying)
            RunningTrail.Stop();
    }
}
