namespace Stickabout.Engine.Rendering;

/// <summary>
/// The enabled mesh renderers (a <see cref="SlotList{T}"/>, in which drawing walks them all); a visible
/// one leaving gets its invisible notice. For the visibility pass they are kept apart as well: those
/// in a <see cref="RendererGroup"/> are reached through their group, the others are loose.
/// </summary>
internal sealed class MeshRendererList
{
    private readonly SlotList<MeshRenderer> items = new(1024);
    private readonly List<MeshRenderer> loose = new(1024);
    private readonly SlotList<RendererGroup> groups = new(256);
    private readonly List<MeshRenderer> below = new(16);

    public int Count => items.Count;

    public MeshRenderer this[int index] => items[index];

    /// <summary>The renderers in no group.</summary>
    public List<MeshRenderer> Loose => loose;

    public int GroupCount => groups.Count;

    public RendererGroup Group(int index) => groups[index];

    public void Add(MeshRenderer renderer)
    {
        if (renderer.Slot >= 0)
            return;
        items.Add(renderer);
        Place(renderer);
    }

    public void Remove(MeshRenderer renderer)
    {
        if (!items.Remove(renderer))
            return;
        Unplace(renderer);
        renderer.CameraMask = 0;
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            VisibilityNotices.Send(renderer, visible: false);
        }
    }

    /// <summary>An enabled group takes in the enabled renderers below it that have no nearer group.</summary>
    public void AddGroup(RendererGroup group)
    {
        if (group.Slot >= 0)
            return;
        groups.Add(group);
        group.CameraMask = uint.MaxValue;
        below.Clear();
        group.SceneObject.GetComponentsInChildren(below);
        foreach (var renderer in below)
        {
            if (renderer.Slot >= 0 && renderer.Group != group && NearestGroup(renderer) == group)
            {
                Unplace(renderer);
                group.Join(renderer);
            }
        }
        below.Clear();
    }

    /// <summary>A disabled group hands its renderers to the next group up, or leaves them loose.</summary>
    public void RemoveGroup(RendererGroup group)
    {
        if (!groups.Remove(group))
            return;
        var members = group.Members;
        while (members.Count > 0)
        {
            var renderer = members[^1];
            group.Leave(renderer);
            Place(renderer);
        }
    }

    private void Place(MeshRenderer renderer)
    {
        if (NearestGroup(renderer) is { } group)
        {
            group.Join(renderer);
            return;
        }
        renderer.LooseSlot = loose.Count;
        loose.Add(renderer);
    }

    private void Unplace(MeshRenderer renderer)
    {
        if (renderer.Group is { } group)
        {
            group.Leave(renderer);
            return;
        }
        int slot = renderer.LooseSlot;
        if (slot < 0)
            return;
        int last = loose.Count - 1;
        loose[slot] = loose[last];
        loose[slot].LooseSlot = slot;
        loose.RemoveAt(last);
        renderer.LooseSlot = -1;
    }

    // The nearest group at or above the renderer's object that is enabled (in this list).
    private static RendererGroup? NearestGroup(MeshRenderer renderer)
    {
        for (var o = renderer.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RendererGroup>() is { Slot: >= 0 } group)
                return group;
        }
        return null;
    }
}
