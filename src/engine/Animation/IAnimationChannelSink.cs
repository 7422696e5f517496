using System.Numerics;

namespace Stickabout.Engine.Animation;

/// <summary>
/// Where colour and float tracks write: a component on the animated object that owns named channels
/// (a material, or the plain <see cref="AnimatedChannels"/> bag that a renderer reads). The animator
/// binds each channel once and then writes by slot, so a frame does no name look-ups.
/// </summary>
public interface IAnimationChannelSink
{
    /// <summary>A slot for the named channel, or -1 when this sink has no such channel.</summary>
    int BindChannel(string name, AnimatedProperty kind);

    /// <summary>The value the channel holds now (what an unanimated state leaves it at).</summary>
    Vector4 ReadChannel(int slot);

    /// <summary>Colours use x, y, z, w as r, g, b, a; floats use x.</summary>
    void WriteChannel(int slot, Vector4 value);
}
