using System.Numerics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Engine.Tests.Rendering;

/// <summary>Round primitives drawn small get coarser copies whose outline stays within half a pixel.</summary>
public sealed class MeshDetailTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere, 16, 200f, 16)]
    [InlineData(PrimitiveType.Sphere, 16, 20f, 16)] // 8 segments would be off by more than half a pixel
    [InlineData(PrimitiveType.Sphere, 16, 5f, 8)]
    [InlineData(PrimitiveType.Sphere, 16, 1f, 4)]
    [InlineData(PrimitiveType.Capsule, 10, 2f, 5)]
    [InlineData(PrimitiveType.Cylinder, 8, 0.5f, 4)]
    [InlineData(PrimitiveType.Cone, 6, 1f, 4)]
    [InlineData(PrimitiveType.Sphere, 4, 0.1f, 4)] // already as coarse as it goes
    [InlineData(PrimitiveType.Box, 16, 0.1f, 16)] // flat faces: nothing to gain
    public void A_round_primitive_picks_the_coarsest_copy_that_keeps_its_outline(PrimitiveType type, int detail, float pixelRadius, int expectedDetail)
    {
        var mesh = Mesh.CreatePrimitive(type, detail);

        var drawn = mesh.ForPixelRadius(pixelRadius);

        Assert.Equal(expectedDetail, drawn.Detail);
        Assert.Equal(type, drawn.Primitive);
        Assert.True(drawn == mesh || drawn.TriangleCount < mesh.TriangleCount);
        Assert.Same(drawn, mesh.ForPixelRadius(pixelRadius)); // made once, not per frame
    }

    [Fact]
    public void Across_all_sizes_the_outline_of_the_copy_drawn_stays_within_half_a_pixel()
    {
        var sphere = Mesh.CreatePrimitive(PrimitiveType.Sphere, 24);
        for (float r = 0.25f; r < 300f; r *= 1.1f)
        {
            var drawn = sphere.ForPixelRadius(r);
            float error = r * (1f - MathF.Cos(MathF.PI / drawn.Detail));
            Assert.True(drawn == sphere || error <= 0.5f + 1e-4f, $"{drawn.Detail} segments at {r} px: {error} px off");
        }
    }

    [Fact]
    public void Vertex_data_replaced_by_code_is_always_drawn_as_it_is()
    {
        var mesh = Mesh.CreatePrimitive(PrimitiveType.Sphere, 16);
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);

        Assert.Null(mesh.Primitive);
        Assert.Same(mesh, mesh.ForPixelRadius(0.5f));
    }

    /// <summary>
    /// A mesh built in code (two balls side by side) draws the coarsest copy it was given whose balls keep
    /// their outline within half a pixel, picked by the pixel radius of one ball; copies are found whatever
    /// order they were given in, and new vertex data drops them.
    /// </summary>
    [Theory]
    [InlineData(10f, 8)] // 6 segments would be off by 1.3 px
    [InlineData(3f, 6)] // 6 segments are off by 0.4 px, 4 would be by 0.88
    [InlineData(1.5f, 4)]
    [InlineData(0.75f, 3)]
    [InlineData(0.05f, 3)]
    public void A_mesh_built_in_code_draws_the_coarsest_copy_given_that_keeps_its_round_parts(float ballPixelRadius, int expectedSegments)
    {
        var pair = Mesh.CreatePrimitive(PrimitiveType.Sphere, 8);
        pair.SetData([.. pair.Vertices], [.. pair.Indices]);
        var copies = new Dictionary<Mesh, int> { [pair] = 8 };
        foreach (int segments in new[] { 3, 6, 4 })
        {
            var copy = Mesh.CreatePrimitive(PrimitiveType.Sphere, segments);
            pair.AddCoarserCopy(copy, segments, 0.5f);
            copies[copy] = segments;
        }

        Assert.True(pair.HasCoarserCopies);
        Assert.Equal(0.5f, pair.RoundRadius);
        Assert.Equal(expectedSegments, copies[pair.ForPixelRadius(ballPixelRadius)]);

        pair.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.False(pair.HasCoarserCopies);
        Assert.Same(pair, pair.ForPixelRadius(0.05f));
    }

    /// <summary>
    /// Below the pixel radius it is given a mesh draws nothing (an empty mesh, made once), whether it is a
    /// primitive or has copies of its own; at and above it the usual copy is drawn, and new vertex data
    /// drops the floor.
    /// </summary>
    [Theory]
    [InlineData(false, 0.49f, true)]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 0.2f, true)]
    [InlineData(true, 0.8f, false)]
    public void A_mesh_told_to_draw_nothing_below_a_size_draws_nothing_smaller(bool givenCopies, float pixelRadius, bool nothing)
    {
        var mesh = Mesh.CreatePrimitive(PrimitiveType.Sphere, 8);
        if (givenCopies)
        {
            mesh.SetData([.. mesh.Vertices], [.. mesh.Indices]);
            mesh.AddCoarserCopy(Mesh.CreatePrimitive(PrimitiveType.Sphere, 3), 3);
        }
        mesh.DrawNothingBelow(0.5f);

        var drawn = mesh.ForPixelRadius(pixelRadius);

        Assert.True(mesh.HasCoarserCopies);
        Assert.Equal(nothing, drawn.TriangleCount == 0);
        Assert.Same(drawn, mesh.ForPixelRadius(pixelRadius));
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Same(mesh, mesh.ForPixelRadius(0.01f));
    }

    [Fact]
    public void Colours_come_one_per_vertex_or_not_at_all()
    {
        var mesh = new Mesh();
        Vector3[] points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

        Assert.Throws<ArgumentException>(() => mesh.SetData(points, [0, 1, 2], newColors: [Color.White]));
        mesh.SetData(points, [0, 1, 2], newColors: [Color.White, Color.Black, Color.White]);
        Assert.Equal(Color.Black, mesh.Colors[1]);
        mesh.SetData(points, [0, 1, 2]);
        Assert.True(mesh.Colors.IsEmpty);
    }
}
