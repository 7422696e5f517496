using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// Stand-in for the level camera until the third-person camera lands: follows the player at a fixed
/// offset in world space (it never turns, so "forward" on the stick stays the same direction).
/// </summary>
public class FollowCameraStandIn : Component
{
    public Vector3 offset = new(0f, 3.2f, -6.5f);
    public Vector3 lookOffset = new(0f, 1f, 0f);
    public float followRate = 8f;
    public string targetTag = "Player";

    private Transform? target;

    protected override void LateUpdate()
    {
        target ??= World.FindWithTag(targetTag)?.Transform;
        if (target is null)
            return;
        var goal = target.Position + offset;
        Transform.Position = MathUtil.Lerp(Transform.Position, goal, followRate * Time.DeltaTime);
        Transform.LookAt(target.Position + lookOffset);
    }
}
