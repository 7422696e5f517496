using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// Hides its object's look while the main camera passes under or close by it: an arch's banner seen
/// from just in front or behind would otherwise fill the top of the screen (a respawn, a wait at a kerb
/// just past a checkpoint). The box is in the object's own frame: <see cref="HalfWidth"/> across,
/// <see cref="Depth"/> in front and behind.
/// </summary>
public sealed class HideNearCamera : Component
{
    public float HalfWidth = 4f;
    public float Depth = 4.5f;

    private MeshRenderer? look;
    private int shown = -1;

    protected override void Start() => look = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (look is null || Renderer.MainCamera is not { } camera)
            return;
        var offset = camera.Transform.Position - Transform.Position;
        bool close = MathF.Abs(Vector3.Dot(offset, Transform.Forward)) < Depth && MathF.Abs(Vector3.Dot(offset, Transform.Right)) < HalfWidth;
        int show = close ? 0 : 1;
        if (show == shown)
            return;
        shown = show;
        look.Enabled = show == 1;
    }
}
