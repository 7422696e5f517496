namespace Stickabout.Engine.Rendering;

/// <summary>Something a <see cref="SlotList{T}"/> holds: it remembers where it sits (-1 when not in a list).</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// The enabled components of one kind the renderer walks every frame. Each item knows its slot, so
/// adding twice does nothing and removal swaps the last item in: both O(1), no search.
/// </summary>
internal sealed class SlotList<T>(int capacity)
    where T : class, ISlotted
{
    private readonly List<T> items = new(capacity);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.Slot >= 0)
            return;
        item.Slot = items.Count;
        items.Add(item);
    }

    /// <summary>Takes the item out; false when it was not in the list.</summary>
    public bool Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0)
            return false;
        int last = items.Count - 1;
        items[slot] = items[last];
        items[slot].Slot = slot;
        items.RemoveAt(last);
        item.Slot = -1;
        return true;
    }
}
