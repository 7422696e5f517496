using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

/// <summary>
/// Emits small images from a square around its UI element at a steady rate; each drifts, takes its colour
/// from a gradient over its life and goes when its life ends. On unscaled time it keeps going while the
/// game is paused. Turning emission off lets the live particles finish.
/// </summary>
public sealed class UIParticleEmitter : Component
{
    public bool EnabledEmission;
    public Sprite?[] SpritesToEmit = [];
    public float EmissionAreaScale = 10f;
    public float TimeToEmit = 0.4f;
    public bool UseUnscaledDeltaTime = true;
    public Vector2 MovementDirection = Vector2.UnitY;
    public float RandomizeDirection;
    public float ParticleSize = 10f;
    public float ParticleSpeed = 10f;
    public float ParticleMinLifeTime = 0.5f;
    public float ParticleMaxLifeTime = 1f;
    public Gradient? ColorOverLifeTime;
    public List<UIParticle> UIParticlesInstances = [];

    private float currentTimeToEmit;
    private RectTransform? rectTransform;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected override void Update()
    {
        if (EnabledEmission)
        {
            currentTimeToEmit += UseUnscaledDeltaTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (currentTimeToEmit > TimeToEmit)
                EmitOne();
        }
        // Backwards, so that removing a finished particle leaves the rest of the walk alone.
        for (int i = UIParticlesInstances.Count - 1; i >= 0; i--)
        {
            var particle = UIParticlesInstances[i];
            if (particle.CurrentLifeTime < particle.MaxLifeTime)
                particle.CountLifeTime();
            particle.MoveParticle(Vector2.Zero);
            particle.ChangeColorOverLifeTime(ColorOverLifeTime);
            if (particle.IsDead())
            {
                particle.ParticleDestruction();
                UIParticlesInstances.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var particle in UIParticlesInstances)
            particle.ParticleDestruction();
        UIParticlesInstances.Clear();
    }

    public void EnableEmission() => EnabledEmission = true;

    public void DisableEmission() => EnabledEmission = false;

    public void Emission() => EmitOne();

    public void EmitOne()
    {
        if (rectTransform is null)
            return;
        float life = Random.Range(ParticleMinLifeTime, ParticleMaxLifeTime);
        var sprite = GetRandomSprite(SpritesToEmit);
        var direction = GetMoveDirection();
        var position = GetRandomPositionInArea(rectTransform.CanvasPosition, EmissionAreaScale);
        UIParticlesInstances.Add(UIParticle.EmitParticle(sprite, life, ParticleSpeed, ParticleSize, position, direction, rectTransform, UseUnscaledDeltaTime));
        currentTimeToEmit = 0f;
    }

    public Sprite? GetRandomSprite(Sprite?[] spriteArray) => spriteArray.Length == 0 ? null : spriteArray[Random.Range(0, spriteArray.Length)];

    public Vector2 GetRandomPositionInArea(Vector2 originPosition, float Area)
        => new(originPosition.X + Random.Range(-Area, Area), originPosition.Y + Random.Range(-Area, Area));

    /// <summary>The base direction pulled towards a random one by <see cref="RandomizeDirection"/>; the random one is even all round.</summary>
    public Vector2 GetMoveDirection()
    {
        float length = MovementDirection.Length();
        var d = length > 1e-5f ? MovementDirection / length : Vector2.Zero;
        float angle = Random.Range(0f, MathF.Tau);
        var r = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float k = MathUtil.Clamp01(RandomizeDirection);
        return d + ((r - d) * k);
    }
}
