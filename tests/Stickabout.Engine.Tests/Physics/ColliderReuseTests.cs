using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

/// <summary>
/// A collider switched off and on, or resized, takes its old solver shape back sized again: the
/// shape must land where and as large as a new one would, and the switching must make no garbage.
/// </summary>
public sealed class ColliderReuseTests
{
    // A kinematic body at x = 3 carrying a collider centred 0.5 m up (so its shape is a placed wrapper).
    private static HeadlessHost Build<TCollider>(Action<TCollider> shape, out TCollider collider)
        where TCollider : Collider, new()
    {
        var h = new HeadlessHost();
        TCollider made = null!;
        h.AddScene("s", scene =>
        {
            var body = Body<TCollider>(scene, "Carried", new Vector3(3, 0, 0), c =>
            {
                c.Center = new Vector3(0, 0.5f, 0);
                shape(c);
            });
            body.IsKinematic = true;
            body.UseGravity = false;
            made = body.GetComponent<TCollider>()!;
        });
        h.RunFrames(2);
        collider = made;
        return h;
    }

    // Where a ray from the left along y = 0.5 first meets the shape (its left face).
    private static float LeftFace(HeadlessHost h)
    {
        Assert.True(h.Host.Physics.Raycast(new Vector3(-5, 0.5f, 0), Vector3.UnitX, out var hit, 20f));
        return hit.Point.X;
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void ASwitchedOffColliderComesBackWhereItIsAndMakesNoGarbage(string kind)
    {
        Collider collider = null!;
        using var h = kind switch
        {
            "sphere" => Build<SphereCollider>(c => c.Radius = 0.5f, out _),
            "box" => Build<BoxCollider>(c => c.Size = Vector3.One, out _),
            _ => Build<CapsuleCollider>(c => (c.Radius, c.Height) = (0.5f, 1f), out _),
        };
        collider = h.World.FindFirst<Collider>()!;
        Assert.Equal(2.5f, LeftFace(h), 0.01f);

        // Off, moved, on again: the old shape returns at the new place.
        collider.Enabled = false;
        Assert.False(h.Host.Physics.Raycast(new Vector3(-5, 0.5f, 0), Vector3.UnitX, out _, 20f));
        collider.Rigidbody().Position = new Vector3(6, 0, 0);
        collider.SceneObject.Transform.Position = new Vector3(6, 0, 0);
        h.RunFrames(1);
        collider.Enabled = true;
        h.RunFrames(1);
        Assert.Equal(5.5f, LeftFace(h), 0.01f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            collider.Enabled = false;
            collider.Enabled = true;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        h.RunFrames(1);
        Assert.Equal(5.5f, LeftFace(h), 0.01f);
    }

    [Fact]
    public void AResizedCapsuleIsSizedInPlaceAndHitWhereItNowReaches()
    {
        using var h = Build<CapsuleCollider>(c => (c.Radius, c.Height) = (0.5f, 1f), out var capsule);
        Assert.Equal(2.5f, LeftFace(h), 0.01f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 20; i++)
        {
            capsule.Radius = 0.5f + (0.05f * i);
            capsule.Height = 1f + (0.1f * i);
            capsule.Center = new Vector3(0, capsule.Height / 2f, 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        h.RunFrames(1);
        // Radius 1.5, height 3: a ball centred 1.5 m up; the ray at y = 0.5 passes 1 m under its centre.
        Assert.Equal(3f - MathF.Sqrt((1.5f * 1.5f) - 1f), LeftFace(h), 0.02f);
    }
}

internal static class ColliderReuseExtensions
{
    public static Rigidbody Rigidbody(this Collider collider) => collider.GetComponent<Rigidbody>()!;
}
