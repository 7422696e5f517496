using Stickabout.Engine;
using Stickabout.Engine.Animation;

/// <summary>Copies the first blend-shape weights of one mesh onto another every so often, while the target is seen.</summary>
public sealed class BlendShapeCopyData : Component
{
    public float UpdateInterval;
    public int ShapeKeyCount = 10;
    public BlendShapeRenderer? MeshToCopyShapeKeys;
    public BlendShapeRenderer? MeshToPasteShapeKeys;

    private float timer;

    protected override void Start() => UpdateInterval += Random.Range(0f, 0.2f); // spreads many copies over frames

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer <= UpdateInterval)
            return;
        timer = 0f;
        if (MeshToCopyShapeKeys is null || MeshToPasteShapeKeys is not { IsVisible: true } target)
            return;
        for (int i = 0; i < ShapeKeyCount; i++)
            target.SetBlendShapeWeight(i, MeshToCopyShapeKeys.GetBlendShapeWeight(i));
    }
}
