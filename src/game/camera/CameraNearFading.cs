using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace KvSystem.CameraNearFading;

/// <summary>
/// Makes scenery between the camera and the player see-through: a few times a second a line from
/// just behind the camera to its pivot finds what is in the way; the renderers hit show faded copies
/// of their materials, fading back and getting their own materials again once clear of the line.
/// </summary>
public class CameraNearFading : Component
{
    public Camera? CameraToFadeAHeadObjects;
    public Transform? PivotCamera;
    public LayerMask FadeLayer = LayerMask.Everything;
    public float RefreshRate = 0.16f;
    public float ForwardOffset = -2f;
    public float Alpha = 0.5f;
    public float Speed = 10f;

    [NonSerialized]
    public List<FadingRenderer> RenderersToFade = [];

    [NonSerialized]
    public List<RaycastHit> ObjectHits = [];

    [NonSerialized]
    public bool IsLinecastColliding;

    private readonly List<MeshRenderer> found = [];
    private readonly List<FadingRenderer> snapshot = [];

    protected override void OnEnable()
    {
        float rate = MathF.Max(RefreshRate, 0.01f);
        InvokeRepeating(nameof(CheckObjectsToFade), 0f, rate);
        InvokeRepeating(nameof(RefreshFadeRenderersAlpha), 0.1f, rate);
    }

    /// <summary>Switched off mid-fade: every faded renderer gets its own materials back at once.</summary>
    protected override void OnDisable()
    {
        CancelInvoke();
        foreach (var entry in RenderersToFade)
            entry.ClearData();
        RenderersToFade.Clear();
        ObjectHits.Clear();
        IsLinecastColliding = false;
    }

    public void CheckObjectsToFade()
    {
        if (CameraToFadeAHeadObjects is not { IsDestroyed: false } camera || PivotCamera is not { SceneObject.IsDestroyed: false } pivot)
            return;
        var a = camera.Transform.Position + (camera.Transform.Forward * ForwardOffset);
        LineCastAll(a, pivot.Position, FadeLayer);
        IsLinecastColliding = ObjectHits.Count > 0;
        foreach (var hit in ObjectHits)
        {
            found.Clear();
            hit.Collider.SceneObject.GetComponentsInChildren(found);
            foreach (var renderer in found)
            {
                if (IsRendererAssignedToFade(renderer))
                    continue;
                var entry = new FadingRenderer(renderer, hit.Collider);
                entry.GetOriginalMaterials();
                entry.SetupModifiedMaterial();
                RenderersToFade.Add(entry);
            }
        }
    }

    public void RefreshFadeRenderersAlpha()
    {
        if (RenderersToFade.Count == 0)
            return;
        snapshot.Clear();
        snapshot.AddRange(RenderersToFade);
        foreach (var entry in snapshot)
        {
            // A renderer destroyed while faded has nothing left to fade or give back.
            if (entry.IsGone)
            {
                RenderersToFade.Remove(entry);
                continue;
            }
            float target = entry.RootCollider is { } root && IsFadeRendererInLinecast(root) ? Alpha : 1f;
            entry.FadeMaterials(target, Speed, Time.UnscaledDeltaTime, out bool isOpaqueNow);
            if (isOpaqueNow)
            {
                entry.ClearData();
                RenderersToFade.Remove(entry);
            }
        }
    }

    public List<RaycastHit> LineCastAll(Vector3 pointA, Vector3 pointB, LayerMask layers)
    {
        var along = pointB - pointA;
        float length = along.Length();
        if (length <= 1e-5f)
        {
            ObjectHits.Clear();
            return ObjectHits;
        }
        Physics.RaycastAll(pointA, along / length, ObjectHits, length, layers, QueryTriggerInteraction.Ignore);
        return ObjectHits;
    }

    public bool IsRendererAssignedToFade(MeshRenderer renderer)
    {
        foreach (var entry in RenderersToFade)
        {
            if (entry.Mesh_Renderer == renderer)
                return true;
        }
        return false;
    }

    public bool IsFadeRendererInLinecast(Collider rootCollider)
    {
        foreach (var hit in ObjectHits)
        {
            if (hit.Collider == rootCollider)
                return true;
        }
        return false;
    }
}
