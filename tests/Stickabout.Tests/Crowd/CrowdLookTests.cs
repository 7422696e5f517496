using Stickabout.Engine;
using Stickabout.Engine.Rendering;

namespace Stickabout.Tests.Crowd;

/// <summary>The crowd's looks as the real fluffy template builds them.</summary>
public sealed class CrowdLookTests
{
    /// <summary>
    /// The paired parts on their own (the eyes' shines, feet, a bow) are one mesh each, which the renderer cannot
    /// simplify by itself: far fluffies draw coarser copies, picked from the size the pair covers on
    /// screen. From close up to a speck, every ball of every pair stays within half a pixel of its
    /// round outline, and far away they cost fewer triangles.
    /// </summary>
    [Fact]
    public void FarPairsDrawCoarserAndEveryBallKeepsItsOutline()
    {
        using var stage = new CrowdStage();
        var fluffy = stage.Spawn(System.Numerics.Vector3.Zero);
        stage.Run(0.1f);
        var pairs = stage.InHost(() => fluffy.SceneObject.GetComponentsInChildren<CrowdPartLook>()
            .Where(p => p.MirrorX > 0f && p.SceneObject.ActiveInHierarchy)
            .Select(p => (p.SceneObject.Name, Renderer: p.GetComponent<MeshRenderer>()!, Ball: 0.5f * Largest(p.Transform.LossyScale), p.Detail))
            .ToList());
        Assert.Contains(pairs, p => p.Name == "Feet");

        foreach (var (name, renderer, ball, detail) in pairs)
        {
            var mesh = renderer.Mesh!;
            Assert.True(mesh.HasCoarserCopies, $"{name} has no coarser copies");
            // As the renderer asks: the ball's radius in the mesh, stretched by the part's largest scale.
            float asked = mesh.RoundRadius * Largest(renderer.Transform.LossyScale);
            Assert.True(asked >= ball - 1e-5f, $"{name}: asked for {asked}, a ball is {ball}");
            // Pixels per metre at the fluffy: close up at 1280×720 down to 100 m away.
            for (float perMetre = 600f; perMetre > 3f; perMetre *= 0.9f)
            {
                var drawn = mesh.ForPixelRadius(asked * perMetre);
                if (drawn.TriangleCount == 0)
                    continue; // the shines, smaller than a pixel
                int segments = drawn == mesh ? detail : SegmentsOf(mesh, drawn);
                float off = ball * perMetre * (1f - MathF.Cos(MathF.PI / segments));
                Assert.True(drawn == mesh || off <= 0.5f + 1e-3f, $"{name}: {segments} segments at {perMetre:F0} px/m are {off:F2} px off");
            }
            Assert.True(mesh.ForPixelRadius(asked * 6f).TriangleCount < mesh.TriangleCount, $"{name} is drawn as finely 100 m away");
        }
    }

    /// <summary>
    /// The face's eyes, cheeks and tuft, and each outfit's pieces, draw as one renderer each, coloured per
    /// vertex as the separate parts were. Their far copies keep every round part within half a pixel of
    /// its outline; the eyes are in every copy (dark dots even a hundred metres away), the cheeks only
    /// while they are about two pixels across or more; the shines draw nothing once smaller than a pixel.
    /// </summary>
    [Fact]
    public void MergedPartsKeepTheirColoursAndOutlinesAndOnlyTheCheeksAndShinesLeaveFarAway()
    {
        using var stage = new CrowdStage();
        var fluffies = Enumerable.Range(0, 24).Select(i => stage.Spawn(new System.Numerics.Vector3(i * 2f, 0f, 0f))).ToList();
        stage.Run(0.1f);
        var looks = stage.InHost(() => fluffies
            .SelectMany(f => f.SceneObject.GetComponentsInChildren<CrowdMergedLook>())
            .Where(l => l.SceneObject.ActiveInHierarchy)
            .Select(l => (l.SceneObject.Name, l.Parts, Renderer: l.GetComponent<MeshRenderer>()!, Scale: Largest(l.Transform.LossyScale)))
            .ToList());
        Assert.Equal(24, looks.Count(l => l.Name == "Face"));
        Assert.True(looks.Select(l => l.Name).Distinct().Count() >= 3, "no outfits among 24 fluffies");
        Assert.Single(looks.Select(l => l.Renderer.Mesh).Where((_, i) => looks[i].Name == "Face").Distinct());
        var eyes = ColorOf(looks.First(l => l.Name == "Face").Parts, "Eyes");
        var cheeks = ColorOf(looks.First(l => l.Name == "Face").Parts, "Cheeks");

        foreach (var (name, parts, renderer, scale) in looks.DistinctBy(l => l.Renderer.Mesh))
        {
            var mesh = renderer.Mesh!;
            Assert.Equal(Color.White, renderer.SharedMaterial!.Color);
            Assert.All(parts, p => Assert.Contains(p.Tint, mesh.Colors.ToArray()));
            Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
            float asked = mesh.RoundRadius * scale;
            for (float perMetre = 600f; perMetre > 3f; perMetre *= 0.9f)
            {
                var drawn = mesh.ForPixelRadius(asked * perMetre);
                int segments = drawn == mesh ? int.MaxValue : SegmentsOf(mesh, drawn);
                foreach (var part in parts.Where(p => p.IsRound && Math.Min(p.Detail, segments) >= p.FewestSegments))
                {
                    float off = part.BallRadius * scale * perMetre * (1f - MathF.Cos(MathF.PI / Math.Min(part.Detail, segments)));
                    Assert.True(drawn == mesh || off <= 0.5f + 1e-3f, $"{name}: {segments} segments at {perMetre:F0} px/m are {off:F2} px off");
                }
                if (name != "Face")
                    continue;
                var colours = drawn.Colors.ToArray();
                Assert.Contains(eyes, colours);
                float cheekPixels = 0.5f * 0.11f * scale * perMetre;
                if (cheekPixels > 1f)
                    Assert.Contains(cheeks, colours);
                if (cheekPixels < 0.9f)
                    Assert.DoesNotContain(cheeks, colours);
            }
            Assert.True(mesh.ForPixelRadius(asked * 6f).TriangleCount < mesh.TriangleCount, $"{name} is drawn as finely 100 m away");
        }

        var shines = stage.InHost(() => fluffies[0].SceneObject.GetComponentsInChildren<CrowdPartLook>().Single(p => p.SceneObject.Name == "Shines"));
        var shine = stage.InHost(() => shines.GetComponent<MeshRenderer>()!);
        float shineBall = shine.Mesh!.RoundRadius * Largest(stage.InHost(() => shine.Transform.LossyScale));
        Assert.Equal(0, shine.Mesh.ForPixelRadius(shineBall * 15f).TriangleCount); // 0.4 px
        Assert.True(shine.Mesh.ForPixelRadius(shineBall * 30f).TriangleCount > 0); // 0.75 px
    }

    // The eyes are the pair every copy keeps; the cheeks the pair that leaves.
    private static Color ColorOf(CrowdLookPart[] parts, string which)
        => parts.First(p => p.MirrorX > 0f && (which == "Eyes" ? p.FewestSegments == 0 : p.FewestSegments > 0)).Tint;

    // The segments of a copy: copies with d segments are drawn up to this ball radius in pixels.
    private static int SegmentsOf(Mesh mesh, Mesh drawn)
    {
        for (int d = 3; d <= 32; d++)
        {
            if (mesh.ForPixelRadius(0.5f / (1f - MathF.Cos(MathF.PI / d))) == drawn)
                return d;
        }
        return int.MaxValue;
    }

    /// <summary>
    /// A welded ball keeps every face with an area and every distinct corner, and loses the repeated pole
    /// and seam points and the slivers at the poles; the parts' colours stay apart.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(12)]
    public void WeldingABallDropsOnlyRepeatsAndSlivers(int detail)
    {
        var ball = Mesh.CreatePrimitive(PrimitiveType.Sphere, detail);
        int rings = Math.Max(2, detail / 2);

        var welded = CrowdMeshWeld.Of(ball);

        Assert.Equal(2 + ((rings - 1) * detail), welded.Vertices.Length);
        Assert.Equal(3 * 2 * detail * (rings - 1), welded.Indices.Length);
        Assert.Equal(Area(ball.Vertices, ball.Indices), Area(welded.Vertices, welded.Indices), 4);
        for (int t = 0; t < welded.Indices.Length; t += 3)
            Assert.True(Area(welded.Vertices, welded.Indices.AsSpan(t, 3)) > 1e-6f, "a sliver is left");
        // Two equal balls in two colours stay two.
        var twoColours = CrowdMeshWeld.Of([.. ball.Vertices, .. ball.Vertices], [.. ball.Normals, .. ball.Normals], [], [.. ball.Indices, .. ball.Indices.ToArray().Select(i => (ushort)(i + ball.Vertices.Length))],
            [.. Enumerable.Repeat(Color.White, ball.Vertices.Length), .. Enumerable.Repeat(Color.Black, ball.Vertices.Length)]);
        Assert.Equal(2 * welded.Vertices.Length, twoColours.Vertices.Length);
    }

    private static float Area(ReadOnlySpan<System.Numerics.Vector3> v, ReadOnlySpan<ushort> tris)
    {
        float sum = 0f;
        for (int t = 0; t + 2 < tris.Length; t += 3)
            sum += 0.5f * System.Numerics.Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]).Length();
        return sum;
    }

    private static float Largest(System.Numerics.Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
