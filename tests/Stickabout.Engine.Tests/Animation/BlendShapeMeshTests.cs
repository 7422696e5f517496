/*
 * Checks on a two-vertex mesh how blend-shape weights move vertices away from the base, and when
 * the mesh counts a new version.
 */
using System.Numerics;
using Stickabout.Engine.Animation;

namespace Stickabout.Engine.Tests.Animation;

public sealed class BlendShapeMeshTests
{
    [Fact]
    public void WeightsMixTargetsIntoTheSameArrayOnlyWhenChanged()
    {
        var mesh = new BlendShapeMesh([new(0, 1, 0), new(1, 0, 0)]);
        int squash = mesh.AddBlendShapeFromTarget("Squash", [new(0, 0.5f, 0), new(1.5f, 0, 0)]);
        int lean = mesh.AddBlendShape("Lean", [new(0.2f, 0, 0), Vector3.Zero]);
        Assert.Equal((0, 1, 1), (squash, lean, mesh.GetBlendShapeIndex("Lean")));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("Stretch"));

        mesh.SetWeight(squash, 0.5f);
        mesh.SetWeight(lean, 1f);
        var first = mesh.Vertices;
        // Squash works as target minus base, (0, -0.5, 0) and (0.5, 0, 0); half of it plus all of
        // Lean gives these two results.
        Assert.Equal(new Vector3(0.2f, 0.75f, 0), first[0]);
        Assert.Equal(new Vector3(1.25f, 0, 0), first[1]);
        int version = mesh.Version;

        _ = mesh.Vertices;
        mesh.SetWeight(lean, 1f);
        Assert.Equal(version, mesh.Version);

        mesh.SetWeight(squash, 0f);
        mesh.SetWeight(lean, 0f);
        Assert.Equal(mesh.BaseVertices.ToArray(), mesh.Vertices.ToArray());
        // Two weight changes followed by one read count as a single new version.
        Assert.Equal(version + 1, mesh.Version);
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Short", [Vector3.Zero]));
    }
}
