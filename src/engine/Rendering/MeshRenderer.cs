namespace Stickabout.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one material per part (models may have several).
/// <see cref="Material"/> hands out this renderer's own copy the first time it is read, so changing
/// it leaves every other user of the shared material alone; <see cref="SharedMaterial"/> stays shared.
/// </summary>
public sealed class MeshRenderer : Component, ISlotted
{
    private Material[] sharedMaterials = [];
    private bool ownsMaterials;
    private int boundsTransformVersion = -1;
    private Bounds localBoundsSeen;

    [Serialized]
    public Mesh? Mesh { get; set; }

    [Serialized]
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            ownsMaterials = false;
            if (value is null)
                sharedMaterials = [];
            else if (sharedMaterials.Length == 0)
                sharedMaterials = [value];
            else
                sharedMaterials = [value, .. sharedMaterials.AsSpan(1)];
        }
    }

    [Serialized]
    public Material[] SharedMaterials
    {
        get => [.. sharedMaterials];
        set
        {
            ownsMaterials = false;
            sharedMaterials = [.. value];
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first access).</summary>
    public Material? Material
    {
        get
        {
            MakeOwnCopies();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first access).</summary>
    public Material[] Materials
    {
        get
        {
            MakeOwnCopies();
            return SharedMaterials;
        }
        set => SharedMaterials = value;
    }

    [Serialized]
    public bool CastShadows { get; set; } = true;

    /// <summary>True while some camera sees the renderer (updated once a frame, before drawing).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The world box around the mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshBounds();
            return WorldBounds;
        }
    }

    internal Bounds WorldBounds { get; private set; }

    /// <summary>One bit per camera (in drawing order) that sees this renderer this frame.</summary>
    internal uint CameraMask { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>The group the visibility pass reaches this renderer through, or none (then it is in the loose list at <see cref="LooseSlot"/>).</summary>
    internal RendererGroup? Group { get; set; }

    internal int GroupSlot { get; set; } = -1;

    internal int LooseSlot { get; set; } = -1;

    int ISlotted.Slot
    {
        get => Slot;
        set => Slot = value;
    }

    internal ReadOnlySpan<Material> MaterialSpan => sharedMaterials;

    internal void RefreshBounds()
    {
        var local = Mesh?.Bounds ?? default;
        int version = Transform.Version;
        if (version == boundsTransformVersion && local == localBoundsSeen)
            return;
        boundsTransformVersion = version;
        localBoundsSeen = local;
        WorldBounds = local.Transformed(Transform.WorldMatrix);
    }

    protected internal override void OnEnable() => (Renderer as RendererBase)?.MeshRenderers.Add(this);

    protected internal override void OnDisable() => (Renderer as RendererBase)?.MeshRenderers.Remove(this);

    private void MakeOwnCopies()
    {
        if (ownsMaterials)
            return;
        ownsMaterials = true;
        for (int i = 0; i < sharedMaterials.Length; i++)
            sharedMaterials[i] = new Material(sharedMaterials[i]) { Name = sharedMaterials[i].Name + " (Instance)" };
    }
}
