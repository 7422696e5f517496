using System.Numerics;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// The mall's crate blocks the aisle until it is dragged far enough out: the level shows how far (a
/// glowing spot at the end of a track), and a crate dragged onto that spot leaves the hero room to walk
/// round it into the aisle without being caught on it or blocked.
/// </summary>
public sealed class MallCrateTests
{
    [Fact]
    public void A_crate_dragged_onto_its_spot_leaves_the_way_into_the_aisle_open()
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        var session = play.StartLevel("Mall");
        var device = new GamepadDevice(play);
        var walk = new OnFootRoute(play, device);
        var crate = play.Headless.World.FindFirst<PushItem>()!;
        var stick = session.PlayerController!.GetComponent<StickOn>()!;
        var spot = play.Find("CrateTarget").Transform.Position;

        // Up the escalator and into the crate's face, as the route does, then drag it until it is over the spot.
        int drag = Array.FindIndex(OnFootRoute.Mall, p => p.DragSeconds is not null);
        walk.WalkToWin(session, [.. OnFootRoute.Mall[..drag], OnFootRoute.Mall[drag] with { DragSeconds = null }]);
        device.Steer(Vector2.UnitY, false);
        Assert.True(play.RunUntil(() => stick.isSticked, 3) && stick.canPushSticked, "the hero did not stick to the crate");
        device.HoldPush(true);
        Assert.True(play.RunUntil(() => crate.Transform.Position.Z < spot.Z + 0.3f, 10), $"the crate was not dragged onto its spot at {spot}; it is at {crate.Transform.Position}");
        device.HoldPush(false);
        device.Steer(Vector2.Zero, false);
        for (int taps = 0; stick.isSticked; taps++)
        {
            Assert.True(taps < 40, "the hero could not tap free of the crate");
            device.Unstick();
        }

        // Sideways, round the crate's corner as a player cuts it, and up the aisle.
        int sticks = 0;
        stick.OnStickedEvent.AddListener(() => sticks++);
        var crateAt = crate.Transform.Position;
        float freedZ = session.PlayerController!.Transform.Position.Z;
        walk.WalkToWin(session, [new(2.2f, freedZ, Run: false), new(1.3f, crateAt.Z + 1.1f, Run: false), new(0, 46.5f, Run: false), new(0, 54, Run: false)]);
        Assert.True(sticks == 0, $"walking round the crate at {crateAt} caught the hero {sticks} times");
    }
}
