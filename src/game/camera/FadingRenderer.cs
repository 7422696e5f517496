using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace KvSystem.CameraNearFading;

/// <summary>One renderer faded by the camera: its own materials, kept to give back, and the copies it shows meanwhile.</summary>
public sealed class FadingRenderer
{
    public Collider? RootCollider;
    public MeshRenderer? Mesh_Renderer;
    public Material[] OriginalMaterialsFromRenderer = [];
    public List<Material> MaterialsToModify = [];

    public FadingRenderer(MeshRenderer renderer, Collider rootCollider)
    {
        Mesh_Renderer = renderer;
        RootCollider = rootCollider;
    }

    /// <summary>True once the renderer or its object is gone: nothing is left to fade or give back.</summary>
    public bool IsGone => Mesh_Renderer is null or { IsDestroyed: true } || Mesh_Renderer.SceneObject.IsDestroyed;

    public void GetOriginalMaterials()
    {
        if (Mesh_Renderer is { } renderer)
            OriginalMaterialsFromRenderer = renderer.SharedMaterials;
    }

    public void SetupModifiedMaterial()
    {
        if (MaterialsToModify.Count > 0 || Mesh_Renderer is not { } renderer || OriginalMaterialsFromRenderer.Length == 0)
            return;
        foreach (var material in OriginalMaterialsFromRenderer)
            MaterialsToModify.Add(NearFade.DuplicateMaterial(material));
        renderer.SharedMaterials = [.. MaterialsToModify];
    }

    /// <summary>Gives the renderer its own materials back and forgets it.</summary>
    public void ClearData()
    {
        MaterialsToModify.Clear();
        if (!IsGone)
            Mesh_Renderer!.SharedMaterials = OriginalMaterialsFromRenderer;
        Mesh_Renderer = null;
        RootCollider = null;
    }

    public void FadeMaterials(float transparency, float speed, float realDeltaTime, out bool isOpaqueNow)
    {
        foreach (var material in MaterialsToModify)
            NearFade.ControlMaterialTransparency(material, transparency, speed, realDeltaTime);
        isOpaqueNow = MaterialsToModify.Count == 0 || MaterialsToModify[0].Color.A > 0.99f;
    }
}
