namespace Stickabout.Engine.Rendering;

/// <summary>
/// Works out, once a frame before drawing, which renderers each camera sees (frustum, layer mask and
/// the quality level's draw distance), and tells every component of an object when its renderer
/// starts or stops being seen by any camera.
/// </summary>
internal sealed class VisibilityNotices
{
    private readonly List<MeshRenderer> changed = new(64);
    private Frustum[] frustums = new Frustum[4];
    private bool anyVisible = true;

    public void Update(CameraList cameras, MeshRendererList renderers, float drawDistance)
    {
        int cameraCount = Math.Min(cameras.Count, 32);
        if (frustums.Length < cameraCount)
            frustums = new Frustum[cameraCount];
        for (int c = 0; c < cameraCount; c++)
            frustums[c] = cameras[c].FrustumTo(MathF.Min(cameras[c].FarClipPlane, drawDistance));

        if (cameraCount == 0)
        {
            // Nothing can be seen: bounds are not needed until a camera exists (they refresh on demand).
            if (anyVisible)
                HideAll(renderers);
            return;
        }
        anyVisible = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.RefreshBounds();
            var bounds = r.WorldBounds;
            int layerBit = 1 << r.SceneObject.Layer;
            uint mask = 0;
            if (r.Mesh is not null)
            {
                for (int c = 0; c < cameraCount; c++)
                {
                    if ((cameras[c].CullingMask & layerBit) != 0 && frustums[c].Intersects(bounds))
                        mask |= 1u << c;
                }
            }
            r.CameraMask = mask;
            anyVisible |= mask != 0;
            if ((mask != 0) != r.IsVisible)
            {
                r.IsVisible = mask != 0;
                changed.Add(r);
            }
        }

        // Notices go out after the pass: a handler may disable or destroy renderers.
        for (int i = 0; i < changed.Count; i++)
            Send(changed[i], changed[i].IsVisible);
        changed.Clear();
    }

    private void HideAll(MeshRendererList renderers)
    {
        anyVisible = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.CameraMask = 0;
            if (r.IsVisible)
            {
                r.IsVisible = false;
                changed.Add(r);
            }
        }
        for (int i = 0; i < changed.Count; i++)
            Send(changed[i], false);
        changed.Clear();
    }

    public static void Send(MeshRenderer renderer, bool visible)
    {
        var components = renderer.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            try
            {
                if (visible)
                    component.OnBecameVisible();
                else
                    component.OnBecameInvisible();
            }
            catch (Exception e)
            {
                string what = visible ? nameof(Component.OnBecameVisible) : nameof(Component.OnBecameInvisible);
                renderer.SceneObject.World?.Host.Log.Error($"{e.GetType().Name} in {component.GetType().Name}.{what} on '{renderer.SceneObject.Name}': {e.Message}");
            }
        }
    }
}
