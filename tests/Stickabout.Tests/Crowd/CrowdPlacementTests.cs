/*
 * Covers the components that place, thin out, release and dress the crowd. Apart from the pure
 * spot calculation, the tests configure a component in CrowdStage's build callback, so its fields
 * are set before the first frame. They then run frames or call the component through InHost, and
 * compare its own list with the members of FluffyCrowd or the objects left in the scene.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

namespace Stickabout.Tests.Crowd;

/// <summary>Putting the crowd into a scene and keeping its number and outfits under control.</summary>
public sealed class CrowdPlacementTests
{
    [Fact]
    public void SpotsRunFromTheFirstPointTowardsTheSecondLineByLineToTheRight()
    {
        // Three spots per line over a distance of 3 give a step of 3 / 3 = 1, so a line holds x =
        // 0, 1 and 2 and the second point itself stays free. The last argument, 2, is the gap
        // between lines.
        var spots = LinePlacer.GetSpawnPositionList(Vector3.Zero, new Vector3(3, 0, 0), 3, 2, 2f);
        // Facing +x, the right is -z.
        Vector3[] expected = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 0, -2), new(1, 0, -2), new(2, 0, -2)];
        Assert.Equal(expected.Length, spots.Length);
        for (int i = 0; i < spots.Length; i++)
            Assert.True(Vector3.Distance(expected[i], spots[i]) < 1e-5f, $"Spot {i}: {spots[i]}, not {expected[i]}");
        // No instances per line yields an empty array, although the step is a distance divided by
        // that count.
        Assert.Empty(LinePlacer.GetSpawnPositionList(Vector3.Zero, Vector3.One, 0, 3, 1f));
    }

    /// <summary>
    /// Four instances on three lines make 12 spots. The two extremes, 100 and 0 percent, take the
    /// luck out of the result.
    /// </summary>
    [Theory]
    [InlineData(100f, 12)]
    [InlineData(0f, 0)]
    public void APlacerFillsSpotsByItsChanceAndGivesPlacedFluffiesTheirBehaviour(float percentage, int expected)
    {
        LinePlacer placer = null!;
        using var stage = new CrowdStage(scene =>
        {
            placer = scene.CreateObject("Placer").AddComponent<LinePlacer>();
            placer.Prefab = scene.World!.Host.Scenes.Loader.LoadTemplate(CrowdStage.FluffyTemplate);
            placer.PointA = new Vector3(-3, 0, 5);
            placer.PointB = new Vector3(3, 0, 5);
            placer.InstancesQuantity = 4;
            placer.Lines = 3;
            placer.Percentage = percentage;
            placer.StartBehaviour = FluffyPeople.FPBehaviour.DesesperateWithDestination;
            placer.FluffieDesperateDestination = new Vector3(0, 0, 30);
        });
        stage.Run(0.1f);
        Assert.Equal(expected, placer.PlacedObjects.Count);
        Assert.Equal(expected, stage.Crowd.Count);
        // Assert.All passes on an empty crowd, so the 0 percent row rests on the two counts alone.
        Assert.All(stage.Crowd.Members, f =>
        {
            Assert.Equal(FluffyPeople.FPBehaviour.DesesperateWithDestination, f.CurrentState);
            Assert.Equal(new Vector3(0, 0, 30), f.DesperateDestination);
        });
        // No frames are run before the checks, so both the placer's list and the crowd must shrink
        // within the call itself.
        stage.InHost(placer.RemoveObjects);
        Assert.Empty(placer.PlacedObjects);
        Assert.Equal(0, stage.Crowd.Count);
    }

    [Fact]
    public void TheTimedPlacerWaitsBeforeEachSpot()
    {
        LinePlacer placer = null!;
        using var stage = new CrowdStage(scene =>
        {
            placer = scene.CreateObject("Placer").AddComponent<LinePlacer>();
            placer.Prefab = scene.World!.Host.Scenes.Loader.LoadTemplate(CrowdStage.FluffyTemplate);
            // Left on, this would fill the spots at level start, and the timed call could not be
            // observed by itself.
            placer.PlaceOnStart = false;
            placer.InstancesQuantity = 4;
            placer.Percentage = 100;
        });
        stage.InHost(() => placer.PlaceWithTimer(0.5f));
        // The delay of 0.5 s comes before each spot, the first included. After 0.3 s there is
        // nothing, after 0.8 s one object (the next is due at 1.0 s), and after 2.3 s all four,
        // the last having been due at 2.0 s.
        stage.Run(0.3f);
        Assert.Empty(placer.PlacedObjects);
        stage.Run(0.5f);
        Assert.Single(placer.PlacedObjects);
        stage.Run(1.5f);
        Assert.Equal(4, placer.PlacedObjects.Count);
    }

    [Theory]
    [InlineData(60, 65, 60)]
    [InlineData(0, 3, 1)] // a cap of 0 would index past the list; at least one stays
    [InlineData(10, 4, 4)]
    public void TheLimiterCapsTheCrowd(int max, int count, int left)
    {
        using var stage = new CrowdStage(scene => scene.CreateObject("Limiter").AddComponent<FluffyLimiter>().MaxFluffies = max);
        // Rows of ten, one unit apart: i / 10 is an integer division, so number 37 stands at x =
        // 7, z = 3.
        var crowd = Enumerable.Range(0, count).Select(i => stage.Spawn(new Vector3(i % 10, 0, i / 10))).ToList();
        // These 66 frames must be enough for the whole excess to go, which is 65 - 60 = 5 in the
        // first row.
        stage.Run(1.1f);
        Assert.Equal(left, stage.Crowd.Count);
        Assert.False(crowd[0].SceneObject.IsDestroyed, "The first one listed is never taken.");
        Assert.DoesNotContain(stage.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheLimiterLeavesCarriedHeldAndThrownFluffiesAlone()
    {
        // A cap of 1 asks for four of the five to go, but only the last can be taken: the first is
        // always kept, and the next three are hooked, held and thrown. The crowd therefore stays
        // above its cap.
        using var stage = new CrowdStage(scene => scene.CreateObject("Limiter").AddComponent<FluffyLimiter>().MaxFluffies = 1, withPlayer: true);
        var crowd = Enumerable.Range(0, 5).Select(i => stage.Spawn(new Vector3(i * 2, 0, 6))).ToList();
        stage.InHost(() =>
        {
            stage.Hooks.Hook(crowd[1].SceneObject);
            crowd[2].Held = true;
            crowd[3].Transform.Position += new Vector3(0, 3, 0);
            crowd[3].Throwed = true;
        });
        stage.Run(1.1f);
        Assert.Equal([false, false, false, false, true], crowd.Select(f => f.SceneObject.IsDestroyed));
        Assert.Equal(1, stage.Hooks.HookedAmout);
    }

    [Fact]
    public void TheAreaPlacerLetsItsFluffiesGoToTheRootAtUnitScale()
    {
        PlaceOnAreaRadius area = null!;
        // The copies start as children of an object scaled by 3. The single frame run by the
        // stage's constructor has to release them, since the test runs no more.
        using var stage = new CrowdStage(scene =>
        {
            area = scene.CreateObject("Area").AddComponent<PlaceOnAreaRadius>();
            area.Transform.LocalScale = new Vector3(3, 3, 3);
            var template = scene.World!.Host.Scenes.Loader.LoadTemplate(CrowdStage.FluffyTemplate);
            for (int i = 0; i < 3; i++)
                scene.World.Instantiate(template, new Vector3(i, 0, 2), Quaternion.Identity, area.Transform);
        });
        Assert.Equal(3, stage.Crowd.Count);
        Assert.All(stage.Crowd.Members, f =>
        {
            Assert.Null(f.SceneObject.Parent);
            Assert.Equal(Vector3.One, f.Transform.LocalScale);
        });
        Assert.Empty(area.Prefabs);
    }

    // With its default PlaceOnAwake, clearing and placing at level start would delete the authored
    // crowd and place none.
    [Fact]
    public void TheWaypointPlacerKeepsItsAuthoredCrowdInTheRunningGame()
    {
        WaypointPlacer placer = null!;
        using var stage = new CrowdStage(scene =>
        {
            // The placer sits on the same object as its path. The three copies stand on the path's
            // points, z = 0, 4 and 8, and are entered in Placed by hand, as if they had been saved
            // with the scene.
            var path = PathStage.AddPath(scene, new(0, 0, 0), new(0, 0, 4), new(0, 0, 8));
            placer = path.SceneObject.AddComponent<WaypointPlacer>();
            placer.waypoint = path;
            var template = scene.World!.Host.Scenes.Loader.LoadTemplate(CrowdStage.FluffyTemplate);
            placer.Prefab = template;
            for (int i = 0; i < 3; i++)
                placer.Placed.Add(scene.World.Instantiate(template, new Vector3(0, 0, 4 * i), Quaternion.Identity));
        });
        stage.Run(0.2f);
        // Confirms that the default was still on, so the crowd survived with it and not because it
        // was switched off.
        Assert.True(placer.PlaceOnAwake);
        Assert.Equal(3, stage.Crowd.Count);
        Assert.All(placer.Placed, p => Assert.False(p.IsDestroyed));

        stage.InHost(() =>
        {
            // Half of three is 1.5, and one object stays. The log line is compared whole, with the
            // old and new percentages.
            placer.Percentage = 50f;
            placer.RemoveExcess();
        });
        Assert.Single(placer.Placed);
        Assert.Contains(stage.Headless.Log.Entries, e => e.Text == "Percentagem atual: 100%    Nova percentagem: 50%");
        stage.InHost(() =>
        {
            // Without a prefab, placing must end in a logged error; an exception would fail the
            // test here.
            placer.Prefab = null;
            placer.PlaceObjects();
        });
        Assert.Contains(stage.Headless.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Nao foi possivel", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(100, 3)]
    [InlineData(0, 3)]
    public void AnOutfitGroupWearsOneOutfitOrNone(int noUse, int outfits)
    {
        // Slot 0 counts the runs with no outfit, where CurrentUsingID is -1, and outfit n goes to
        // slot n + 1. Outfit 2, for example, is counted in slot 3.
        var chosen = new int[outfits + 1];
        // Fixed seeds from 0 to 89 make the counts the same on each run. Every pass builds its own
        // stage and disposes it before the next one.
        for (int seed = 0; seed < 90; seed++)
        {
            FPClothGroup group = null!;
            using var stage = new CrowdStage(scene =>
            {
                var obj = scene.CreateObject("Outfits");
                var cloths = Enumerable.Range(0, outfits).Select(i => scene.CreateObject($"Cloth {i}", obj)).ToList();
                group = obj.AddComponent<FPClothGroup>();
                group.NoUsePercentage = noUse;
                group.Cloths = cloths;
            }, seed: seed);
            int active = group.Cloths.Count(c => c.ActiveSelf);
            Assert.Equal(group.CurrentUsingID < 0 ? 0 : 1, active);
            chosen[group.CurrentUsingID + 1]++;
        }
        if (noUse == 100)
        {
            Assert.Equal(90, chosen[0]);
        }
        else
        {
            Assert.Equal(0, chosen[0]);
            // An even choice among three outfits gives 90 / 3 = 30 each, and the range allows 12
            // either way.
            Assert.All(chosen.Skip(1), c => Assert.InRange(c, 18, 42));
        }
    }

    [Fact]
    public void AnOutfitGroupThatDissolvesLeavesTheChosenOutfitOnItsParent()
    {
        FPClothGroup group = null!;
        SceneObject body = null!;
        using var stage = new CrowdStage(scene =>
        {
            // The cloths hang under Outfits, which hangs under Body. The group destroys its own
            // object, so the chosen cloth survives only if it has moved up to Body by then.
            body = scene.CreateObject("Body");
            var obj = scene.CreateObject("Outfits", body);
            var cloths = Enumerable.Range(0, 3).Select(i => scene.CreateObject($"Cloth {i}", obj)).ToList();
            group = obj.AddComponent<FPClothGroup>();
            group.NoUsePercentage = 0;
            group.Cloths = cloths;
            group.DeleteAllUnusedCloths = true;
            group.DestroySelf = true;
        });
        stage.Run(0.05f);
        Assert.True(group.SceneObject.IsDestroyed);
        // A single child means that both the group and the two unused cloths are gone from Body.
        var left = stage.InHost(() => Enumerable.Range(0, body.Transform.ChildCount).Select(i => body.Transform.GetChild(i).SceneObject).ToList());
        var outfit = Assert.Single(left);
        Assert.True(outfit.ActiveSelf);

        // Only IDs 0 to 2 exist. An ID outside the list must select nothing and not throw, even
        // when the group's object is already destroyed.
        stage.InHost(() => group.EnableClothAtID(7));
        Assert.Equal(-1, group.CurrentUsingID);
    }
}
