using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Performance;

/// <summary>
/// Primitive looks alike share one material, so the renderer batches the street's houses, trees and
/// cars together and a car the traffic makes again makes no new material; a look that changes its
/// own colour still changes only itself.
/// </summary>
public sealed class SharedLookTests
{
    [Fact]
    public void Looks_alike_in_the_streets_and_its_new_cars_share_one_material_and_one_that_takes_its_own_copy_changes_alone()
    {
        using var play = new LevelPlay(shippedData: true).Start("Streets");
        int Made() => play.Headless.World.FindAll<VehicleSpawner>().Sum(s => s.Made);
        int made = Made();
        Assert.True(play.Headless.RunUntil(() => Made() >= made + 3, 90 * LevelPlay.FramesPerSecond), "the traffic made no new cars");

        // Blinking lamps and the like take copies of their own (MeshRenderer.Material), named so.
        var looks = play.Headless.World.FindAll<PrimitiveLook>(includeInactive: true)
            .Where(l => l.MeshRenderer?.SharedMaterial is { } m && !m.Name.EndsWith(" (Instance)", StringComparison.Ordinal)).ToList();
        Assert.True(looks.Count > 100, $"the streets have {looks.Count} primitive looks");
        var byLook = looks.GroupBy(l => (l.Tint, l.Glow, l.Pattern, l.PatternColor, l.PatternScale, l.PatternWidth, l.PatternAlongZ)).ToList();
        foreach (var alike in byLook)
            Assert.Single(alike.Select(l => l.MeshRenderer!.SharedMaterial).Distinct());
        Assert.Equal(byLook.Count, looks.Select(l => l.MeshRenderer!.SharedMaterial).Distinct().Count());

        var pair = byLook.First(g => g.Count() > 1).Take(2).ToArray();
        var original = pair[1].MeshRenderer!.SharedMaterial!.Color;
        using (play.Host.Enter())
            pair[0].MeshRenderer!.Material!.Color = new Color(1f, 0f, 1f);
        Assert.Equal(original, pair[1].MeshRenderer!.SharedMaterial!.Color);
        Assert.NotSame(pair[0].MeshRenderer!.SharedMaterial, pair[1].MeshRenderer!.SharedMaterial);
    }
}
