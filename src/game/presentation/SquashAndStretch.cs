using System.Numerics;
using KvSystem.CharacterController;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// Squashes the character's model on landing and stretches it on take-off and in fast falls, then
/// springs it back: the model is scaled about its feet (keeping its volume), so the animation's own
/// poses of the body ride on top untouched.
/// </summary>
public sealed class SquashAndStretch : Component
{
    /// <summary>What is scaled: the model whose origin is at the feet.</summary>
    public Transform? Model;

    /// <summary>How much a landing at 10 m/s squashes (fraction of the height).</summary>
    public float LandingSquash = 0.28f;

    /// <summary>How much a take-off stretches.</summary>
    public float JumpStretch = 0.18f;

    /// <summary>Stretch per metre per second of vertical speed while in the air.</summary>
    public float AirStretch = 0.012f;

    /// <summary>Spring stiffness and damping of the rebound.</summary>
    public float Stiffness = 260f;
    public float Damping = 14f;

    private CharacterBrain? brain;
    private Rigidbody? body;
    private Vector3 restScale = Vector3.One;
    private bool wasGrounded = true;
    private float lastVerticalSpeed;
    private float stretch;
    private float stretchSpeed;

    /// <summary>The current stretch: above 0 taller and thinner, below 0 squashed.</summary>
    public float Stretch => stretch;

    protected override void Start()
    {
        brain = GetComponent<CharacterBrain>() ?? GetComponentInParent<CharacterBrain>();
        body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        if (Model is not null)
            restScale = Model.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (brain is null || Model is null)
            return;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        float vy = body?.Velocity.Y ?? 0f;
        bool grounded = brain.IsGrounded;
        if (grounded && !wasGrounded)
            Kick(-LandingSquash * Math.Clamp(-lastVerticalSpeed / 10f, 0.25f, 1.4f));
        else if (!grounded && wasGrounded && vy > 1f)
            Kick(JumpStretch);
        wasGrounded = grounded;
        lastVerticalSpeed = vy;

        // A damped spring towards the air stretch (or rest on the ground).
        float target = grounded ? 0f : Math.Clamp(MathF.Abs(vy) * AirStretch, 0f, 0.15f);
        stretchSpeed += ((target - stretch) * Stiffness * dt) - (stretchSpeed * Damping * dt);
        stretch = Math.Clamp(stretch + (stretchSpeed * dt), -0.45f, 0.45f);

        float up = 1f + stretch;
        float side = 1f / MathF.Sqrt(up);
        Model.LocalScale = new Vector3(restScale.X * side, restScale.Y * up, restScale.Z * side);
    }

    protected override void OnDisable()
    {
        if (Model is not null)
            Model.LocalScale = restScale;
        stretch = stretchSpeed = 0f;
    }

    private void Kick(float amount)
    {
        stretch = amount;
        stretchSpeed = 0f;
    }
}
