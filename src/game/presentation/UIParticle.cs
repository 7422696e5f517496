/*
 * Creates one short-lived canvas image and holds the state that ages, moves, tints and removes it.
 * Nothing here runs by itself: UIParticleEmitter keeps the particles in a list and each update
 * calls CountLifeTime, then MoveParticle and ChangeColorOverLifeTime, then ParticleDestruction
 * once IsDead is true. Ageing comes first, so a particle that expires in this update is neither
 * moved nor tinted again before it goes.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

/// <summary>
/// One UI particle: its image object, its age and life span, and how it drifts. Directions count y up
/// (as on screen); the canvas itself counts y down.
/// </summary>
public sealed class UIParticle
{
    public const string ObjectName = "UI Particle";
    public const string Unscaled = "Unscaled";
    public const string NormalDeltaTime = "NormalDeltaTime";

    public Image? ParticleInstance;
    public float CurrentLifeTime;
    public float MaxLifeTime;
    public float SimulationSpeed;
    public Vector2 MoveDirection = Vector2.UnitY;
    public string TimeMode;

    /// <summary>
    /// Set only by EmitParticle; a particle built with the constructor alone gets zero deltas, so
    /// it neither ages nor moves.
    /// </summary>
    private GameTime? time;

    public UIParticle(float maxLifeTime, float speed, Vector2 direction, bool useUnscaledDeltaTime)
    {
        MaxLifeTime = maxLifeTime;
        SimulationSpeed = speed;
        MoveDirection = direction;
        TimeMode = useUnscaledDeltaTime ? Unscaled : NormalDeltaTime;
    }

    /// <summary>Makes a particle's image under <paramref name="rectParent"/>, centred on the canvas point <paramref name="position"/>.</summary>
    public static UIParticle EmitParticle(Sprite? spriteImage, float maxLifeTime, float speed, float scale, Vector2 position, Vector2 direction, RectTransform rectParent, bool useUnscaledDeltaTime)
    {
        var particle = new UIParticle(maxLifeTime, speed, direction, useUnscaledDeltaTime) { time = rectParent.Time };
        var obj = rectParent.SceneObject.Scene!.CreateObject(ObjectName, rectParent.SceneObject);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(scale, scale));
        rect.CanvasPosition = position;
        var image = obj.AddComponent<Image>();
        image.Sprite = spriteImage;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        particle.ParticleInstance = image;
        return particle;
    }

    public bool IsDead() => CurrentLifeTime >= MaxLifeTime;

    public void CountLifeTime() => CurrentLifeTime += ParticleDeltaTime();

    public void MoveParticle(Vector2 moveAxis)
    {
        if (ParticleInstance is null || IsDead())
            return;
        // A near-zero axis selects the particle's own MoveDirection; the emitter passes zero for
        // this.
        var axis = moveAxis.LengthSquared() < 1e-10f ? MoveDirection : moveAxis;
        var step = axis * (SimulationSpeed * ParticleDeltaTime());
        var rect = ParticleInstance.RectTransform;
        // Y is negated for the canvas: direction (0, 1) at speed 10 over 0.1 s changes the
        // anchored Y by -1.
        rect.AnchoredPosition += new Vector2(step.X, -step.Y);
    }

    public void ChangeColorOverLifeTime(Gradient? ColorGradient)
    {
        if (ParticleInstance is null || IsDead() || ColorGradient is null)
            return;
        // The IsDead check above also rules out a zero MaxLifeTime, so this division stays in 0 to
        // 1: age 0.25 of 0.5 samples the gradient at 0.5.
        ParticleInstance.Color = ColorGradient.Evaluate(CurrentLifeTime / MaxLifeTime);
    }

    public void ParticleDestruction()
    {
        if (ParticleInstance is { IsDestroyed: false } image)
            image.World.Destroy(image.SceneObject);
        // With the reference cleared, a repeated call does nothing.
        ParticleInstance = null;
    }

    public float ParticleDeltaTime()
    {
        if (time is null)
            return 0f;
        // Any TimeMode other than Unscaled falls back to scaled time.
        return TimeMode == Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
    }
}
