namespace Stickabout.Engine.Rendering;

/// <summary>Where particles live once emitted: left behind in the world, or carried with the emitter.</summary>
public enum ParticleSpace
{
    World,
    Local,
}

/// <summary>
/// Where new particles start and which way they fly. Cone, box and point fire along the emitter's
/// up (+Y); sphere and hemisphere fire outwards (the hemisphere's upper half); ring starts on a
/// flat circle and fires outwards and a little up, as dust kicked off the ground.
/// </summary>
public enum EmitterShape
{
    Point,
    Cone,
    Sphere,
    Hemisphere,
    Box,
    Ring,
}

/// <summary>The sprite each particle draws, all made in code: a soft round puff, a four-point sparkle, a ring, a music note.</summary>
public enum ParticleSprite
{
    SoftDot,
    Sparkle,
    Ring,
    Note,
}

/// <summary>Alpha blending (sorted, furthest first) or additive glow (order does not matter).</summary>
public enum ParticleBlend
{
    Alpha,
    Additive,
}

/// <summary>A number of particles at once, <see cref="Time"/> seconds into each cycle, repeated <see cref="Cycles"/> times every <see cref="Interval"/> seconds.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;
    public int Cycles = 1;
    public float Interval = 0.25f;
}
