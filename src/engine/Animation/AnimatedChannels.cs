using System.Numerics;

namespace Stickabout.Engine.Animation;

/// <summary>
/// A bag of named colours and floats that animation writes and a renderer (or game code) reads, e.g.
/// "_Color" or "_EmissionStrength". Channels are created on first bind with the value white/0.
/// </summary>
public sealed class AnimatedChannels : Component, IAnimationChannelSink
{
    private readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
    private readonly List<string> names = [];
    private readonly List<Vector4> values = [];

    /// <summary>Bumped on every write, so a reader can skip unchanged frames.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Names => names;

    public int BindChannel(string name, AnimatedProperty kind)
    {
        if (slots.TryGetValue(name, out int slot))
            return slot;
        slot = names.Count;
        slots[name] = slot;
        names.Add(name);
        values.Add(kind == AnimatedProperty.Color ? Vector4.One : Vector4.Zero);
        return slot;
    }

    public Vector4 ReadChannel(int slot) => values[slot];

    public void WriteChannel(int slot, Vector4 value)
    {
        if (values[slot] == value)
            return;
        values[slot] = value;
        Version++;
    }

    public bool TryGetColor(string name, out Vector4 color)
    {
        bool found = slots.TryGetValue(name, out int slot);
        color = found ? values[slot] : default;
        return found;
    }

    public bool TryGetFloat(string name, out float value)
    {
        bool found = slots.TryGetValue(name, out int slot);
        value = found ? values[slot].X : 0f;
        return found;
    }

    public void SetColor(string name, Vector4 color) => WriteChannel(BindChannel(name, AnimatedProperty.Color), color);

    public void SetFloat(string name, float value) => WriteChannel(BindChannel(name, AnimatedProperty.Float), new Vector4(value, 0, 0, 0));
}
