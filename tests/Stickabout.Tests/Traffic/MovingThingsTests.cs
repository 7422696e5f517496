/*
 * Puts moving level objects on small headless stages and checks their motion over simulated time.
 * Each test builds its objects inside InHost, runs frames or seconds on the stage, and reads
 * positions, parents or events back. Riding shows in the scene tree: a carried object becomes a
 * child of what carries it and gets its former parent back on leaving. Expected distances follow
 * from speed x time, so changing a speed, a route or a run length means working out the limits
 * again.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Diagnostics;
using Stickabout.Engine.Physics;
using Stickabout.Engine.UI;
using Stickabout.Tests.Abilities;

namespace Stickabout.Tests.Traffic;

/// <summary>Escalator steps, platforms, bobbing, hovering, floors and the switch on small headless stages.</summary>
public sealed class MovingThingsTests
{
    private const string StepTemplate = "templates/EscalatorStep.template.json";

    /// <summary>
    /// Builds a stage with an escalator that feeds steps from the template along the given route.
    /// The caller owns the returned stage and has to dispose it.
    /// </summary>
    private static (VehicleStage Stage, EscalatorSpawner Spawner) Escalator(Vector3[] route, string name = "Escalator")
    {
        var stage = new VehicleStage(route: route);
        var spawner = stage.InHost(() =>
        {
            var s = stage.Scene.CreateObject(name).AddComponent<EscalatorSpawner>();
            s.path = stage.Path;
            s.spawnDistance = 0.55f;
            s.escalator = stage.Host.Scenes.Loader.LoadTemplate(StepTemplate).GetComponent<Escalator>()!;
            return s;
        });
        return (stage, spawner);
    }

    [Fact]
    public void SpawnedStepsGlideFromWaypointZeroAlongTheRouteOneSpacingApartAndGoPastTheTop()
    {
        var (stage, spawner) = Escalator([new(0, 0, 0), new(0, 3, 6), new(0, 3, 8)]);
        using var _ = stage;
        // Even a template that asks to find its own waypoint is set up to start at the foot.
        stage.InHost(() => spawner.escalator!.findNearpointOnStart = true);
        stage.Headless.RunFrames(2);
        var first = stage.InHost(() => stage.Host.World.FindAll<Escalator>().Single());
        var start = stage.InHost(() => first.Transform.Position);
        Assert.True(Vector3.Distance(start, Vector3.Zero) < 0.05f, $"the first step starts at {start}");
        // Index of the waypoint the step is heading for: it stands at waypoint 0 and moves towards
        // 1.
        Assert.Equal(1, first.current);

        float offRoute = 0f;
        // Unit vector of the first leg. Taking a position's projection on it away from the
        // position leaves the sideways part, whose length is the distance from the route line.
        var direction = Vector3.Normalize(new Vector3(0, 3, 6));
        for (int frame = 0; frame < 6 * VehicleStage.FramesPerSecond; frame++)
        {
            stage.Headless.RunFrames(1);
            var p = stage.InHost(() => first.Transform.Position);
            // Limited to the first leg, since the line through the origin does not describe the
            // flat second leg.
            if (first.current == 1)
                offRoute = MathF.Max(offRoute, (p - Vector3.Dot(p, direction) * direction).Length());
        }
        Assert.True(offRoute < 0.01f, $"a step left the route by {offRoute} m");
        // Positions along Z of the steps on the sloping leg, from the foot upwards, so that
        // neighbours in the list are neighbours on the escalator.
        var steps = stage.InHost(() => stage.Host.World.FindAll<Escalator>().Where(e => e.current == 1).Select(e => e.Transform.Position.Z).OrderBy(z => z).ToList());
        Assert.True(steps.Count >= 5);
        // The gap is measured along Z, not along the slope. The leg is about 6.71 long for 6 in Z,
        // so a gap of 0.5 in Z is about 0.56 along the steps' path.
        for (int i = 1; i < steps.Count; i++)
            Assert.InRange(steps[i] - steps[i - 1], 0.5f, 0.62f);

        // Route length 6.7 + 2 m at 1 m/s: the first step is gone after about 8.7 s.
        Assert.True(stage.RunUntil(() => stage.InHost(() => first.Transform.Position.Y) < -10f, 4f), "the first step never left the top");
        // It waits out of sight to come round again: the next step to enter is that same one, at the foot.
        Assert.True(stage.RunUntil(() => stage.InHost(() => first.Transform.Position.Y) > -1f, 1f), "the used step was not fed in again");
        // Being the same object, the step has to be put back fully: at the foot again and heading
        // for waypoint 1, not going on from where it left off.
        Assert.True(stage.InHost(() => Vector3.Distance(first.Transform.Position, Vector3.Zero)) < 0.05f);
        Assert.Equal(1, first.current);
        Assert.DoesNotContain(stage.Headless.Log.Entries, e => e.Text == "bla");
    }

    [Fact]
    public void AStepGoingAwayAtTheTopLetsItsRiderGoWithItsOwnParent()
    {
        // A moving walkway above the ground, so only the steps hold the rider up.
        var (stage, _) = Escalator([new(0, 1, 0), new(0, 1, 3)]);
        using var __ = stage;
        var holder = stage.InHost(() => stage.Scene.CreateObject("Holder"));
        var rider = stage.InHost(() =>
        {
            var r = stage.Scene.CreateObject("Rider");
            // With a radius of 0.45 the ball's underside is at 1.02, just above the route at
            // height 1, so it drops onto a step near the foot.
            r.Transform.Position = new Vector3(0, 1.47f, 0.1f);
            var body = r.AddComponent<Rigidbody>();
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            r.AddComponent<SphereCollider>().Radius = 0.45f;
            return r;
        });
        // The rider counts as taken once its parent carries a RideCarrier.
        Assert.True(stage.RunUntil(() => rider.Parent?.GetComponent<RideCarrier>() is not null, 2f), "the step never took its rider");
        // Waits until the rider is close to the end at Z = 3, or has already been let go.
        Assert.True(stage.RunUntil(() => stage.InHost(() => rider.Transform.Position.Z) > 2.9f || rider.Parent is null, 6f));
        // Time for the step to go away at the end. A rider still parented to it would be moved or
        // destroyed along with it.
        stage.Run(1.5f);
        Assert.False(rider.IsDestroyed, "the rider went with the step");
        // The rider was created without a parent, so its own parent is none.
        Assert.Null(rider.Parent);
        Assert.False(holder.IsDestroyed);
    }

    [Fact]
    public void AnEscalatorOnARouteOfOnePointSaysSoAndFeedsNothing()
    {
        var (stage, spawner) = Escalator([new(0, 0, 0)]);
        using var _ = stage;
        // Many frames pass, yet exactly one error is expected: the bad route is reported once, not
        // on every frame.
        stage.Run(0.5f);
        Assert.Equal(0, spawner.Spawned);
        Assert.Single(stage.Headless.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("needs a route of at least two waypoints"));
    }

    [Fact]
    public void APlatformCarriesOnlyWhatStandsOnItLeavesHookedThingsAloneAndGivesRidersTheirParentBack()
    {
        using var stage = new VehicleStage(route: [new(0, 0.3f, 0), new(10, 0.3f, 0), new(20, 0.3f, 0)]);
        var (platform, rider, beside, slot, hooked) = stage.InHost(() =>
        {
            var p = stage.Scene.CreateObject("Platform");
            p.Transform.Position = new Vector3(0, 0.3f, 0);
            // The box is 0.4 high and centred at 0.3, so its top is at 0.5 and its sides are 1.5
            // from the centre.
            p.AddComponent<BoxCollider>().Size = new Vector3(3, 0.4f, 3);
            var mover = p.AddComponent<MovingPlataform>();
            mover.WaypointPath = stage.Path;
            mover.OnEndPath = WaypointPath.OnEndPathAction.RestartPath;
            mover.Speed = 2f;
            var home = stage.Scene.CreateObject("Home");
            // Makes a ball of radius 0.4. A kinematic one is not moved by forces, like something
            // held in a slot.
            SceneObject Ball(string name, Vector3 at, SceneObject? parent, bool kinematic)
            {
                var b = stage.Scene.CreateObject(name, parent);
                b.Transform.Position = at;
                var body = b.AddComponent<Rigidbody>();
                body.IsKinematic = kinematic;
                body.Constraints = RigidbodyConstraints.FreezeRotation;
                b.AddComponent<SphereCollider>().Radius = 0.4f;
                return b;
            }
            // Its underside, 0.9 - 0.4 = 0.5, rests exactly on the platform's top. The ball beside
            // it reaches X = -1.45, so it overlaps the side at -1.5 without being on top.
            var r = Ball("Rider", new Vector3(0, 0.9f, 0), null, false);
            // Touching the platform's side, not standing on it.
            var side = Ball("Beside", new Vector3(-1.85f, 0.4f, 0), null, false);
            // Something held in a slot (a hooked fluffy): kinematic, with its own parent.
            var s = stage.Scene.CreateObject("Slot");
            // It also sits at the height of the top, so contact alone would make it a rider; it
            // has to stay with its slot all the same.
            var h = Ball("Hooked", new Vector3(0.8f, 0.9f, 0.8f), s, true);
            return (mover, r, side, s, h);
        });
        // To B at x 10, and back to A (RestartPath on A, B, C).
        float furthest = 0f;
        bool carried = false;
        // At 2 m/s, 12 s cover 24 m, more than the 20 m out to B and back. The furthest point must
        // stay near 10, which shows the platform does not head for C at 20.
        for (int frame = 0; frame < 12 * VehicleStage.FramesPerSecond; frame++)
        {
            stage.Headless.RunFrames(1);
            float x = stage.InHost(() => platform.Transform.Position.X);
            furthest = MathF.Max(furthest, x);
            // Collected over all frames, since the rider need not be a child of the platform at
            // the moment the loop ends.
            carried |= rider.Parent == platform.SceneObject;
        }
        Assert.InRange(furthest, 9.7f, 10.1f);
        Assert.True(carried, "the rider was never carried");
        var riderAt = stage.InHost(() => rider.Transform.Position);
        var platformAt = stage.InHost(() => platform.Transform.Position);
        // 1.5 is half the platform's width, so within it the rider is still above the platform.
        Assert.True(MathF.Abs(riderAt.X - platformAt.X) < 1.5f, $"the rider at {riderAt} fell behind the platform at {platformAt}");
        Assert.NotEqual(platform.SceneObject, beside.Parent);
        Assert.Equal(slot, hooked.Parent);

        // Stepping off (lifted away) gives the rider its own parent back: the scene root.
        stage.InHost(() => rider.Transform.Position += new Vector3(0, 4, 0));
        stage.Run(0.3f);
        Assert.Null(rider.Parent);
    }

    [Fact]
    public void APlatformReversingItsRouteLeavesTheSharedPathAlone()
    {
        using var stage = new VehicleStage(route: [new(0, 0.3f, 0), new(4, 0.3f, 0)]);
        var mover = stage.InHost(() =>
        {
            var p = stage.Scene.CreateObject("Platform");
            p.Transform.Position = new Vector3(0, 0.3f, 0);
            var m = p.AddComponent<MovingPlataform>();
            m.WaypointPath = stage.Path;
            m.OnEndPath = WaypointPath.OnEndPathAction.ReversePath;
            m.Speed = 4f;
            return m;
        });
        // A leg takes 1 s (4 m at 4 m/s), so the platform has had to turn round more than once.
        stage.Run(3f);
        // The path belongs to the stage and can serve several movers, so a platform must reverse
        // its own order and not the shared positions.
        Assert.Equal(new Vector3(0, 0.3f, 0), stage.Path.WaypointPathPositions![0]);
        Assert.Equal(new Vector3(4, 0.3f, 0), stage.Path.WaypointPathPositions[1]);
    }

    /// <summary>
    /// With speed 1 and intensity 2 the height climbs to 2 in one second and falls back in the
    /// next. At 1.5 s it is halfway down, which gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2f, 0f)]
    public void BobbingIsATriangleWaveOfItsIntensityThatKeepsGoingWhilePaused(float seconds, float height)
    {
        using var stage = new VehicleStage();
        var bob = stage.InHost(() =>
        {
            var b = stage.Scene.CreateObject("Balloon").AddComponent<UpAndDownMotion>();
            b.Speed = 1f;
            b.Intensity = 2f;
            b.Transform.LocalPosition = new Vector3(3, 0, 4);
            return b;
        });
        // One frame lets the motion start before time is stopped.
        stage.Headless.RunFrames(1);
        // Scaled time stands still from here on, so any further movement has to come from unscaled
        // time.
        stage.InHost(() => stage.Host.Time.TimeScale = 0f);
        stage.Headless.RunFrames((int)MathF.Round(seconds * VehicleStage.FramesPerSecond));
        var p = stage.InHost(() => bob.Transform.LocalPosition);
        // Compared to one decimal, which leaves room for the extra frame run before the pause.
        Assert.Equal(height, p.Y, 1);
        Assert.Equal(3f, p.X);
        Assert.Equal(4f, p.Z);
    }

    [Fact]
    public void TheHoverHoldsABodyUpAndSettlesAtTheSameHeightAtAnyFrameRate()
    {
        // Runs the same hover on a stage of its own with the given frame length and returns the
        // body's height at the end.
        float Hover(int framesPerSecond)
        {
            using var stage = new VehicleStage();
            stage.Headless.Clock.FrameSeconds = 1.0 / framesPerSecond;
            var body = stage.InHost(() =>
            {
                var o = stage.Scene.CreateObject("Hover");
                o.Transform.Position = new Vector3(0, 1, 0);
                var rb = o.AddComponent<Rigidbody>();
                rb.Mass = 10f;
                // Drag takes the energy out of the bobbing, so the body settles instead of
                // swinging around the range limit.
                rb.Drag = 3f;
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                o.AddComponent<SphereCollider>().Radius = 0.3f;
                var up = o.AddComponent<PhysicUpForce>();
                up.RigidBodyToApplyForce = rb;
                up.PointForce = 150f;
                up.RayDistance = 2f;
                up.LayerToCollide = new LayerMask(1);
                return rb;
            });
            // Both runs simulate 8 seconds: 160 frames at 20 per second, 960 at 120.
            stage.Headless.RunFrames(8 * framesPerSecond);
            return stage.InHost(() => body.Position.Y);
        }
        float slow = Hover(20), fast = Hover(120);
        // 150 N holds 10 kg (98 N) while the ground is within 2 m: it hovers near the top of that range.
        Assert.InRange(slow, 1.2f, 2.4f);
        // A force that depended on the frame length would settle at another height in one of the
        // two runs.
        Assert.Equal(slow, fast, 1);
    }

    [Fact]
    public void TheFloorOnTheMarkerNearestThePlayersHeightShowsAndFloorZeroWhenNoneIs()
    {
        using var stage = new VehicleStage();
        var (building, groups, player) = stage.InHost(() =>
        {
            var b = stage.Scene.CreateObject("Building").AddComponent<BuildingGroupManagement>();
            b.tolerance = 1f;
            var floors = new BuildingGroupManagement.Floor[3];
            var g = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                var marker = stage.Scene.CreateObject($"Marker{i}");
                marker.Transform.Position = new Vector3(0, i * 4f, 0);
                g[i] = stage.Scene.CreateObject($"Floor{i}");
                floors[i] = new BuildingGroupManagement.Floor { heightMarker = marker.Transform, floorGroup = g[i].Transform };
            }
            b.floors = floors;
            var p = stage.Scene.CreateObject("Player");
            // The building is handed no player here; the tag is what marks this object as one.
            p.Tag = "Player";
            return (b, g, p);
        });
        // Markers stand at 0, 4 and 8 with a tolerance of 1. A height of 4.5 is 0.5 from the
        // second marker and shows floor 1. A height of 2 is 2 away from both neighbours, and 30 is
        // far from all of them, so both fall back to floor 0.
        foreach (var (height, shown) in new[] { (4.5f, 1), (8.2f, 2), (-0.5f, 0), (2f, 0), (30f, 0) })
        {
            stage.InHost(() =>
            {
                player.Transform.Position = new Vector3(0, height, 0);
                // Called directly, so the result does not depend on when the building would check
                // by itself.
                building.Check();
            });
            Assert.Equal(shown, building.ShownFloor);
            for (int i = 0; i < 3; i++)
                Assert.Equal(i == shown, groups[i].ActiveSelf);
        }
        // A building without floors does nothing rather than fail.
        stage.InHost(() =>
        {
            building.floors = [];
            building.Check();
        });
        Assert.DoesNotContain(stage.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PressingASwitchThatIsOnTurnsItOffRaisingChangeOffAndClickInThatOrder()
    {
        using var stage = new VehicleStage();
        var calls = new List<string>();
        var sw = stage.InHost(() =>
        {
            var o = stage.Scene.CreateObject("Switch");
            var s = o.AddComponent<Switch>();
            s.yes = stage.Scene.CreateObject("Yes", o).AddComponent<Image>();
            s.no = stage.Scene.CreateObject("No", o).AddComponent<Image>();
            s.onChange.AddListener(v => calls.Add($"change {v}"));
            s.onSetTrue.AddListener(() => calls.Add("on"));
            s.onSetOff.AddListener(() => calls.Add("off"));
            s.onClick.AddListener(() => calls.Add("click"));
            return s;
        });
        stage.InHost(() => sw.IsOn = true);
        // The half that matches the current state ignores clicks and the other half takes them, so
        // a press lands on the half that would change the switch.
        Assert.False(sw.yes!.RaycastTarget);
        Assert.True(sw.no!.RaycastTarget);
        Assert.Equal(sw.buttonEnabledColor, sw.no.Color);
        Assert.Equal(sw.buttonDisabledColor, sw.yes.Color);
        // Drops the calls raised by switching on, leaving just those of the press.
        calls.Clear();
        // The press makes no use of the pointer data, so null will do.
        stage.InHost(() => sw.OnPointerDown(null!));
        Assert.Equal(["change False", "off", "click"], calls);
        Assert.False(sw.IsOn);
        Assert.True(sw.yes.RaycastTarget);
        calls.Clear();
        // The switch is already off; setting the value it has raises nothing, so listeners do not
        // hear a change that did not happen.
        stage.InHost(() => sw.IsOn = false);
        Assert.Empty(calls);
    }
}
