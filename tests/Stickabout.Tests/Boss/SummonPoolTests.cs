using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Boss;

/// <summary>
/// COTTO's fluffy people are made once and used again. Through the real frame loop: the hero stands
/// on a launch pad, the summoned zombies hunt it, are hooked, shot at COTTO and parked; the next summon
/// takes the parked ones, which must start exactly as the new ones did and go round the same way again.
/// </summary>
public sealed class SummonPoolTests
{
    private readonly record struct Fresh(
        bool Enabled, bool InCrowd, bool Hookable, bool ColliderOn, bool Kinematic, bool Hooked, bool Throwed, bool Held,
        bool RetagPending, bool Flying, bool Loose, FluffyPeople.FPBehaviour State, bool Blocked, bool Controls,
        bool NeverCulled, bool Animating, string? AnimatorState, bool Shown, int RouteLength);

    private static Fresh Look(BossStage stage, FluffyPeople f) => stage.InHost(() =>
    {
        var optimizer = f.GetComponent<CharacterOptimizer>()!;
        var animator = f.GetComponentInChildren<Animator>()!;
        return new Fresh(
            f.Enabled, stage.Stage.Crowd.Members.Contains(f), f.SceneObject.CompareTag(FluffyPeople.HookableTag),
            f.GetComponent<Collider>()!.Enabled, f.rb!.IsKinematic, f.Hooked, f.Throwed, f.Held, f.RetagPending, f.IsFlying,
            f.SceneObject.Parent is null, f.CurrentState, f.blockMovement, f.updateControls, optimizer.forceAlwaysActive,
            animator.Enabled, animator.CurrentStateName, optimizer.Meshes.All(m => m.ActiveSelf), f.CurrentPath.Length);
    });

    [Fact]
    public void A_summon_after_the_pad_has_shot_the_last_ones_reuses_them_and_they_start_and_go_round_as_new_ones_do()
    {
        FluffyCannon pad = null!;
        using var stage = new BossStage(setup: c =>
        {
            c.Health = c.CurrentHealth = 1000;
            c.FluffieQuantity = 2;
            // No throws: only the summons and the pad take fluffy people in and out.
            c.SecondsToThrowFluffies = 1000f;
            c.SecondsToInvokeFluffies = 1000f;
            c.SecondsToFlyAgainAfterGetHit = 0.5f;
        });
        stage.InHost(() =>
        {
            var padObject = stage.Host.World.CreateObject("LaunchPad");
            padObject.Layer = 2;
            padObject.Transform.Position = BossStage.PlayerStart;
            var box = padObject.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 1, 0);
            box.Size = new Vector3(3.4f, 2f, 3.4f);
            box.IsTrigger = true;
            pad = padObject.AddComponent<FluffyCannon>();
            pad.Target = stage.Cotto.Transform;
            pad.Boss = stage.Cotto;
            pad.ReloadSeconds = 0.2f;
        });

        // The opening summon: four new zombies.
        Assert.True(stage.RunUntil(() => stage.Cotto.FluffiesMade == 4, 3f), "the opening summon made no zombies");
        // Long enough for every animator to have taken its zombie state, short of reaching the hero.
        stage.Run(0.5f);
        var first = stage.Fluffies;
        var fresh = first.Select(f => Look(stage, f)).Distinct().ToList();
        Assert.True(fresh.Count == 1, string.Join("\n", fresh));
        Assert.True(fresh[0] is { Enabled: true, InCrowd: true, Hookable: true, ColliderOn: true, Loose: true, State: FluffyPeople.FPBehaviour.ZombieBehaviour }, $"a new zombie: {fresh[0]}");

        // They hunt the hero on the pad, are hooked and shot at COTTO, one volley after another, and parked.
        Assert.True(stage.RunUntil(() => stage.Cotto.FluffiesParked == 4, 40f), $"{stage.Cotto.FluffiesParked} of 4 parked, {pad.Hits} hits");
        Assert.Equal(0, stage.Stage.Hooks.HookedAmout);
        int hits = pad.Hits;
        Assert.True(hits >= 1);

        // The next summon takes them back: nothing new is made, and each one starts as a new one did.
        stage.InHost(() => stage.Cotto.SpawnFluffies(0.05f));
        Assert.True(stage.RunUntil(() => stage.Cotto.FluffiesParked == 0, 1f), "the summon did not take the parked zombies");
        stage.Run(0.5f);
        Assert.Equal(4, stage.Cotto.FluffiesMade);
        Assert.Equal(4, stage.Fluffies.Count);
        Assert.All(first, f => Assert.Equal(fresh[0], Look(stage, f)));
        Assert.All(first, f =>
        {
            var p = stage.InHost(() => f.Transform.Position);
            Assert.True(MathF.Min(Vector3.Distance(p, new Vector3(-6, 0, 6)), Vector3.Distance(p, new Vector3(6, 0, 6))) < 6f, $"a reused zombie at {p}");
        });

        // And they go round again: hunt, hooked, shot, parked.
        Assert.True(stage.RunUntil(() => stage.Cotto.FluffiesParked == 4, 40f), $"{stage.Cotto.FluffiesParked} of 4 parked the second time");
        Assert.True(pad.Hits > hits, "no volley the second time");
        Assert.Equal(4, stage.Cotto.FluffiesMade);
    }
}
