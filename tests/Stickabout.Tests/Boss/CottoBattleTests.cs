/*
 * Checks COTTO's battle from the opening summon through flight, throws and falls to defeat. Each
 * test builds its own BossStage, shortens the timings it depends on, and usually calls StartBattle
 * first, since hits before that do not count. It then runs frames until a counter such as Summons
 * or Throws moves, and compares state, health, events and log with what the rules call for. The
 * time limits on the waits are upper bounds that make a stalled boss fail the test.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Abilities;
using Stickabout.Tests.Crowd;
using States = CottoBossBattleController.CottoStates;

namespace Stickabout.Tests.Boss;

/// <summary>COTTO from its template on a small stage, through the real frame loop, animator and physics.</summary>
public sealed class CottoBattleTests
{
    [Fact]
    public void The_opening_summon_plays_before_the_battle_and_hits_during_the_opening_do_not_count()
    {
        using var stage = new BossStage();
        int started = 0;
        // Listens before any frame has run, so a battle that started too early would be counted as
        // well.
        stage.InHost(() => stage.Cotto.OnStartBattle.AddListener(() => started++));
        // The summon clip's event comes about half a second in; the battle starts at 3 s.
        Assert.True(stage.RunUntil(() => stage.Cotto.Summons == 1, 2f), "The opening summon did not spawn anything.");
        // This hit falls inside the opening, so the health stays at 6 and the state at StartLevel.
        stage.Hit();
        Assert.Equal(States.StartLevel, stage.Cotto.CottoCurrentState);
        Assert.Equal(6, stage.Cotto.CurrentHealth);
        Assert.Equal(0, started);

        stage.StartBattle();
        Assert.Equal(1, started);
        // The same hit now counts: 6 - 1 leaves 5, and the state changes within the call, as no
        // frame runs before the checks.
        stage.Hit();
        Assert.Equal(5, stage.Cotto.CurrentHealth);
        Assert.Equal(States.FallingOnFloor, stage.Cotto.CottoCurrentState);
    }

    [Fact]
    public void A_summon_spawns_its_zombies_over_time_around_each_spot_and_with_unchanged_timings_comes_once_more_after_six_seconds_of_flight()
    {
        using var stage = new BossStage(withPlayer: false);
        Assert.True(stage.RunUntil(() => stage.Cotto.Summons == 1, 2f));
        // Two spots, three each, one every 0.05 s.
        Assert.True(stage.RunUntil(() => stage.Fluffies.Count == 6, 0.5f), $"{stage.Fluffies.Count} fluffies after the first summon");
        Assert.All(stage.Fluffies, f => Assert.Equal(FluffyPeople.FPBehaviour.ZombieBehaviour, f.CurrentState));
        // Summoned hunters are never culled.
        Assert.All(stage.Fluffies, f => Assert.True(f.GetComponent<CharacterOptimizer>()!.forceAlwaysActive));
        Assert.All(stage.Fluffies, f =>
        {
            var p = stage.InHost(() => f.Transform.Position);
            // Measures to the nearer of the two spots, since a fluffy found in the world does not
            // tell which spot it came from.
            Assert.True(MathF.Min(Vector3.Distance(p, new Vector3(-6, 0, 6)), Vector3.Distance(p, new Vector3(6, 0, 6))) < 6f, $"a summoned fluffy at {p}");
        });
        Assert.Contains("COTTO summons 6 fluffy people.", stage.Log);

        stage.StartBattle();
        Assert.True(stage.RunUntil(() => stage.Cotto.Summons == 2, 8f), "no second summon after six seconds of flight");
        // The wait ended as soon as the second summon was counted, so the flight clock still reads
        // close to the 6 s that set it off.
        Assert.InRange(stage.Cotto.FlyingSeconds, 6f, 6.1f);
        // Fifteen seconds would hold two more six-second spans, so a summon that kept repeating
        // would push the count past 2.
        stage.Run(15f);
        Assert.Equal(2, stage.Cotto.Summons);
    }

    [Fact]
    public void The_held_fluffy_stays_frozen_on_the_hold_point_unhookable_until_the_throw_sends_it_at_the_player()
    {
        // Keeps the player, which the throw needs as its target, and cuts the wait for a throw to
        // one second of flight.
        using var stage = new BossStage(setup: c => c.SecondsToThrowFluffies = 1f);
        stage.StartBattle();
        Assert.True(stage.RunUntil(() => stage.Cotto.HeldFluffy is not null, 3f), "The boss never picked a fluffy up.");
        var held = stage.Cotto.HeldFluffy!;
        var hold = stage.Cotto.PlaceToHoldFluffie!;
        Assert.Equal(States.ThrowingFluffy, stage.Cotto.CottoCurrentState);
        for (int frame = 0; frame < 10 && stage.Cotto.HeldFluffy == held; frame++)
        {
            stage.Stage.Headless.RunFrames(1);
            // The frame just run may have released the fluffy, and the checks below hold only
            // while it is held.
            if (stage.Cotto.HeldFluffy != held)
                break;
            stage.InHost(() =>
            {
                Assert.Same(hold.SceneObject, held.SceneObject.Parent);
                Assert.True(Vector3.Distance(hold.Position, held.Transform.Position) < 0.01f, $"held at {held.Transform.Position}, hold point at {hold.Position}");
                // The distance check alone would pass if hold point and fluffy both sat at the
                // origin; with COTTO flying 6 m up, neither should be near it.
                Assert.True(held.Transform.Position.Length() > 1f, "the held fluffy sits at the world origin");
                Assert.False(held.SceneObject.CompareTag(FluffyPeople.HookableTag));
                Assert.False(held.GetComponent<Collider>()!.Enabled);
            });
        }

        Assert.True(stage.RunUntil(() => stage.Cotto.Throws == 1, 2f), "The throw's animation event never came.");
        // By the time the throw is counted the release is complete: nothing is held, the fluffy
        // has no parent and its hookable tag is back.
        Assert.Null(stage.Cotto.HeldFluffy);
        Assert.Null(held.SceneObject.Parent);
        Assert.True(held.SceneObject.CompareTag(FluffyPeople.HookableTag));
        float before = stage.InHost(() => Vector3.Distance(held.Transform.Position, stage.Stage.Player!.Transform.Position));
        stage.Run(0.3f);
        // A fluffy that has already hooked on counts as distance 0, because it has reached the
        // player.
        float after = stage.InHost(() => held.Hooked ? 0f : Vector3.Distance(held.Transform.Position, stage.Stage.Player!.Transform.Position));
        // Closing more than 2 m in 0.3 s takes nearly 7 m/s towards the player, so a fluffy that
        // merely drops or drifts fails.
        Assert.True(after < before - 2f, $"the thrown fluffy did not fly at the player ({before} -> {after})");
        Assert.NotEqual(States.ThrowingFluffy, stage.Cotto.CottoCurrentState);
    }

    [Fact]
    public void A_hit_takes_the_held_fluffy_out_of_play_and_nothing_else_on_the_hold_point_and_the_next_throw_uses_it_again()
    {
        using var stage = new BossStage(setup: c =>
        {
            c.SecondsToThrowFluffies = 1f;
            c.SecondsToFlyAgainAfterGetHit = 1f;
        });
        var decoy = stage.InHost(() =>
        {
            // A second child on the hold point shows whether the hit removes only the held fluffy
            // or clears every child.
            return stage.Host.World.CreateObject("Decoy", stage.Cotto.PlaceToHoldFluffie!.SceneObject);
        });
        stage.StartBattle();
        Assert.True(stage.RunUntil(() => stage.Cotto.HeldFluffy is not null, 3f));
        var held = stage.Cotto.HeldFluffy!;
        stage.Hit();
        // Lets some frames pass, so that whatever the hit sets going over the next frames has
        // shown itself before the checks.
        stage.Run(0.1f);
        // Parked for another go: off the hold point and the crowd, unhookable, far under the stage.
        stage.InHost(() =>
        {
            Assert.False(held.SceneObject.IsDestroyed);
            Assert.False(held.Enabled);
            Assert.DoesNotContain(held, stage.Host.Services.Get<FluffyCrowd>().Members);
            Assert.Null(held.SceneObject.Parent);
            Assert.False(held.SceneObject.CompareTag(FluffyPeople.HookableTag));
            Assert.False(held.GetComponent<Collider>()!.Enabled);
            Assert.True(held.Transform.Position.Y < -100f, $"parked at {held.Transform.Position}");
        });
        // Counts the fluffies waiting for reuse: 1 here, and back to 0 once the next throw has
        // taken this one.
        Assert.Equal(1, stage.Cotto.FluffiesParked);
        Assert.False(decoy.IsDestroyed, "the hit took another child of the hold point");
        Assert.Same(stage.Cotto.PlaceToHoldFluffie!.SceneObject, decoy.Parent);
        Assert.Null(stage.Cotto.HeldFluffy);
        Assert.Equal(0, stage.Cotto.Throws);

        // Down for a second, up 0.8 s later, then a second of flight before the next throw, with the same fluffy.
        int made = stage.Cotto.FluffiesMade;
        // The steps add up to about 1 + 0.8 + 1 = 2.8 s, well inside the limit of 6 s.
        Assert.True(stage.RunUntil(() => stage.Cotto.Throws == 1, 6f), "no throw after taking off again");
        // An unchanged count of fluffies made shows that the throw took the parked one and did not
        // create another.
        Assert.Equal(made, stage.Cotto.FluffiesMade);
        Assert.Equal(0, stage.Cotto.FluffiesParked);
        stage.InHost(() => Assert.True(held.Enabled && held.Throwed, "the parked fluffy was not thrown the next time"));
    }

    [Fact]
    public void A_throw_the_line_blocks_waits_and_is_tried_again_once_the_line_clears()
    {
        // Declared outside the build callback so that the test can destroy the wall later.
        SceneObject? wall = null;
        // The wall spans z from -13 to -12 and y from 0 to 10, so it stands between the loop,
        // whose southern end is at z -8 and 6 m up, and the player at z -14. Its 80 m width covers
        // the line from every point of the loop.
        using var stage = new BossStage(
            setup: c => c.SecondsToThrowFluffies = 1f,
            build: scene => wall = CrowdStage.Wall(scene, "Shield", new Vector3(0, 5, -12.5f), new Vector3(80, 10, 1)));
        stage.StartBattle();
        // Four seconds is several times the one-second throw delay, so a throw that ignored the
        // wall would have happened by now.
        stage.Run(4f);
        Assert.Equal(0, stage.Cotto.Throws);
        // With the line blocked COTTO does not even pick a fluffy up, so none is left hanging on
        // the hold point.
        Assert.Null(stage.Cotto.HeldFluffy);

        stage.InHost(() => stage.Host.World.Destroy(wall));
        Assert.True(stage.RunUntil(() => stage.Cotto.Throws == 1, 3f), "the throw was not tried again once the line was clear");
    }

    [Fact]
    public void A_hit_brings_the_boss_down_onto_the_ground_past_its_own_collider_after_a_tenth_of_a_second()
    {
        using var stage = new BossStage(withPlayer: false);
        stage.StartBattle();
        stage.Run(0.5f);
        // Taken just before the hit, as the reference for both the pause in the air and the
        // straight drop.
        var top = stage.InHost(() => stage.Cotto.Transform.Position);
        int falls = 0;
        stage.InHost(() => stage.Cotto.OnFall.AddListener(() => falls++));
        stage.Hit();
        // Five frames at 60 a second are about 0.083 s, just short of the tenth of a second COTTO
        // hangs before it falls, so the position must still match exactly.
        stage.Stage.Headless.RunFrames(5);
        Assert.Equal(top, stage.InHost(() => stage.Cotto.Transform.Position));
        // COTTO has to reach the ground itself: a fall that took its own collider for the floor
        // would stop higher up and time out here.
        Assert.True(stage.RunUntil(() => stage.Cotto.Transform.Position.Y < 0.01f, 2f), $"the boss hangs at {stage.Cotto.Transform.Position}");
        Assert.Equal(top.X, stage.Cotto.Transform.Position.X, 3);
        Assert.Equal(1, falls);
        Assert.True(stage.InHost(() => stage.Cotto.CottoAnimator!.GetBool("Hited")));
    }

    [Fact]
    public void One_beating_hit_goes_straight_to_losing_raises_the_hit_before_the_defeat_and_logs_the_defeat_once()
    {
        using var stage = new BossStage(withPlayer: false);
        // Both listeners write to one list, so it records the order of the events as well as their
        // number.
        var order = new List<string>();
        stage.InHost(() =>
        {
            stage.Cotto.OnGetHit.AddListener(() => order.Add("hit"));
            stage.Cotto.OnCottoLose.AddListener(() => order.Add("lose"));
        });
        stage.StartBattle();
        // Six damage takes the whole health of 6 in one call; both events and the Losing state are
        // checked before any frame runs.
        stage.Hit(6);
        Assert.Equal(["hit", "lose"], order);
        Assert.Equal(States.Losing, stage.Cotto.CottoCurrentState);
        Assert.True(stage.Cotto.Dead);
        // Gives COTTO time in which it could wrongly take off again or log the defeat a second
        // time.
        stage.Run(8f);
        Assert.Equal(States.Losing, stage.Cotto.CottoCurrentState);
        Assert.Equal(1, stage.Logged(CottoBossBattleController.LoseLog));
        // A hit after the defeat must leave the health at 0 and not take it to -1.
        stage.Hit();
        Assert.Equal(0, stage.Cotto.CurrentHealth);
        Assert.True(stage.InHost(() => stage.Cotto.CottoAnimator!.GetBool("Dead")));
    }
}
