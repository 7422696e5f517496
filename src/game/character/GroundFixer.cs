/*
 * Each physics step casts a ray straight down from this component's own transform and eases the
 * height of ObjectToFixOnGround, which may be another object, toward the hit point plus UpOffset.
 * The jump lock works apart from that, through the CanJump flag that the locomotion reads before a
 * button jump.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// While enabled, holds an object at a fixed height above the ground below it, cancels a body's
/// vertical velocity and keeps the player from jumping.
/// </summary>
public class GroundFixer : Component
{
    private const float RayStartAbove = 0.1f;
    private const float RayLength = 100f;

    public CharacterLocomotionController? CharacterLocomotion;
    public Rigidbody? RigidBodyToRemoveUpForce;
    public Transform? ObjectToFixOnGround;
    public float UpOffset = 2f;
    public float SimulationSpeed = 5f;
    public LayerMask layers;

    protected override void OnEnable()
    {
        if (CharacterLocomotion is not null)
            CharacterLocomotion.CanJump = false;
    }

    protected override void OnDisable()
    {
        if (CharacterLocomotion is not null)
            CharacterLocomotion.CanJump = true;
    }

    protected override void FixedUpdate()
    {
        var origin = Transform.Position + (Transform.Up * RayStartAbove);
        bool hit = Physics.Raycast(origin, -Vector3.UnitY, out var ground, RayLength, layers);
        // Runs before the hit test, so the body's vertical velocity is zeroed even where no ground
        // is found.
        if (RigidBodyToRemoveUpForce is not null)
        {
            var v = RigidBodyToRemoveUpForce.Velocity;
            RigidBodyToRemoveUpForce.Velocity = new Vector3(v.X, 0f, v.Z);
        }
        if (!hit || ObjectToFixOnGround is null)
            return;
        var position = ObjectToFixOnGround.Position;
        float target = ground.Point.Y + UpOffset;
        // Closes a share of the gap per step: speed 5 with a 0.02 s step moves it a tenth of the
        // way, and the clamp prevents overshoot.
        position.Y += (target - position.Y) * MathUtil.Clamp01(SimulationSpeed * Time.FixedDeltaTime);
        ObjectToFixOnGround.Position = position;
    }
}
