/*
 * Keeps emitters in a dense list where each one's own Slot holds its index, negative meaning
 * absent, so adding and removing need no search.
 */
namespace Stickabout.Engine.Rendering;

/// <summary>The enabled particle emitters; removal swaps with the last so it stays O(1).</summary>
internal sealed class ParticleEmitterList
{
    private readonly List<ParticleEmitter> items = new(64);

    public int Count => items.Count;

    public ParticleEmitter this[int index] => items[index];

    public void Add(ParticleEmitter emitter)
    {
        if (emitter.Slot >= 0)
            return;
        emitter.Slot = items.Count;
        items.Add(emitter);
    }

    public void Remove(ParticleEmitter emitter)
    {
        int slot = emitter.Slot;
        if (slot < 0)
            return;
        int last = items.Count - 1;
        items[slot] = items[last];
        items[slot].Slot = slot;
        items.RemoveAt(last);
        // Must come last: when the emitter is itself the final item, the swap above writes its
        // slot back.
        emitter.Slot = -1;
    }
}
