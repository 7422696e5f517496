namespace Stickabout.Engine.Rendering;

/// <summary>The enabled mesh renderers; removal swaps with the last so it stays O(1).</summary>
internal sealed class MeshRendererList
{
    private readonly List<MeshRenderer> items = new(1024);

    public int Count => items.Count;

    public MeshRenderer this[int index] => items[index];

    public void Add(MeshRenderer renderer)
    {
        if (renderer.Slot >= 0)
            return;
        renderer.Slot = items.Count;
        items.Add(renderer);
    }

    /// <summary>Removes the renderer; a visible one gets its invisible notice.</summary>
    public void Remove(MeshRenderer renderer)
    {
        int slot = renderer.Slot;
        if (slot < 0)
            return;
        int last = items.Count - 1;
        items[slot] = items[last];
        items[slot].Slot = slot;
        items.RemoveAt(last);
        renderer.Slot = -1;
        renderer.CameraMask = 0;
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            VisibilityNotices.Send(renderer, visible: false);
        }
    }
}
