/*
 * Checks how carried objects are hooked, placed, counted and released, and what their number does
 * to the player, the way blockers and the session. Each test builds an AbilityStage, whose
 * constructor runs the scene callback and one frame, so the systems have already updated once when
 * the test body begins. Objects are hooked either by walking into props with W held, which
 * exercises the physics contacts, or by calling Hook directly when only the count matters. Effects
 * of the count are read after at least one more frame, because the systems apply them in their
 * updates.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.Abilities;

public sealed class HookTests
{
    /// <summary>Props in a row straight ahead of the player, 1.2 m apart, the first 1.2 m away.</summary>
    private static Action<Scene> Row(int props, int cases = 6) => scene =>
    {
        // The callback runs inside the stage's constructor, before a caller has a stage to ask, so
        // the player is found by its tag among the root objects. With zero props only the slots
        // are added.
        AbilityStage.AddCases(scene.RootObjects.First(o => o.CompareTag("Player")), cases);
        for (int i = 0; i < props; i++)
            AbilityStage.HookableProp(scene, $"Prop {i}", new Vector3(0, 0.3f, 1.2f * (i + 1)));
    };

    private static SceneObject Find(AbilityStage stage, string name) => stage.InHost(() => stage.Headless.World.FindByName(name)!);

    /// <summary>
    /// Hooks bare objects that have no collider, body or HookableProp, so the count rises without
    /// any contact. It also works on a stage without slots.
    /// </summary>
    private static void CarryByHand(AbilityStage stage, int count)
        => stage.InHost(() =>
        {
            for (int i = 0; i < count; i++)
                stage.Hooks.Hook(stage.PlayerObject.Scene!.CreateObject($"Carried {i}"));
        });

    [Fact]
    public void TouchingAHookablePropCarriesItInTheNextFreeSlot()
    {
        using var stage = new AbilityStage(Row(2));
        var cases = stage.Hooks.Cases;
        Assert.All(cases, c => Assert.False(c.ActiveSelf));
        var first = Find(stage, "Prop 0");
        var second = Find(stage, "Prop 1");
        int hookEvents = 0;
        // The listener is added before W goes down, so the first contact is counted too.
        stage.Hooks.OnHookEvent.AddListener(() => hookEvents++);

        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Hooks.HookedAmout == 1, 2f), "The first prop was never hooked.");
        Assert.Same(first, stage.Hooks.Hookeds[0]);
        Assert.Same(stage.PlayerObject, first.Parent);
        Assert.Equal("Untagged", first.Tag);
        Assert.True(first.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(first.GetComponent<Collider>()!.Enabled);
        Assert.True(first.GetComponent<HookableProp>()!.Hooked);

        Assert.True(stage.RunUntil(() => stage.Hooks.HookedAmout == 2, 2f), "The second prop was never hooked.");
        stage.Key("w", false);
        Assert.Same(second, stage.Hooks.Hookeds[1]);
        Assert.Equal(2, hookEvents);

        // A prop is not compared with its slot on the frame it is hooked; it gets a second to
        // settle there.
        stage.Run(1f);
        Assert.True(Vector3.Distance(cases[0].Transform.Position, first.Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(cases[1].Transform.Position, second.Transform.Position) < 0.05f);
        Assert.True(cases[0].ActiveSelf && cases[1].ActiveSelf);
        Assert.All(cases.Skip(2), c => Assert.False(c.ActiveSelf));
        // Each carried prop faces out from the centre of the slots.
        var outwards = Vector3.Normalize(first.Transform.Position - cases[0].Transform.Parent!.Position);
        // A dot product above 0.99 allows about eight degrees between the two directions.
        Assert.True(Vector3.Dot(first.Transform.Forward, outwards) > 0.99f);
    }

    [Fact]
    public void TheSameObjectHookedTwiceIsCarriedOnceAndOneBeyondTheSlotsStaysWhereItIs()
    {
        using var stage = new AbilityStage(Row(0, cases: 6));
        var extra = stage.InHost(() =>
        {
            var twice = stage.PlayerObject.Scene!.CreateObject("Twice");
            stage.Hooks.Hook(twice);
            stage.Hooks.Hook(twice);
            for (int i = 0; i < 5; i++)
                stage.Hooks.Hook(stage.PlayerObject.Scene.CreateObject($"Carried {i}"));
            var seventh = stage.PlayerObject.Scene.CreateObject("Seventh");
            seventh.Transform.Position = new Vector3(3, 0, 3);
            stage.Hooks.Hook(seventh);
            return seventh;
        });
        // The repeated object counts once: 1 + 5 + 1 = 7. The count therefore goes past both the
        // six slots and MaxHooks, and only the placing stops at the slots.
        Assert.Equal(7, stage.Hooks.HookedAmout);
        // Taken after hooking and compared in local space, so movement of the player cannot
        // disturb the check.
        var local = extra.Transform.LocalPosition;
        stage.Run(1f);
        Assert.Equal(local, extra.Transform.LocalPosition);
        Assert.All(stage.Hooks.Cases, c => Assert.True(c.ActiveSelf));

        // Unhooking something not carried still hides every slot until the next frame's update.
        int unhooks = 0;
        stage.Hooks.OnUnhookEvent.AddListener(() => unhooks++);
        stage.InHost(() => stage.Hooks.Unhook(new SceneObject("Stranger")));
        // The event is raised although nothing left the list.
        Assert.Equal(1, unhooks);
        Assert.All(stage.Hooks.Cases, c => Assert.False(c.ActiveSelf));
        stage.Frames(1);
        Assert.All(stage.Hooks.Cases, c => Assert.True(c.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 0.5f, 0.9f)]
    [InlineData(3, 0.5f, 0.9f)]
    [InlineData(5, 0.5f, 0.9f)]
    [InlineData(5, 2f, 1.5f)] // a heavy load stops the player; it never turns the controls round
    public void EachCarriedCostsMobilityAndJumpAndGrowsTheCapsule(int carried, float speedIntensity, float jumpIntensity)
    {
        using var stage = new AbilityStage(scene =>
        {
            var hooks = scene.RootObjects.First(o => o.CompareTag("Player")).GetComponent<HookSystem>()!;
            hooks.ChangeSpeedIntensity = speedIntensity;
            hooks.ChangeJumpIntensity = jumpIntensity;
            hooks.ChangeColliderScaleIntensity = 1f;
        });
        CarryByHand(stage, carried);
        stage.Run(3f);

        // Six is the MaxHooks that CreatePlayer sets. With three carried, x is 0.5: at intensities
        // 0.5 and 0.9 mobility is 0.75 and jump mobility 0.55. With five carried at intensity 2, 1
        // - 1.67 is below zero and is held at 0.
        float x = carried / 6f;
        Assert.Equal(MathF.Max(0f, 1f - (speedIntensity * x)), stage.Locomotion.Mobility, 1e-5f);
        Assert.Equal(MathF.Max(0f, 1f - (jumpIntensity * x)), stage.Locomotion.JumpMobility, 1e-5f);
        Assert.True(stage.Locomotion.Mobility >= 0f && stage.Locomotion.JumpMobility >= 0f);
        var capsule = stage.PlayerObject.GetComponent<CapsuleCollider>()!;
        Assert.Equal(1.6f + x, capsule.Height, 1e-3f);
        Assert.Equal(0.4f + (x * 0.5f), capsule.Radius, 1e-3f);
        // The centre has to rise with the height: at x = 0.5 the capsule is 2.1 high and its
        // centre lies at 1.05.
        Assert.Equal(new Vector3(0, capsule.Height / 2f, 0), capsule.Center);
    }

    [Fact]
    public void WithThreeOfSixCarriedAndHalfIntensityTheMobilityIsThreeQuarters()
    {
        using var stage = new AbilityStage();
        CarryByHand(stage, 3);
        // One frame is enough for mobility to follow the count.
        stage.Frames(1);
        Assert.Equal(0.75f, stage.Locomotion.Mobility, 1e-6f);
    }

    [Fact]
    public void TheSixthCarriedLosesThePlayOnce()
    {
        using var stage = new AbilityStage(Row(6), withSession: true);
        var session = stage.Session!;
        Assert.Equal(6, stage.Hooks.MaxHooks);
        Assert.Equal(1f, stage.Hooks.ChangeColliderScaleIntensity);
        int overs = 0;
        session.events.onGameOver.AddListener(() => overs++);

        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Hooks.HookedAmout == 5, 6f), "Five props were never carried.");
        // Gives the session a frame to react to five, so the check below shows that five is still
        // allowed.
        stage.Frames(1);
        Assert.False(session.IsGameOver);
        Assert.True(stage.RunUntil(() => stage.Hooks.HookedAmout == 6, 3f), "The sixth prop was never carried.");
        stage.Frames(1);
        Assert.True(session.IsGameOver);
        // All six stay carried during this time, so a loss raised again on later frames would show
        // in the count.
        stage.Run(0.5f);
        Assert.Equal(1, overs);
    }

    [Fact]
    public void AnUnhookZoneReleasesEverythingAndThePropsCanBeHookedAgainLater()
    {
        using var stage = new AbilityStage(scene =>
        {
            // Row returns a scene callback, which is run here at once so that the zone can be
            // added to the same scene.
            Row(3)(scene);
            // The zone reaches from z = 5.5 to 6.5 and the last prop stands at 3.6, so all three
            // are picked up before the player enters it.
            var zone = AbilityStage.Box(scene, "Unhook Zone", new Vector3(0, 1, 6f), new Vector3(4, 2, 1));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone.AddComponent<UnhookTrigger>();
        });
        int unhookAlls = 0;
        stage.Hooks.OnUnhookAllEvent.AddListener(() => unhookAlls++);

        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Hooks.HookedAmout == 3, 4f));
        Assert.True(stage.RunUntil(() => stage.Hooks.HookedAmout == 0, 3f), "The zone released nothing.");
        stage.Key("w", false);
        // Standing in the zone with nothing carried raises no further unhook-all.
        stage.Run(0.3f);
        Assert.Equal(1, unhookAlls);

        var props = Enumerable.Range(0, 3).Select(i => Find(stage, $"Prop {i}")).ToList();
        Assert.All(props, p =>
        {
            Assert.Null(p.Parent);
            Assert.Equal("Untagged", p.Tag);
            Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(p.GetComponent<Collider>()!.Enabled);
            Assert.False(p.GetComponent<HookableProp>()!.Hooked);
        });
        Assert.All(stage.Hooks.Cases, c => Assert.False(c.ActiveSelf));

        // The tag was still "Untagged" shortly after the release and returns only after a delay,
        // which keeps a dropped prop from being hooked again while the player stands next to it.
        stage.Run(2f);
        Assert.All(props, p => Assert.Equal("Hookable", p.Tag));
    }

    [Fact]
    public void AWayBlockerClosesWhileThePlayerCarriesTooMany()
    {
        // Both variables are assigned by the callback while the constructor runs, so they are set
        // before the first use below.
        SceneObject blocker = null!;
        LockWayPerHookedAmount way = null!;
        using var stage = new AbilityStage(scene =>
        {
            blocker = AbilityStage.Box(scene, "Blocker", new Vector3(0, 1.5f, 3f), new Vector3(6, 3, 0.4f));
            way = scene.CreateObject("Way").AddComponent<LockWayPerHookedAmount>();
            way.Blocker = blocker;
            way.MaxHooksToPass = 2;
        });
        CarryByHand(stage, 2);
        stage.Frames(1);
        // Carrying exactly MaxHooksToPass already closes the way: two are blocked at a limit of 2,
        // and one may pass.
        Assert.False(way.CanPass);
        Assert.True(blocker.ActiveSelf);

        stage.Key("w", true);
        stage.Run(2.5f);
        // The blocker's near face is at 3 - 0.2 = 2.8, so a position below that means the player
        // walked up and was held in front of it.
        Assert.InRange(stage.PlayerPosition.Z, 1.5f, 2.8f);

        stage.InHost(() => stage.Hooks.Unhook(stage.Hooks.Hookeds[0]));
        stage.Frames(1);
        Assert.True(way.CanPass);
        Assert.False(blocker.ActiveSelf);
        // W has been down all along, so the player walks on by itself once the blocker is gone;
        // the far face is at 3.2.
        stage.Run(1.5f);
        stage.Key("w", false);
        Assert.True(stage.PlayerPosition.Z > 3.5f, $"The player did not pass: {stage.PlayerPosition}");
    }

    [Fact]
    public void IgnoreWayBlockerLetsItsObjectThroughAfterTheFirstTouch()
    {
        using var stage = new AbilityStage(scene =>
        {
            AbilityStage.Box(scene, "Way Blocker", new Vector3(5, 1.5f, 0), new Vector3(0.4f, 3, 6), "WayBlocker");
            foreach (var (name, z, ignores) in new[] { ("Walker", 2f, true), ("Bouncer", -2f, false) })
            {
                var ball = scene.CreateObject(name);
                ball.Transform.Position = new Vector3(3, 0.5f, z);
                // Freezing Y keeps the ball at its starting height, so only the wall can change
                // its way along x.
                ball.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
                ball.AddComponent<SphereCollider>().Radius = 0.4f;
                ball.AddComponent<KeepRolling>();
                if (ignores)
                    ball.AddComponent<IgnoreWayBlocker>();
            }
        });
        // Unhindered, 1.5 s at 4 m/s takes a ball from x = 3 to 9. The wall covers x 4.8 to 5.2
        // and z -3 to 3, so both balls run into it.
        stage.Run(1.5f);
        Assert.True(Find(stage, "Walker").Transform.Position.X > 6f);
        Assert.True(Find(stage, "Bouncer").Transform.Position.X < 5f);
    }

    [Fact]
    public void SetupCasesTakesEverySlotInTheSceneFarthestFromItsParentFirstMeasuredInXY()
    {
        using var stage = new AbilityStage(scene =>
        {
            var centre = scene.CreateObject("Slots");
            centre.Transform.Position = new Vector3(0, 1, 0);
            // Depth (z) does not count: "Deep" is nearest in x-y though farthest in space.
            foreach (var (name, local) in new[] { ("Near", new Vector3(0.2f, 0, 0)), ("Deep", new Vector3(0.1f, 0, 5)), ("Far", new Vector3(0, 0.9f, 0)), ("Mid", new Vector3(0.5f, 0, 0)) })
            {
                var slot = scene.CreateObject(name, centre);
                slot.Tag = "HookCase";
                slot.Transform.LocalPosition = local;
            }
        });
        // The slots hang under a root object of their own, not under the player, and are still
        // found. Their x-y distances are 0.9 for Far, 0.5 for Mid, 0.2 for Near and 0.1 for Deep.
        stage.InHost(() => stage.Hooks.SetupCases());
        Assert.Equal(["Far", "Mid", "Near", "Deep"], stage.Hooks.Cases.Select(c => c.Name));
    }

    private sealed class KeepRolling : Component
    {
        /// <summary>
        /// Sets the velocity again on each physics step, so a ball stopped by the first touch keeps
        /// pressing on; a single push would be lost at the wall.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 0, 0);
    }
}
