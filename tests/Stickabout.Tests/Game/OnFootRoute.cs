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
    /// <summary>
    /// A way point on the ground. With <see cref="CrossingZ"/> the hero waits there until no vehicle is
    /// near the road; with <see cref="JumpWithin"/> it jumps once on the way, that far from the point; with
    /// <see cref="RiseTo"/> it stops there, jumps into a fan's air and waits until it is that high; with
    /// <see cref="Passed"/> the point counts once a teleport has sent the hero far beyond it; with
    /// <see cref="DragSeconds"/> the hero, stuck to a pushable item there, holds push and walks on for that
    /// long, then taps free; with <see cref="WaitUntil"/> it stands there until that holds (a platform);
    /// with <see cref="ReachedWhen"/> the point counts as soon as that holds (a pickup taken on the way).
    /// </summary>
    public readonly record struct Point(float X, float Z, float? CrossingZ = null, bool Run = true, float? JumpWithin = null, float? RiseTo = null, bool Passed = false,
        float? DragSeconds = null, Func<MenuPlay, bool>? WaitUntil = null, Func<MenuPlay, bool>? ReachedWhen = null);

    public static readonly Point[] Streets =
    [
        new(0, 8), new(0, 19), new(1.9f, 21), new(1.9f, 25), new(0, 25.5f, CrossingZ: 29.75f), new(0, 35),
        new(0, 40), new(-1, 50), new(0, 66), new(0, 72), new(0, 80), new(0, 86),
        new(0, 93.5f, CrossingZ: 97.75f), new(0, 104), new(0, 112), new(0, 130), new(0, 150),
    ];

    private const float Reach = 0.9f;

    public static readonly Point[] Fairground =
    [
        new(0.9f, 8), new(0.9f, 12), new(-0.6f, 17), new(1.3f, 22), new(0, 30), new(0, 38), new(0, 40),
        new(0, 43.4f, JumpWithin: 2.4f), new(0, 46, JumpWithin: 2.4f), new(0, 50, JumpWithin: 3f), new(0, 54, JumpWithin: 3f),
        new(0, 57.5f, JumpWithin: 3f),
        new(0, 62), new(0, 80), new(0, 100), new(0, 126), new(0, 146),
    ];

    public static readonly Point[] Mall =
    [
        new(0.3f, 6), new(0.3f, 22), new(0, 24.8f, Run: false, WaitUntil: p => HeroY(p) > 3.5f), new(0, 35), new(0, 38), new(0, 44.4f, Run: false, DragSeconds: 4f),
        new(3, Z: 40), new(3, 44), new(0, 44.6f), new(0, 54), new(0, 62),
        new(0, 69.4f, WaitUntil: p => PlatformZ(p) < 72.2f), new(0, 71.9f, Run: false, WaitUntil: p => PlatformZ(p) > 87.9f),
        new(0, 91.5f), new(0, 96), new(0, 110), new(0, 118), new(0, 127),
    ];

    private static float HeroY(MenuPlay play) => play.Headless.World.FindFirst<GameManager>()!.PlayerController!.Transform.Position.Y;

    private static float PlatformZ(MenuPlay play) => play.Headless.World.FindFirst<MovingPlataform>()!.Transform.Position.Z;

    public static readonly Point[] Rooftops =
    [
        new(0, 17), new(0, 25, JumpWithin: 6.5f), new(0, 27), new(5, 32), new(0, 40.1f, RiseTo: 19.6f), new(0, 46), new(0, 50),
        new(0, 60, Passed: true), new(0, 100), new(0, 117), new(0, 126, JumpWithin: 7.5f), new(0, 132),
        new(0, 148.1f, RiseTo: 23.6f), new(0, 155), new(0, 168),
    ];

    /// <summary>Steers along the points until the level is won; fails with where the hero got stuck.</summary>
    public void WalkToWin(GameManager session, Point[] route)
    {
        foreach (var point in route)
        {
            int frames = 0;
            bool jumped = false;
            while (!session.IsGameWin)
            {
                var hero = session.PlayerController!.Transform.Position;
                var to = new Vector2(point.X - hero.X, point.Z - hero.Z);
                // A point counts on the ground (not flying over it on a fan's air), or far beyond it after a teleport.
                bool grounded = session.PlayerController!.GetComponent<CharacterLocomotionController>() is not { IsGrounded: false };
                if ((to.Length() < Reach && grounded) || (point.Passed && hero.Z > point.Z + 20f) || point.ReachedWhen?.Invoke(play) == true)
                    break;
                Assert.True(frames++ < 60 * 40, $"the hero did not reach ({point.X}, {point.Z}); it is at {hero}: {play.Errors}");
                Assert.True(hero.Y > -3f, $"the hero fell off at {hero} on the way to ({point.X}, {point.Z})");
                if (!Interrupted(session))
                {
                    device.Steer(StickToward(to), point.Run);
                    if (point.JumpWithin is { } within && !jumped && to.Length() < within)
                    {
                        jumped = true;
                        device.Jump();
                    }
                    else
                        play.Headless.RunFrames(1);
                }
            }
            if (point.DragSeconds is { } drag && !session.IsGameWin)
            {
                var stick = session.PlayerController!.GetComponent<StickOn>()!;
                Assert.True(play.RunUntil(() => stick.isSticked, 3), $"the hero did not stick to the item at ({point.X}, {point.Z})");
                Assert.True(stick.canPushSticked, "what the hero stuck to cannot be pushed");
                device.Steer(Vector2.UnitY, false);
                device.HoldPush(true);
                play.RunSeconds(drag);
                device.HoldPush(false);
                device.Steer(Vector2.Zero, false);
                for (int taps = 0; stick.isSticked; taps++)
                {
                    Assert.True(taps < 40, "the hero could not tap free of the item");
                    device.Unstick();
                }
            }
            for (int wait = 0; point.WaitUntil is { } until && !session.IsGameWin && !until(play); wait++)
            {
                Assert.True(wait < 60 * 30, $"waited 30 s at ({point.X}, {point.Z})");
                device.Steer(Vector2.Zero, false);
                play.Headless.RunFrames(1);
            }
            // On a fan: jump into the air and let it lift the hero.
            if (point.RiseTo is { } height && !session.IsGameWin)
            {
                device.Steer(Vector2.Zero, false);
                device.Jump();
                Assert.True(play.RunUntil(() => session.PlayerController!.Transform.Position.Y > height, 10),
                    $"the fan at ({point.X}, {point.Z}) did not lift the hero to {height} m; it is at {session.PlayerController!.Transform.Position}");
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
