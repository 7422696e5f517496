/*
 * Follows a fluffy through HookSystem on a CrowdStage: caught by contact or by a direct Hook call,
 * carried, released, and tagged "Hookable" again after its flight. The tag decides whether it can
 * be caught, so several tests watch when it changes and whether a return is still pending. The
 * remaining tests destroy fluffies, walking or carried, and check that the crowd and the hook list
 * forget them.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Crowd;

/// <summary>The carry cycle through the real hook system: hooked on contact, released, flying, landing, hookable again; and dying.</summary>
public sealed class FluffyHookTests
{
    /// <summary>
    /// The written value stays until the next write, so a key is held over all the frames run
    /// between a down and an up.
    /// </summary>
    private static void Key(CrowdStage stage, string key, bool down) => stage.InHost(() => stage.Host.Input.Write($"<Keyboard>/{key}", down ? 1f : 0f));

    [Fact]
    public void TheHeroHooksAFluffyOnContactAndItsReleaseFliesLandsAndWalksAgain()
    {
        using var stage = new CrowdStage(withPlayer: true);
        var fluffy = stage.Spawn(new Vector3(0, 0, 2.5f), yaw: 180f);
        stage.Run(0.05f);
        // Standing still, the fluffy leaves the approach to the hero, who walks from the origin
        // towards z = 2.5.
        stage.InHost(() => fluffy.DisableMovement());
        Key(stage, "w", true);
        Assert.True(stage.RunUntil(() => fluffy.Hooked, 2f), "The fluffy was not hooked on contact.");
        Key(stage, "w", false);
        Assert.Equal(SceneObject.DefaultTag, fluffy.SceneObject.Tag);
        Assert.Same(stage.Player, fluffy.SceneObject.Parent);
        stage.Run(1f);
        Assert.Equal("Hooked", stage.InHost(() => fluffy.Animator!.CurrentStateName));
        // Carried fluffy people do not walk: the hook system keeps it at its slot, above the ground.
        Assert.True(stage.InHost(() => fluffy.Transform.Position.Y) > 0.5f);

        // Movement is switched back on while it is still carried; otherwise it could not walk
        // after landing, as the end of the test expects.
        stage.InHost(() => fluffy.EnableMovement());
        // Release and reading share one host call, so the position is taken before any frame lets
        // the wind move the fluffy.
        var released = stage.InHost(() =>
        {
            stage.Hooks.UnhookAll();
            return fluffy.Transform.Position;
        });
        stage.Run(0.1f);
        Assert.True(fluffy.IsFlying);
        Assert.Null(fluffy.SceneObject.Parent);
        Assert.True(stage.RunUntil(() => fluffy.SceneObject.CompareTag("Hookable"), 3f), "The fluffy never became hookable again.");
        var landed = stage.InHost(() => fluffy.Transform.Position);
        Assert.True(MathF.Abs(landed.Y) < 0.01f, $"It did not land on the ground: {landed}");
        var player = stage.InHost(() => stage.Player!.Transform.Position);
        Assert.True(Horizontal(landed - player) > Horizontal(released - player) + 1f, $"The wind did not blow it away from the hero: released {released}, landed {landed}, hero {player}.");
        Assert.False(fluffy.IsFlying);
        stage.Run(1f);
        Assert.True(fluffy.Moving, "It did not walk again after landing.");
        Assert.True(MathF.Abs(stage.InHost(() => fluffy.Transform.Position.Y)) < 0.01f);
    }

    // The flight after a release starts a return to "Hookable"; hooked again before it comes due,
    // that return must not tag a carried fluffy "Hookable" (it could be hooked twice).
    [Fact]
    public void AFluffyHookedAgainBeforeItsReturnCameDueIsNeverRetaggedWhileCarried()
    {
        using var stage = new CrowdStage(withPlayer: true);
        var fluffy = stage.Spawn(new Vector3(4, 0, 4));
        stage.InHost(() => stage.Hooks.Hook(fluffy.SceneObject));
        stage.Run(0.3f);
        stage.InHost(() => stage.Hooks.Unhook(fluffy.SceneObject));
        Assert.True(fluffy.RetagPending);
        stage.Run(0.3f);
        stage.InHost(() => stage.Hooks.Hook(fluffy.SceneObject));
        Assert.False(fluffy.RetagPending);
        // Checked on each of 240 frames, since a brief wrong tag would escape a single look at the
        // end. Four seconds also outlast the three that the test above allows for a return.
        for (int i = 0; i < 4 * CrowdStage.FramesPerSecond; i++)
        {
            stage.Headless.RunFrames(1);
            Assert.NotEqual("Hookable", fluffy.SceneObject.Tag);
        }
        Assert.Equal(1, stage.Hooks.HookedAmout);
    }

    [Fact]
    public void OneReturnWaitsAtATimeAndTheEarliestWins()
    {
        using var stage = new CrowdStage();
        var fluffy = stage.Spawn(Vector3.Zero);
        // The request for 0.5 s must replace the one for 2 s, and the later one for 1 s must not
        // push it back.
        stage.InHost(() =>
        {
            fluffy.SceneObject.Tag = SceneObject.DefaultTag;
            fluffy.ChangeTagInSeconds(2f);
            fluffy.ChangeTagInSeconds(0.5f);
            fluffy.ChangeTagInSeconds(1f);
        });
        // 27 frames bring the time to 0.45 s, just short of the return at 0.5 s. The next run ends
        // at about 0.55 s, just past it.
        stage.Run(0.45f);
        Assert.Equal(SceneObject.DefaultTag, fluffy.SceneObject.Tag);
        stage.Run(0.1f);
        Assert.Equal("Hookable", fluffy.SceneObject.Tag);
        Assert.False(fluffy.RetagPending);
    }

    [Fact]
    public void AFluffyWalkingIntoADeadZoneIsDestroyed()
    {
        SceneObject? pit = null;
        using var stage = new CrowdStage(scene =>
        {
            pit = scene.CreateObject("Pit");
            pit.Tag = "Deadzone";
            pit.Layer = 2;
            // With a depth of 1 around z = 3, the trigger begins at z = 2.5. At speed 3 the runner
            // covers that in about 0.83 s, well within the limit of two seconds.
            pit.Transform.Position = new Vector3(0, 0.5f, 3);
            var box = pit.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 1, 1);
            pit.AddComponent<FluffyKillerTrigger>();
        });
        var fluffy = stage.Spawn(Vector3.Zero, FluffyPeople.FPBehaviour.DesperateBehaviour);
        stage.InHost(() => fluffy.DesperateRunSpeed = 3f);
        // Straight at the pit: nothing turns a desperate runner on open ground.
        Assert.True(stage.RunUntil(() => fluffy.SceneObject.IsDestroyed, 2f), "The dead zone did not take the fluffy.");
        Assert.Equal(0, stage.Crowd.Count);
    }

    [Fact]
    public void AFluffyKilledWhileCarriedIsLetGoFirst()
    {
        // Two are carried, so the test can see that killing one frees only its own hook and leaves
        // the other in the list.
        using var stage = new CrowdStage(withPlayer: true);
        var first = stage.Spawn(new Vector3(3, 0, 3));
        var second = stage.Spawn(new Vector3(-3, 0, 3));
        stage.InHost(() =>
        {
            stage.Hooks.Hook(first.SceneObject);
            stage.Hooks.Hook(second.SceneObject);
        });
        stage.Run(0.2f);
        stage.InHost(first.Kill);
        stage.Run(0.1f);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal([second.SceneObject], stage.Hooks.Hookeds);
        Assert.Equal(1, stage.Hooks.HookedAmout);

        // Whatever destroys a carried one (the limiter, a level's end) goes the same way.
        stage.InHost(() => stage.Host.World.Destroy(second.SceneObject));
        stage.Run(0.1f);
        Assert.Empty(stage.Hooks.Hookeds);
        Assert.Equal(0, stage.Hooks.HookedAmout);
    }

    /// <summary>
    /// Ignores height, so that falling from the carrying slot does not count as being blown away.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
