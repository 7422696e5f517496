namespace Stickabout.Engine.Rendering;

/// <summary>The enabled mesh renderers (a <see cref="SlotList{T}"/>); a visible one leaving gets its invisible notice.</summary>
internal sealed class MeshRendererList
{
    private readonly SlotList<MeshRenderer> items = new(1024);

    public int Count => items.Count;

    public MeshRenderer this[int index] => items[index];

    public void Add(MeshRenderer renderer) => items.Add(renderer);

    public void Remove(MeshRenderer renderer)
    {
        if (!items.Remove(renderer))
            return;
        renderer.CameraMask = 0;
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            VisibilityNotices.Send(renderer, visible: false);
        }
    }
}
