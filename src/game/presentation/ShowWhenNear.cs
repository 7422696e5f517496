using Stickabout.Engine;

/// <summary>
/// Shows its object's children only while the main camera is within <see cref="Distance"/> metres: a
/// world-space board far off is a few unreadable pixels, and boards draw over the scene, so one far
/// behind a nearer arch or wall would show through it.
/// </summary>
public sealed class ShowWhenNear : Component
{
    public float Distance = 35f;

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (Renderer.MainCamera is not { } camera)
            return;
        int near = System.Numerics.Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) <= Distance * Distance ? 1 : 0;
        if (near == shown)
            return;
        shown = near;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.SetActive(near == 1);
    }
}
