namespace Stickabout.Engine.Rendering;

/// <summary>
/// Works out, once a frame before drawing, which renderers each camera sees (frustum, layer mask and
/// the quality level's draw distance), and tells every component of an object when its renderer
/// starts or stops being seen by any camera. Renderers in a <see cref="RendererGroup"/> are looked at
/// only while their group's sphere is in some camera's view.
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
        var loose = renderers.Loose;
        for (int i = 0; i < loose.Count; i++)
            Test(loose[i], cameras, cameraCount, uint.MaxValue);
        for (int g = 0; g < renderers.GroupCount; g++)
        {
            var group = renderers.Group(g);
            var (center, radius) = group.WorldSphere();
            uint seen = 0;
            for (int c = 0; c < cameraCount; c++)
            {
                if (frustums[c].Intersects(center, radius))
                    seen |= 1u << c;
            }
            var members = group.Members;
            if (seen == 0)
            {
                // Out of every view: its members were all hidden when it went out (or are now), and stay so untouched.
                if (group.CameraMask != 0)
                {
                    for (int i = 0; i < members.Count; i++)
                        Hide(members[i]);
                }
                group.CameraMask = 0;
                continue;
            }
            group.CameraMask = seen;
            for (int i = 0; i < members.Count; i++)
                Test(members[i], cameras, cameraCount, seen);
        }

        // Notices go out after the pass: a handler may disable or destroy renderers.
        for (int i = 0; i < changed.Count; i++)
            Send(changed[i], changed[i].IsVisible);
        changed.Clear();
    }

    // One renderer against the cameras the caller has not already ruled out.
    private void Test(MeshRenderer r, CameraList cameras, int cameraCount, uint candidates)
    {
        r.RefreshBounds();
        var bounds = r.WorldBounds;
        int layerBit = 1 << r.SceneObject.Layer;
        uint mask = 0;
        if (r.Mesh is not null)
        {
            for (int c = 0; c < cameraCount; c++)
            {
                if ((candidates & (1u << c)) != 0 && (cameras[c].CullingMask & layerBit) != 0 && frustums[c].Intersects(bounds))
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

    private void Hide(MeshRenderer r)
    {
        r.CameraMask = 0;
        if (r.IsVisible)
        {
            r.IsVisible = false;
            changed.Add(r);
        }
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
