using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// Starts one shake on a shaker when its object starts (or when a scene event calls <see cref="Shake"/>):
/// a crash, a landing boss. Without a set shaker the scene's shaker is used, weaker with distance.
/// </summary>
public class ShakeOneTime : Component
{
    public Shaker? ShakerToShake;
    public bool ShakeOnAwake = true;
    public float ShakeIntensity = 1f;
    public float ShakeStartIntensity = 50f;
    public float ShakeEndIntensity = 5f;
    public float ShakeSpeed = 5f;
    public float MaxAngle = 15f;
    public float ShakeDuration = 1f;
    public float ShakeRadious = 50f;

    protected override void Awake()
    {
        if (ShakeOnAwake)
            Shake(ShakeRadious);
    }

    public void Shake(float Radious)
    {
        var shaker = ShakerToShake;
        float intensity = ShakeIntensity;
        if (shaker is null)
        {
            shaker = FindFirst<Shaker>();
            if (shaker is null)
                return;
            intensity = ShakeIntensity * Falloff(Vector3.Distance(shaker.Transform.Position, Transform.Position), Radious);
        }
        // A far, weak shake must not cut short a stronger one that is still running.
        if (shaker.IsShaking && shaker.RemainingShake > 0f && intensity < shaker.ShakeIntensity)
            return;
        shaker.Shake(ShakeSpeed, ShakeDuration, ShakeStartIntensity, ShakeEndIntensity, MaxAngle, intensity);
    }

    /// <summary>1 at the shaker, 0 at the radius and beyond; a radius of 0 or less has no fall-off.</summary>
    public static float Falloff(float distance, float radius)
        => radius <= 0f ? 1f : 1f - MathF.Min(distance / radius, 1f);
}
