namespace Stickabout.Engine.Content;

/// <summary>How two touching surfaces mix their friction or bounciness.</summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>
/// Surface properties of a collider. When two materials meet, the combine mode of higher rank wins
/// (Maximum, then Multiply, then Minimum, then Average). The solver has one friction coefficient, so
/// <see cref="DynamicFriction"/> is what counts; <see cref="StaticFriction"/> is kept for the data.
/// </summary>
public sealed class PhysicsMaterial : Asset
{
    /// <summary>What a collider without a material uses.</summary>
    public static PhysicsMaterial Default { get; } = new() { Id = "default", Name = "Default" };

    [Serialized]
    public float DynamicFriction { get; set; } = 0.6f;

    [Serialized]
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    [Serialized]
    public float Bounciness { get; set; }

    [Serialized]
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    [Serialized]
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal static float Combine(float a, float b, PhysicsMaterialCombine modeA, PhysicsMaterialCombine modeB)
        => (PhysicsMaterialCombine)Math.Max((int)modeA, (int)modeB) switch
        {
            PhysicsMaterialCombine.Minimum => Math.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => Math.Max(a, b),
            _ => (a + b) * 0.5f,
        };
}
