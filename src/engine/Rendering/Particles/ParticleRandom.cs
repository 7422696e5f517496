using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>A small xorshift generator per emitter: cheap, allocation-free and repeatable from a seed.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(Vector2 minMax) => minMax.X + ((minMax.Y - minMax.X) * Next());

    /// <summary>A direction spread evenly over the sphere.</summary>
    public Vector3 OnSphere()
    {
        float z = (Next() * 2f) - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
