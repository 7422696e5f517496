using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// The renderers on this object and under it, tested against the cameras as one sphere before each
/// is tested on its own: while the sphere is in no camera's view, none of them is looked at, so a
/// crowd character out of sight costs the visibility pass one test instead of one per part. The
/// sphere (<see cref="Center"/> in the object's space, <see cref="Radius"/> times its largest scale)
/// must hold every part in every pose, or a part near the edge of the view is missed. A renderer
/// joins the nearest enabled group above it when it is enabled or the group is.
/// </summary>
public sealed class RendererGroup : Component, ISlotted
{
    private readonly List<MeshRenderer> members = new(8);

    [Serialized]
    public Vector3 Center { get; set; }

    [Serialized]
    public float Radius { get; set; } = 1f;

    /// <summary>The renderers tested through this group.</summary>
    public int MemberCount => members.Count;

    /// <summary>The cameras (one bit each, in drawing order) whose view the sphere was in at the last pass.</summary>
    internal uint CameraMask { get; set; }

    internal List<MeshRenderer> Members => members;

    internal int Slot { get; set; } = -1;

    int ISlotted.Slot
    {
        get => Slot;
        set => Slot = value;
    }

    /// <summary>The sphere in the world: the centre, and the radius grown by the largest scale.</summary>
    internal (Vector3 Center, float Radius) WorldSphere()
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return (transform.TransformPoint(Center), MathF.Max(0f, Radius) * largest);
    }

    internal void Join(MeshRenderer renderer)
    {
        renderer.Group = this;
        renderer.GroupSlot = members.Count;
        members.Add(renderer);
        // Whatever the newcomer showed last, the next pass looks at every member once.
        CameraMask = uint.MaxValue;
    }

    internal void Leave(MeshRenderer renderer)
    {
        int slot = renderer.GroupSlot;
        int last = members.Count - 1;
        members[slot] = members[last];
        members[slot].GroupSlot = slot;
        members.RemoveAt(last);
        renderer.Group = null;
        renderer.GroupSlot = -1;
    }

    protected internal override void OnEnable() => (Renderer as RendererBase)?.MeshRenderers.AddGroup(this);

    protected internal override void OnDisable() => (Renderer as RendererBase)?.MeshRenderers.RemoveGroup(this);
}
