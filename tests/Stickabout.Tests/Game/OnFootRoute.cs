using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// Walks a level's route through the real frame loop with a device, as a player steers: each frame the
/// stick points from the hero to the next way point as seen from the level camera; tutorial pages are
/// turned with the device, a stuck hero taps free, and at a road crossing the hero waits for a gap.
/// Nothing is moved by hand.
/// </summary>
internal sealed class OnFootRoute(MenuPlay play, PlayerDevice device)
{
    /// <summary>A way point on the ground; with <see cref="CrossingZ"/> the hero waits until no vehicle is near the road there.</summary>
    public readonly record struct Point(float X, float Z, float? CrossingZ = null, bool Run = true);

    public static readonly Point[] Streets =
    [
        new(0, 8), new(0, 19), new(1.9f, 21), new(1.9f, 25), new(0, 25.5f, CrossingZ: 29.75f), new(0, 35),
        new(0, 40), new(-1, 50), new(0, 66), new(0, 72), new(0, 80), new(0, 86),
        new(0, 93.5f, CrossingZ: 97.75f), new(0, 104), new(0, 112), new(0, 130), new(0, 150),
    ];

    private const float Reach = 0.9f;

    /// <summary>Steers along the points until the level is won; fails with where the hero got stuck.</summary>
    public void WalkToWin(GameManager session, Point[] route)
    {
        foreach (var point in route)
        {
            int frames = 0;
            while (!session.IsGameWin)
            {
                var hero = session.PlayerController!.Transform.Position;
                var to = new Vector2(point.X - hero.X, point.Z - hero.Z);
                if (to.Length() < Reach)
                    break;
                Assert.True(frames++ < 60 * 40, $"the hero did not reach ({point.X}, {point.Z}); it is at {hero}: {play.Errors}");
                Assert.True(hero.Y > -3f, $"the hero fell off at {hero} on the way to ({point.X}, {point.Z})");
                if (!Interrupted(session))
                {
                    device.Steer(StickToward(to), point.Run);
                    play.Headless.RunFrames(1);
                }
            }
            // At a road the hero stops at the kerb until there is a gap.
            for (int wait = 0; point.CrossingZ is { } road && !session.IsGameWin && TrafficComing(road); wait++)
            {
                Assert.True(wait < 60 * 30, $"no gap in the traffic at z {road} in 30 s");
                if (!Interrupted(session))
                {
                    device.Steer(Vector2.Zero, false);
                    play.Headless.RunFrames(1);
                }
            }
        }
        device.Release();
    }

    private int stuckFrames;

    // What a player deals with before steering on: a tutorial page to read and turn, being stuck.
    private bool Interrupted(GameManager session)
    {
        if (play.Headless.World.FindFirst<TutorialSystem>() is { IsShowingTutorial: true } tutorial)
        {
            device.Steer(Vector2.Zero, false);
            play.Headless.RunFrames(20); // a moment to read the page
            device.NextTutorialPage(tutorial.SceneObject);
            return true;
        }
        if (session.PlayerController!.GetComponent<StickOn>() is { isSticked: true })
        {
            device.Steer(Vector2.Zero, false);
            device.Unstick();
            Assert.True(stuckFrames++ < 600, $"the hero stays stuck at {session.PlayerController.Transform.Position}");
            return true;
        }
        return false;
    }

    // The left stick is read relative to the camera's heading (the character turns it by the heading).
    private Vector2 StickToward(Vector2 worldXZ)
    {
        var camera = play.In(() => play.Host.Renderer.MainCamera?.Transform.Rotation) ?? Quaternion.Identity;
        var forward = Vector3.Transform(Vector3.UnitZ, camera);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        var local = Vector3.Transform(new Vector3(worldXZ.X, 0, worldXZ.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw));
        var stick = new Vector2(local.X, local.Z);
        return stick.LengthSquared() > 0 ? Vector2.Normalize(stick) : stick;
    }

    private readonly Dictionary<VehicleFollowerWaypoint, Vector3> lastSeen = [];

    // A vehicle driving on the road that would reach the lane while the hero runs over (one that has
    // stopped for the hero lets it pass): each lane's traffic drives one way (+X on the near side of the
    // road, -X on the far side).
    private bool TrafficComing(float roadZ)
    {
        bool coming = false;
        foreach (var car in play.Headless.World.FindAll<VehicleFollowerWaypoint>())
        {
            var at = car.Transform.Position;
            bool moving = !lastSeen.TryGetValue(car, out var before) || Vector3.Distance(before, at) > 0.01f;
            lastSeen[car] = at;
            if (MathF.Abs(at.Z - roadZ) > 4.5f || !moving)
                continue;
            coming |= at.Z < roadZ ? at.X > -7f && at.X < 2.5f : at.X < 7f && at.X > -2.5f;
        }
        return coming;
    }
}
