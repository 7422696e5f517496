/*
 * Gives a rigidbody colliders on its own object and on a child, lets it simulate for a few frames,
 * then removes it by destroying the object or by unloading its scene. Either way passes only if
 * the host's log holds no error afterwards.
 */
using System.Numerics;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Tests.Physics;

public sealed class RemovalTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyWithCollidersOnItselfAndItsChildrenGoesCleanlyOnDestroyAndOnUnload(bool unload)
    {
        using var h = new HeadlessHost();
        SceneObject player = null!;
        var scene = h.AddScene("s", s =>
        {
            player = s.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 1, 0);
            player.AddComponent<Rigidbody>();
            player.AddComponent<CapsuleCollider>();
            player.AddComponent<CapsuleCollider>().IsTrigger = true;
            var hand = s.CreateObject("Hand", player);
            hand.AddComponent<SphereCollider>();
            s.CreateObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
        });
        h.RunFrames(10);
        if (unload)
            h.World.UnloadScene(scene);
        else
            h.World.Destroy(player);
        // Steps on after the removal, so that an error raised only by a later frame is in the log
        // before it is read.
        h.RunFrames(2);
        Assert.Empty(h.Log.Texts(LogLevel.Error));
    }
}
