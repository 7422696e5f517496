namespace Stickabout.Engine;

internal enum UpdatePhase
{
    Update,
    FixedUpdate,
    LateUpdate,
}

/// <summary>
/// An ordered list of components for one update phase. Removal leaves a hole so that a running
/// iteration is never disturbed; additions land past the end and are first run the next pass.
/// Holes are squeezed out at the end of the frame, keeping the order.
/// </summary>
internal sealed class UpdateList(UpdatePhase phase)
{
    private Component?[] items = new Component?[64];
    private int holes;

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count] = component;
        SetSlot(component, Count);
        Count++;
    }

    public void Remove(Component component)
    {
        int slot = GetSlot(component);
        if (slot < 0)
            return;
        items[slot] = null;
        SetSlot(component, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
            return;
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var c = items[read];
            if (c is null)
                continue;
            items[write] = c;
            SetSlot(c, write);
            write++;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }

    private int GetSlot(Component c) => phase switch
    {
        UpdatePhase.Update => c.UpdateSlot,
        UpdatePhase.FixedUpdate => c.FixedUpdateSlot,
        _ => c.LateUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (phase)
        {
            case UpdatePhase.Update:
                c.UpdateSlot = slot;
                break;
            case UpdatePhase.FixedUpdate:
                c.FixedUpdateSlot = slot;
                break;
            default:
                c.LateUpdateSlot = slot;
                break;
        }
    }
}
