using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// Emits camera-facing sprite particles: a steady <see cref="Rate"/> (and <see cref="RatePerMetre"/>
/// while the emitter moves) plus <see cref="Bursts"/>, each particle living <see cref="Lifetime"/>
/// seconds, leaving at <see cref="Speed"/> with <see cref="Size"/>, scaled over its life by
/// <see cref="SizeOverLife"/> and coloured by <see cref="ColorOverLife"/>, pulled by gravity and
/// slowed by drag. The renderer steps every emitter once a frame just before drawing; an emitter
/// no camera sees is paused (its clock still runs, so one-shot effects still finish).
/// </summary>
public sealed class ParticleEmitter : Component, ISlotted
{
    private const int TableSize = 32;

    public bool PlayOnAwake = true;
    public bool Looping = true;

    /// <summary>Seconds of one cycle; bursts repeat each cycle while looping.</summary>
    public float Duration = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float Rate = 10f;

    /// <summary>Extra particles per metre the emitter moves (dust behind a runner).</summary>
    public float RatePerMetre;

    public ParticleBurst[] Bursts = [];
    public int MaxParticles = 200;

    /// <summary>Seconds each particle lives, picked between x and y.</summary>
    public Vector2 Lifetime = new(1f, 1f);

    /// <summary>Starting speed in metres per second, between x and y.</summary>
    public Vector2 Speed = new(1f, 2f);

    /// <summary>Starting width in metres, between x and y.</summary>
    public Vector2 Size = new(0.3f, 0.4f);

    /// <summary>Multipliers of the size spread evenly over the life (empty: constant).</summary>
    public float[] SizeOverLife = [];

    public Gradient ColorOverLife = Gradient.Between(Color.White, Color.White with { A = 0f });

    /// <summary>Degrees per second each sprite turns, between x and y; sprites start at a random angle when non-zero.</summary>
    public Vector2 Spin;

    /// <summary>How much of the physics gravity pulls the particles (negative floats up).</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    public ParticleSpace Space = ParticleSpace.World;
    public EmitterShape Shape = EmitterShape.Cone;

    /// <summary>Radius of the cone's base, the sphere, the hemisphere or the ring.</summary>
    public float Radius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    public Vector3 BoxSize = Vector3.One;
    public ParticleSprite Sprite = ParticleSprite.SoftDot;
    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>Destroys the object once a non-looping emitter has finished and its last particle died.</summary>
    public bool DestroyWhenDone;

    internal readonly ParticlePool Pool = new();
    internal readonly Color[] ColorTable = new Color[TableSize];
    internal readonly float[] SizeTable = new float[TableSize];

    private ParticleRandom random;
    private Gradient? bakedGradient;
    private int bakedGradientVersion = -1;
    private float[]? bakedSizes;
    private float clock;
    private float rateDebt;
    private int[] burstsDone = [];
    private Vector3 lastPosition;
    private bool hasLastPosition;
    private Vector3 trail;
    private bool played;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> (or the end of a non-looping cycle).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || Pool.Count > 0;

    public int ParticleCount => Pool.Count;

    /// <summary>True when some camera saw the emitter at the last step; an unseen emitter is paused.</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => clock;

    internal int Slot { get; set; } = -1;

    int ISlotted.Slot
    {
        get => Slot;
        set => Slot = value;
    }

    public void Play()
    {
        played = true;
        if (!IsPlaying)
        {
            clock = 0f;
            rateDebt = 0f;
            Array.Clear(burstsDone);
        }
        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            Pool.Clear();
    }

    public void Clear() => Pool.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        Prepare();
        played = true;
        var world = Transform.WorldMatrix;
        trail = Vector3.Zero;
        for (int i = 0; i < count; i++)
            Spawn(world, 1f);
    }

    /// <summary>Where particle <paramref name="i"/> is in the world.</summary>
    public Vector3 ParticlePosition(int i)
        => Space == ParticleSpace.Local ? Vector3.Transform(Pool.Position[i], Transform.WorldMatrix) : Pool.Position[i];

    /// <summary>The colour particle <paramref name="i"/> draws with now.</summary>
    public Color ParticleColor(int i) => ColorTable[TableIndex(i)];

    /// <summary>The width particle <paramref name="i"/> draws with now.</summary>
    public float ParticleSize(int i) => Pool.Size[i] * SizeTable[TableIndex(i)] * ScaleFactor();

    protected internal override void Awake()
    {
        random = new ParticleRandom((uint)Host.Random.Range(1, int.MaxValue));
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnEnable()
    {
        hasLastPosition = false;
        (Renderer as RendererBase)?.Particles.Add(this);
    }

    protected internal override void OnDisable() => (Renderer as RendererBase)?.Particles.Remove(this);

    /// <summary>One frame: emit what is due, then move and age every particle. Called by the renderer's particle pass.</summary>
    internal void Step(float dt, Vector3 gravity, bool visible)
    {
        IsVisible = visible;
        Prepare();
        var position = Transform.Position;
        float moved = hasLastPosition ? Vector3.Distance(position, lastPosition) : 0f;
        // A frame's particles spread back along the path the emitter moved, not in one clump.
        trail = hasLastPosition && moved < 2f ? lastPosition - position : Vector3.Zero;
        lastPosition = position;
        hasLastPosition = true;
        if (dt <= 0f)
            return;

        bool wasPlaying = IsPlaying;
        if (IsPlaying)
            AdvanceClock(dt, visible, moved);
        if (!visible)
        {
            if (!IsPlaying && wasPlaying)
                Pool.Clear();
            FinishIfDone();
            return;
        }

        var acceleration = gravity * Gravity;
        if (Space == ParticleSpace.Local && acceleration != Vector3.Zero)
            acceleration = Vector3.Transform(acceleration, Quaternion.Inverse(Transform.Rotation)) / ScaleFactor();
        Pool.Step(dt, acceleration, Drag);
        FinishIfDone();
    }

    /// <summary>The world box around the live particles (with the emitter's own point), for culling.</summary>
    internal Bounds WorldBounds()
    {
        var position = Transform.Position;
        float pad = (MathF.Max(Size.X, Size.Y) * ScaleFactor()) + Radius;
        if (Pool.Count == 0)
            return new Bounds(position, new Vector3(pad * 2f));
        var local = Bounds.FromMinMax(Pool.Min, Pool.Max);
        var box = Space == ParticleSpace.Local ? local.Transformed(Transform.WorldMatrix) : local;
        var min = Vector3.Min(box.Min, position) - new Vector3(pad);
        var max = Vector3.Max(box.Max, position) + new Vector3(pad);
        return Bounds.FromMinMax(min, max);
    }

    private void AdvanceClock(float dt, bool visible, float moved)
    {
        clock += dt;
        var world = Transform.WorldMatrix;
        if (visible)
        {
            rateDebt += (Rate * dt) + (RatePerMetre * moved);
            int due = (int)rateDebt;
            rateDebt -= due;
            for (int i = 0; i < due; i++)
                Spawn(world, (i + 1f) / due);
            EmitBursts(world, MathF.Min(clock, Duration));
        }
        if (clock < Duration)
            return;
        if (Looping)
        {
            // A looping emitter with no cycle length just keeps its steady rate.
            if (Duration <= 0f)
                return;
            clock %= Duration;
            Array.Clear(burstsDone);
            if (visible)
                EmitBursts(world, clock);
        }
        else
        {
            IsPlaying = false;
        }
    }

    private void EmitBursts(in Matrix4x4 world, float to)
    {
        for (int b = 0; b < Bursts.Length; b++)
        {
            var burst = Bursts[b];
            while (burstsDone[b] < Math.Max(1, burst.Cycles))
            {
                float at = burst.Time + (burstsDone[b] * MathF.Max(burst.Interval, 0f));
                if (at > to)
                    break;
                burstsDone[b]++;
                for (int i = 0; i < burst.Count; i++)
                    Spawn(world, 1f);
            }
        }
    }

    private void Spawn(in Matrix4x4 world, float along)
    {
        Vector3 offset, direction;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                direction = random.OnSphere();
                offset = direction * Radius * MathF.Cbrt(random.Next());
                break;
            case EmitterShape.Hemisphere:
                direction = random.OnSphere();
                direction.Y = MathF.Abs(direction.Y);
                offset = direction * Radius * MathF.Cbrt(random.Next());
                break;
            case EmitterShape.Box:
                offset = (new Vector3(random.Next(), random.Next(), random.Next()) - new Vector3(0.5f)) * BoxSize;
                direction = Vector3.UnitY;
                break;
            case EmitterShape.Ring:
                {
                    float a = random.Next() * MathF.Tau;
                    var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    offset = outward * Radius;
                    direction = Vector3.Normalize(outward + new Vector3(0f, 0.35f, 0f));
                    break;
                }
            case EmitterShape.Cone:
                {
                    float a = random.Next() * MathF.Tau;
                    float spread = MathF.Sin(Math.Clamp(ConeAngle, 0f, 90f) * MathF.PI / 180f) * MathF.Sqrt(random.Next());
                    var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    offset = side * Radius * MathF.Sqrt(random.Next());
                    direction = Vector3.Normalize(new Vector3(side.X * spread, MathF.Sqrt(MathF.Max(0f, 1f - (spread * spread))), side.Z * spread));
                    break;
                }
            default:
                offset = Vector3.Zero;
                direction = Vector3.UnitY;
                break;
        }
        var velocity = direction * random.Range(Speed);
        float life = random.Range(Lifetime);
        float size = random.Range(Size);
        float spin = Spin == Vector2.Zero ? 0f : random.Range(Spin) * MathF.PI / 180f;
        float rotation = Spin == Vector2.Zero ? 0f : random.Next() * MathF.Tau;
        if (Space == ParticleSpace.World)
        {
            offset = Vector3.Transform(offset, world) + (trail * (1f - along));
            velocity = Vector3.Transform(velocity, Transform.Rotation);
        }
        Pool.Add(offset, velocity, life, size, rotation, spin);
    }

    private void Prepare()
    {
        int max = Math.Clamp(MaxParticles, 0, 100_000);
        if (Pool.Capacity != max)
            Pool.Resize(max);
        if (burstsDone.Length != Bursts.Length)
            burstsDone = new int[Bursts.Length];
        if (!ReferenceEquals(bakedGradient, ColorOverLife) || bakedGradientVersion != ColorOverLife.Version)
        {
            ColorOverLife.Bake(ColorTable);
            bakedGradient = ColorOverLife;
            bakedGradientVersion = ColorOverLife.Version;
        }
        if (!ReferenceEquals(bakedSizes, SizeOverLife))
        {
            BakeSizes();
            bakedSizes = SizeOverLife;
        }
    }

    private void BakeSizes()
    {
        var keys = SizeOverLife;
        for (int i = 0; i < TableSize; i++)
        {
            if (keys.Length == 0)
            {
                SizeTable[i] = 1f;
                continue;
            }
            float t = (float)i / (TableSize - 1) * (keys.Length - 1);
            int k = Math.Min((int)t, keys.Length - 1);
            int next = Math.Min(k + 1, keys.Length - 1);
            SizeTable[i] = keys[k] + ((keys[next] - keys[k]) * (t - k));
        }
    }

    private void FinishIfDone()
    {
        // Only once it has played: an emitter waiting for its first Play is not done.
        if (DestroyWhenDone && played && !IsAlive)
            Destroy(SceneObject);
    }

    private int TableIndex(int i)
    {
        float t = Pool.Age[i] / Pool.Life[i];
        return Math.Clamp((int)(t * (TableSize - 1) + 0.5f), 0, TableSize - 1);
    }

    // Local particles live in the emitter's scaled space; sizes follow its largest scale.
    private float ScaleFactor()
    {
        if (Space != ParticleSpace.Local)
            return 1f;
        var s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}
