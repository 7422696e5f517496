using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Game;

/// <summary>
/// Each city level in a 1280x720 window: the start, then a busy moment where its own machinery is
/// at work, each frame checked for a drawn scene with the hero in sight. Set STICKABOUT_SHOTS to keep the
/// pictures (docs/screenshots holds the best of them).
/// </summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "2")]
public sealed class CityScreenshotTests
{
    public static TheoryData<string> City => new(WholeGameTests.City);

    [Theory]
    [MemberData(nameof(City))]
    public void The_level_draws_at_its_start_and_at_a_busy_moment(string scene)
    {
        using var level = WindowedLevel.Start(scene, 1280, 720);
        level.Host.RunFrames(60);
        CheckFrame(level, level.Shoot($"city-{scene}-start"), "start");

        Busy(level, scene);
        CheckFrame(level, level.Shoot($"city-{scene}-busy"), "busy");
        level.AssertNoErrors();
    }

    private static void CheckFrame(WindowedLevel level, WindowedLevel.Shot shot, string moment)
    {
        Assert.True(shot.DistinctColours > 300, $"the {moment} frame looks blank ({shot.DistinctColours} colours)");
        var hero = level.Session.PlayerController!.Transform.Position + new Vector3(0f, 0.7f, 0f);
        var at = level.OnScreen(hero);
        var colour = shot.At(at);
        Assert.True(colour.R > 0.6f && colour.R > colour.G + 0.15f && colour.G > colour.B, $"the hero's orange shows mid-screen at the {moment} ({colour} at {at})");
    }

    /// <summary>Puts the hero where the level's own machinery is busy and lets it run a while.</summary>
    private static void Busy(WindowedLevel level, string scene)
    {
        var host = level.Host;
        var hero = level.Session.PlayerController!.GetComponent<Rigidbody>()!;
        void PutHero(Vector3 at)
        {
            using (host.Enter())
                hero.Position = at;
        }
        switch (scene)
        {
            case "Streets":
                // Through the honk zone to the second crossing: the crowd is scared, buses and cars pass.
                PutHero(new Vector3(0f, 0.1f, 91f));
                host.RunFrames(20);
                PutHero(new Vector3(0f, 0.1f, 93.5f));
                host.RunFrames(240);
                Assert.Contains(host.World.FindAll<FluffyPeople>(), f => f.CurrentState == FluffyPeople.FPBehaviour.FearBehaviour);
                Assert.True(host.World.FindAll<VehicleFollowerWaypoint>().Count > 0, "traffic drives");
                break;
            case "Mall":
                // On the escalator up to the upper floor; the clock counts up.
                PutHero(new Vector3(0f, 0.3f, 24.4f));
                host.RunFrames(300);
                Assert.True(hero.Position.Y > 1f, $"the escalator carries the hero up (at {hero.Position})");
                Assert.True(host.World.FindFirst<TimerEvent>()!.Timers[0].CurrentTime > 4f, "the mall's clock counts up");
                break;
            case "Fairground":
                // Before the Ferris wheel, the wheel turning.
                var gondola = host.World.FindFirst<FerrisWheel>()!.wheelHomes[0];
                var before = gondola.Position;
                PutHero(new Vector3(0f, 0.1f, 70f));
                host.RunFrames(180);
                Assert.True(Vector3.Distance(before, gondola.Position) > 0.5f, "the wheel turns");
                break;
            case "Rooftops":
                // The switch starts the fan; the fan lifts the hero towards the higher roof.
                PutHero(new Vector3(5f, 12.2f, 32f));
                host.RunFrames(30);
                PutHero(new Vector3(0f, 12.2f, 39f));
                host.RunFrames(60);
                Assert.True(hero.Position.Y > 13f, $"the fan lifts the hero (at {hero.Position})");
                break;
        }
    }
}
