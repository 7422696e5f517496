using System.Numerics;
using Stickabout.Engine;

/// <summary>Stand-in level camera until the camera system exists: keeps behind and above the player.</summary>
public sealed class FollowCameraStandIn : Component
{
    public Vector3 offset = new(0f, 6f, -10f);
    public float lookHeight = 1.5f;

    protected override void LateUpdate()
    {
        if (LevelManager.GameManagerInstance?.PlayerController is not { IsDestroyed: false } player)
            return;
        var target = player.Transform.Position;
        Transform.Position = target + offset;
        Transform.LookAt(target + new Vector3(0f, lookHeight, 0f));
    }
}
