using Stickabout.Engine;
using Stickabout.Engine.Rendering;

namespace Stickabout.Tests.Crowd;

/// <summary>The crowd's looks as the real fluffy template builds them.</summary>
public sealed class CrowdLookTests
{
    /// <summary>
    /// The paired parts (eyes, their shines, cheeks, feet) are one mesh each, which the renderer cannot
    /// simplify by itself: far fluffies draw coarser copies, picked from the size the pair covers on
    /// screen. From close up to a speck, every ball of every pair stays within half a pixel of its
    /// round outline, and far away the eyes cost fewer triangles.
    /// </summary>
    [Fact]
    public void FarPairsDrawCoarserAndEveryBallKeepsItsOutline()
    {
        using var stage = new CrowdStage();
        var fluffy = stage.Spawn(System.Numerics.Vector3.Zero);
        stage.Run(0.1f);
        var pairs = stage.InHost(() => fluffy.SceneObject.GetComponentsInChildren<CrowdPartLook>()
            .Where(p => p.MirrorX > 0f && p.SceneObject.ActiveInHierarchy)
            .Select(p => (p.SceneObject.Name, Renderer: p.GetComponent<MeshRenderer>()!, Ball: 0.5f * Largest(p.Transform.LossyScale)))
            .ToList());
        Assert.Contains(pairs, p => p.Name == "Eyes");
        // Segments round a ball from a pair mesh's triangles.
        var bySize = Enumerable.Range(3, 30).ToDictionary(d => 2 * Mesh.CreatePrimitive(PrimitiveType.Sphere, d).TriangleCount);

        foreach (var (name, renderer, ball) in pairs)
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
                int segments = bySize[drawn.TriangleCount];
                float off = ball * perMetre * (1f - MathF.Cos(MathF.PI / segments));
                Assert.True(drawn == mesh || off <= 0.5f + 1e-3f, $"{name}: {segments} segments at {perMetre:F0} px/m are {off:F2} px off");
            }
            Assert.True(mesh.ForPixelRadius(asked * 6f).TriangleCount < mesh.TriangleCount, $"{name} is drawn as finely 100 m away");
        }
    }

    private static float Largest(System.Numerics.Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
