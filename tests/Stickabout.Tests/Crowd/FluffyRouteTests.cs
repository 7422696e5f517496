/*
 * Spawns fluffy people in a CrowdStage, runs its headless frames and judges them by where they
 * stand, so steering, mesh routes and collisions are tested together. Each test builds its level
 * in the stage's scene callback, spawns, sets behaviour and targets inside InHost, then runs
 * frames up to a time limit. Loops that watch a whole walk sample after each single frame, because
 * a check at the end would miss a pass through a wall or a body. A path or destination is assigned
 * after the spawn and before the frames that should use it.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Navigation;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Crowd;

/// <summary>Fluffy people on waypoint paths and on navigation-mesh routes: strollers, late paths, zombies, destination runners.</summary>
public sealed class FluffyRouteTests
{
    /// <summary>
    /// Both layers go into the mask: with Default alone the mesh would ignore walls on WallLayer
    /// and routes would run straight through them. Callers bake before they create the wall, so the
    /// tests rely on the mesh being built after the scene callback has finished.
    /// </summary>
    private static void Bake(Scene scene, float cell = 0.25f)
    {
        var surface = scene.CreateObject("NavMesh").AddComponent<NavMeshSurface>();
        surface.Layers = LayerMask.GetMask("Default") | (1 << CrowdStage.WallLayer);
        surface.CellSize = cell;
    }

    [Fact]
    public void AStrollerWalksItsPathBackAndForthAtItsOwnHeight()
    {
        WaypointPath path = null!;
        // The callback hands the path out through the captured variable, so it must have run
        // before path is used below.
        using var stage = new CrowdStage(scene => path = PathStage.AddPath(scene, new(0, 0, 0), new(0, 0, 4), new(3, 0, 4)));
        var fluffy = stage.Spawn(new Vector3(0, 0, 0.2f));
        stage.InHost(() => fluffy.Waypoint = path);
        // There, to the end point, and back to the start: a reversed copy of its own.
        bool reachedEnd = false, backAtStart = false;
        // The limit is 20 seconds for a round trip of about 14 m (4 m and 3 m, twice), so an
        // average of roughly 0.7 m/s is enough.
        for (int i = 0; i < 20 * CrowdStage.FramesPerSecond && !backAtStart; i++)
        {
            stage.Headless.RunFrames(1);
            var p = stage.InHost(() => fluffy.Transform.Position);
            Assert.Equal(0f, p.Y, 3);
            // The flag latches, because the walker leaves the end point again. It also guards the
            // next line: the spawn is 0.2 m from the start, so without it "back at start" would be
            // true on the first frame.
            reachedEnd |= Vector3.Distance(p, new Vector3(3, 0, 4)) < 0.7f;
            backAtStart = reachedEnd && Vector3.Distance(p, Vector3.Zero) < 0.7f;
        }
        Assert.True(reachedEnd, "It never came to the end point.");
        Assert.True(backAtStart, "It did not walk back to the start.");
        // The path's own array is untouched.
        Assert.Equal([new(0, 0, 0), new(0, 0, 4), new(3, 0, 4)], path.WaypointPathPositions!);
    }

    [Theory]
    [InlineData(1)] // one point counts as no path: it wanders
    [InlineData(3)]
    public void APathFilledAfterTheFluffyStartedIsPickedUpOnItsFirstNormalStep(int points)
    {
        WaypointPath path = null!;
        // The path object exists but has no waypoints, so the fluffy starts with a reference to an
        // empty path.
        using var stage = new CrowdStage(scene => path = PathStage.AddPath(scene));
        var fluffy = stage.Spawn(Vector3.Zero);
        stage.InHost(() => fluffy.Waypoint = path);
        stage.Run(0.2f);
        // After 0.2 seconds the empty path must have given no route; otherwise the later length
        // check could not show a late pick-up.
        Assert.Equal(0, fluffy.CurrentPath.Length);
        // Three points give (5,0,5), (5,0,8) and (5,0,11); one point gives only the first.
        var route = Enumerable.Range(0, points).Select(i => new Vector3(5, 0, 5 + (3 * i))).ToArray();
        stage.InHost(() => path.WaypointPathPositions = route);
        stage.Run(3f);
        Assert.Equal(points, fluffy.CurrentPath.Length);
        float toRoute = stage.InHost(() => Vector3.Distance(fluffy.Transform.Position, route[0]));
        // The spawn is about 7.07 m from route[0], so being under 4.5 m after 3 seconds takes more
        // than 2.5 m of progress towards it. A wanderer may go anywhere, so the one-point case
        // only asks for movement.
        if (points > 1)
            Assert.True(toRoute < 4.5f, $"It did not head for its new path: {toRoute} m from its start.");
        else
            Assert.True(fluffy.Moving, "A one-point path should leave it wandering.");
    }

    [Fact]
    public void TenZombiesRouteAroundAWallToAStandingPlayerAndReachTwoMetres()
    {
        using var stage = new CrowdStage(scene =>
        {
            Bake(scene);
            // The wall spans x -6 to 6, and the zombies start at x -4.5 to 4.5 on the far side
            // from the player, so every straight line to him at (0,0,3) is blocked.
            CrowdStage.Wall(scene, "Wall", new Vector3(0, 1.5f, 0), new Vector3(12, 3, 0.6f));
        }, withPlayer: true);
        stage.InHost(() => stage.Player!.Transform.Position = new Vector3(0, 0, 3));
        var zombies = Enumerable.Range(0, 10)
            .Select(i => stage.Spawn(new Vector3(-4.5f + i, 0, -3), FluffyPeople.FPBehaviour.ZombieBehaviour))
            .ToList();
        // Holds each zombie's nearest approach so far, so one that came within 2 m and was then
        // pushed away by the crowd still counts.
        var closest = new float[zombies.Count];
        Array.Fill(closest, float.MaxValue);
        for (int frame = 0; frame < 15 * CrowdStage.FramesPerSecond && closest.Any(d => d > 2f); frame++)
        {
            stage.Headless.RunFrames(1);
            var player = stage.InHost(() => stage.Player!.Transform.Position);
            for (int i = 0; i < zombies.Count; i++)
            {
                var z = zombies[i];
                // A hooked zombie has reached the player, so it counts as distance 0 and is left
                // out of the wall check below.
                float d = z.Hooked ? 0f : stage.InHost(() => Vector3.Distance(z.Transform.Position, player));
                closest[i] = MathF.Min(closest[i], d);
                // Around the wall, not through it (walkers steer by turning, so they may clip its very ends).
                var p = stage.InHost(() => z.Transform.Position);
                // The wall is 0.6 m thick, so |Z| under 0.3 is inside it. |X| under 5 leaves the
                // last metre at each end unchecked.
                Assert.False(!z.Hooked && MathF.Abs(p.X) < 5f && MathF.Abs(p.Z) < 0.3f, $"A zombie went through the wall at {p}.");
            }
        }
        // The loop also ends on its 15-second limit, so the distances are checked again here, with
        // all of them in the message.
        Assert.All(closest, d => Assert.True(d <= 2f, $"Closest approaches: {string.Join(", ", closest.Select(c => c.ToString("0.0")))}"));
    }

    // Kinematic hunters used to walk on into the hero's body: the solver shoved the hero about and
    // worked out a deep overlap for every hunter every step. They stop just touching (a contact the
    // hook system still hears) and give way when the hero walks into them.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HuntingZombiesTouchTheHeroWithoutWalkingIntoItsBody(bool heroHooks)
    {
        using var stage = new CrowdStage(withPlayer: true);
        var hero = stage.Player!;
        // Without the hook system no zombie gets attached to the hero, which leaves body contact
        // as the thing measured.
        if (!heroHooks)
            stage.InHost(() => hero.World!.Destroy(stage.Hooks));
        var zombies = new[] { new Vector3(0, 0, 3), new Vector3(-2.5f, 0, 1), new Vector3(2.5f, 0, -1.5f) }
            .Select(at => stage.Spawn(at, FluffyPeople.FPBehaviour.ZombieBehaviour))
            .ToList();
        var capsule = stage.InHost(() => hero.GetComponent<CapsuleCollider>()!);
        // Positive is overlap and negative is a gap, in metres: a radius of 0.3 with the capsule
        // 0.32 from the centre gives -0.02.
        float Depth(FluffyPeople z) => stage.InHost(() =>
        {
            var sphere = z.SceneObject.GetComponent<SphereCollider>()!;
            var centre = z.Transform.Position + sphere.Center;
            return sphere.Radius - Vector3.Distance(centre, capsule.ClosestPoint(centre));
        });

        if (heroHooks)
        {
            // With hooks on, being hooked is itself the proof of contact, so the depth
            // measurements are left to the other case.
            Assert.True(stage.RunUntil(() => zombies.All(z => z.Hooked), 3f), "A hunter that reached the hero was not hooked.");
            return;
        }
        var start = stage.InHost(() => hero.Transform.Position);
        float deepest = 0f;
        // Two seconds for the hunters to close in on a standing hero, then one second with the
        // hero walking. The deepest overlap is kept over all three.
        for (int frame = 0; frame < 3 * CrowdStage.FramesPerSecond; frame++)
        {
            // The last second the hero walks into the one in front.
            if (frame == 2 * CrowdStage.FramesPerSecond)
            {
                // Measured before the key goes down, since afterwards the hero moves by itself and
                // a shove could not be told from a step.
                float shoved = stage.InHost(() => Vector3.Distance(hero.Transform.Position, start));
                Assert.True(shoved < 0.1f, $"The hunters shoved the standing hero {shoved:0.00} m.");
                // Guards against passing by staying away: a hunter that never came near would also
                // show no overlap, so each must be within 5 cm of touching.
                Assert.All(zombies, z => Assert.True(Depth(z) > -0.05f, $"A hunter stopped short of the hero: {Depth(z):0.000} m."));
                // The key is not released, so it stays down for the remaining frames.
                stage.InHost(() => stage.Host.Input.Write("<Keyboard>/w", 1f));
            }
            stage.Headless.RunFrames(1);
            deepest = MathF.Max(deepest, zombies.Max(Depth));
        }
        Assert.True(deepest < 0.05f, $"A hunter pressed {deepest:0.000} m into the hero.");
    }

    [Fact]
    public void AZombieWithoutAPlayerLogsOnceAndStandsStill()
    {
        // The stage is built without a player, so the zombie has nothing to hunt.
        using var stage = new CrowdStage();
        var zombie = stage.Spawn(Vector3.Zero, FluffyPeople.FPBehaviour.ZombieBehaviour);
        stage.Run(0.1f);
        var start = stage.InHost(() => zombie.Transform.Position);
        stage.Run(1f);
        Assert.Equal(start, stage.InHost(() => zombie.Transform.Position));
        // Single also fails on a repeat, so a message written on each step of the 1.1 seconds
        // would be caught.
        Assert.Single(stage.Headless.Log.Entries, e => e.Text == "FP: Hook Guy Null");
    }

    [Fact]
    public void AFarZombieWithoutAPathWandersAtItsHuntingSpeed()
    {
        using var stage = new CrowdStage(withPlayer: true);
        // No mesh is baked in this stage, so there is no route to the player to follow.
        var zombie = stage.Spawn(new Vector3(0, 0, 20), FluffyPeople.FPBehaviour.ZombieBehaviour);
        stage.Run(0.1f);
        var start = stage.InHost(() => zombie.Transform.Position);
        stage.Run(1f);
        float walked = stage.InHost(() => Vector3.Distance(zombie.Transform.Position, start));
        // Distance is the straight line over one second, so it equals the speed only on a straight
        // walk. The lower bound leaves 10% for turning, the upper 5% for frame rounding.
        Assert.InRange(walked, 0.9f * zombie.FollowPlayerSpeed, 1.05f * zombie.FollowPlayerSpeed);
    }

    [Fact]
    public void ADestinationRunnerFollowsItsRouteAroundAWallAndWithoutADestinationItWanders()
    {
        using var stage = new CrowdStage(scene =>
        {
            Bake(scene);
            CrowdStage.Wall(scene, "Wall", new Vector3(0, 1.5f, 0), new Vector3(8, 3, 0.6f));
        }, withPlayer: true);
        // Moves the player far from both spawns and from the route.
        stage.InHost(() => stage.Player!.Transform.Position = new Vector3(20, 0, 20));
        var runner = stage.Spawn(new Vector3(0, 0, -3), FluffyPeople.FPBehaviour.DesesperateWithDestination);
        // This one gets no DesperateDestination, so it covers the fallback to wandering.
        var wanderer = stage.Spawn(new Vector3(-10, 0, -10), FluffyPeople.FPBehaviour.DesesperateWithDestination);
        stage.InHost(() => runner.DesperateDestination = new Vector3(0, 0, 4));
        var goal = new Vector3(0, 0, 4);
        // The wall reaches from x -4 to 4, so the way round either end is over 10 m against 7 m
        // straight. Eight seconds have to cover it up to 2.5 m from the goal.
        Assert.True(stage.RunUntil(() => stage.InHost(() => Vector3.Distance(runner.Transform.Position, goal)) < 2.5f, 8f),
            $"The runner did not reach its destination: {stage.InHost(() => runner.Transform.Position)}");
        // Its route has a point about every metre.
        Assert.True(runner.CurrentPath.Length > 8);
        Assert.True(wanderer.Moving);
    }
}
