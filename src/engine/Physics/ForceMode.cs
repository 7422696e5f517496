namespace Stickabout.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step and scaled by mass.</summary>
    Force,

    /// <summary>An instant push in newton-seconds, scaled by mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration over the next step, ignoring mass.</summary>
    Acceleration,
}
