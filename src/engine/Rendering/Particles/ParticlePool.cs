using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// The live particles of one emitter, as parallel arrays sized once to the emitter's maximum; a
/// dead particle is replaced by the last live one, so stepping never allocates.
/// </summary>
internal sealed class ParticlePool
{
    public Vector3[] Position = [];
    public Vector3[] Velocity = [];
    public float[] Age = [];
    public float[] Life = [];
    public float[] Size = [];
    public float[] Rotation = [];
    public float[] Spin = [];
    public int Count;

    /// <summary>The box around the live particles after the last step (in the pool's space).</summary>
    public Vector3 Min, Max;

    public int Capacity => Position.Length;

    public void Resize(int capacity)
    {
        capacity = Math.Max(0, capacity);
        if (capacity == Capacity)
            return;
        Array.Resize(ref Position, capacity);
        Array.Resize(ref Velocity, capacity);
        Array.Resize(ref Age, capacity);
        Array.Resize(ref Life, capacity);
        Array.Resize(ref Size, capacity);
        Array.Resize(ref Rotation, capacity);
        Array.Resize(ref Spin, capacity);
        Count = Math.Min(Count, capacity);
    }

    public bool Add(Vector3 position, Vector3 velocity, float life, float size, float rotation, float spin)
    {
        if (Count >= Capacity)
            return false;
        int i = Count++;
        Position[i] = position;
        Velocity[i] = velocity;
        Age[i] = 0f;
        Life[i] = MathF.Max(life, 1e-3f);
        Size[i] = size;
        Rotation[i] = rotation;
        Spin[i] = spin;
        return true;
    }

    /// <summary>Ages, moves and retires particles; <paramref name="drag"/> is the fraction of speed lost per second.</summary>
    public void Step(float dt, Vector3 acceleration, float drag)
    {
        float keep = drag > 0f ? MathF.Max(0f, 1f - (drag * dt)) : 1f;
        var dv = acceleration * dt;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int i = 0;
        while (i < Count)
        {
            float age = Age[i] + dt;
            if (age >= Life[i])
            {
                RemoveAt(i);
                continue;
            }
            Age[i] = age;
            var v = (Velocity[i] + dv) * keep;
            Velocity[i] = v;
            var p = Position[i] + (v * dt);
            Position[i] = p;
            Rotation[i] += Spin[i] * dt;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            i++;
        }
        Min = min;
        Max = max;
    }

    public void Clear() => Count = 0;

    private void RemoveAt(int i)
    {
        int last = --Count;
        Position[i] = Position[last];
        Velocity[i] = Velocity[last];
        Age[i] = Age[last];
        Life[i] = Life[last];
        Size[i] = Size[last];
        Rotation[i] = Rotation[last];
        Spin[i] = Spin[last];
    }
}
