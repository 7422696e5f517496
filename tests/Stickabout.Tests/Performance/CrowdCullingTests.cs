/*
 * Spawns small crowds in a CrowdStage, runs its frames, and checks what culling switches off and
 * back on. Street supplies a camera looking along +Z and an object tagged "Player", so a test
 * drives view culling by turning the camera and distance culling by moving the player. Each test
 * lets the stage run before it samples a position or clip time, because the checks under test are
 * not all made on every frame. Scene state is mostly read and written through InHost, and RunUntil
 * gives a slower switch up to a second to happen. One test instead measures mesh corners against
 * the bounding sphere that the visibility pass relies on.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Crowd;

namespace Stickabout.Tests.Performance;

/// <summary>The crowd's culling through the real frame loop: what no camera sees stops walking, what the player leaves behind switches down.</summary>
public sealed class CrowdCullingTests
{
    // A camera over the origin looking along +Z, and a plain object tagged "Player" the distances are measured from.
    private static (CrowdStage Stage, SceneObject Camera, SceneObject Player) Street()
    {
        // Filled in by the scene callback below, so this relies on the stage building its scene
        // inside the constructor; a deferred build would return nulls to the tests.
        SceneObject camera = null!, player = null!;
        var stage = new CrowdStage(scene =>
        {
            camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0, 3, 0);
            camera.AddComponent<Camera>().FieldOfView = 60f;
            player = scene.CreateObject("Player");
            player.Tag = "Player";
        });
        return (stage, camera, player);
    }

    private static CharacterOptimizer Optimizer(FluffyPeople fluffy) => fluffy.GetComponent<CharacterOptimizer>()!;

    /// <summary>
    /// Two fluffies stand behind the camera and one ahead of it. The forced one is the control for
    /// position, since it is just as unseen but must keep walking, and the one ahead is the control
    /// for visibility.
    /// </summary>
    [Fact]
    public void AnUnseenFluffyStopsWalkingWhileAForcedOneKeepsGoingAndWalksAgainOnceSeen()
    {
        var (stage, camera, _) = Street();
        // Deconstruction cannot declare a using variable, so this second name is what disposes the
        // stage when the test ends.
        using var _stage = stage;
        var unseen = stage.Spawn(new Vector3(-2, 0, -10));
        var forced = stage.Spawn(new Vector3(2, 0, -10));
        var seen = stage.Spawn(new Vector3(0, 0, 12));
        Optimizer(forced).forceAlwaysActive = true;
        // Gives the optimizers time to make their first check, so that the positions sampled next
        // are taken after the unseen fluffy has already stopped.
        stage.Run(0.5f);

        var unseenAt = stage.InHost(() => unseen.Transform.Position);
        var forcedAt = stage.InHost(() => forced.Transform.Position);
        var seenAt = stage.InHost(() => seen.Transform.Position);
        stage.Run(1f);
        Assert.False(unseen.updateControls);
        // Exact equality on purpose: a culled walker must not drift at all, while the two that
        // still walk need only pass half a metre in the same second.
        Assert.Equal(unseenAt, stage.InHost(() => unseen.Transform.Position));
        Assert.True(Vector3.Distance(forcedAt, stage.InHost(() => forced.Transform.Position)) > 0.5f, "The forced fluffy stopped.");
        Assert.True(Vector3.Distance(seenAt, stage.InHost(() => seen.Transform.Position)) > 0.5f, "The fluffy in view stopped.");
        Assert.Null(Optimizer(unseen).ActiveRenderer);

        // The camera turns round: at its next check the fluffy behind is seen and walks again.
        stage.InHost(() => camera.Transform.Rotation = Rotation.Euler(0, 180, 0));
        Assert.True(stage.RunUntil(() => unseen.updateControls, 1f), "The fluffy never noticed it was seen.");
        stage.Run(1f);
        // Measured from the spot where it stood frozen, so the distance can only come from walking
        // after the camera turned.
        Assert.True(Vector3.Distance(unseenAt, stage.InHost(() => unseen.Transform.Position)) > 0.5f, "The fluffy in view did not walk again.");
    }

    /// <summary>
    /// Compares one unseen fluffy with three that must stay awake for different reasons: forced,
    /// carried or in view. All four run through the same second, so a rest that ignored one of
    /// these exceptions would show in the loop below.
    /// </summary>
    [Fact]
    public void WhatNoCameraSeesRestsItsAnimatorAndSquashWhereTheyStoodAndGoesOnTheFrameAfterItIsSeen()
    {
        var (stage, camera, _) = Street();
        using var _stage = stage;
        var behind = stage.Spawn(new Vector3(0, 0, -10));
        var forced = stage.Spawn(new Vector3(3, 0, -10));
        var carried = stage.Spawn(new Vector3(-3, 0, -10));
        var ahead = stage.Spawn(new Vector3(0, 0, 10));
        Optimizer(forced).forceAlwaysActive = true;
        // Setting the flag directly is enough to count as carried here; no hook holds this fluffy,
        // so it stays behind the camera with the others.
        stage.InHost(() => carried.Hooked = true);
        stage.Run(1f);

        var anim = behind.Animator!;
        var squash = stage.InHost(() => behind.GetComponentInChildren<FluffyBody>()!);
        Assert.True(Optimizer(behind).Resting);
        Assert.False(anim.Enabled);
        Assert.False(squash.Enabled);
        foreach (var (fluffy, why) in new[] { (forced, "forced"), (carried, "carried"), (ahead, "seen") })
        {
            Assert.False(Optimizer(fluffy).Resting, $"The {why} fluffy rested.");
            Assert.True(fluffy.Animator!.Enabled, $"The {why} fluffy's animator rested.");
            Assert.True(stage.InHost(() => fluffy.GetComponentInChildren<FluffyBody>()!.Enabled), $"The {why} fluffy's squash rested.");
        }

        // Paused, not rebound: the clip stands where it was while nothing looks.
        string? state = stage.InHost(() => anim.CurrentStateName);
        // State name and normalized time are both kept, because a rebind could land in the same
        // state yet at another time.
        float at = stage.InHost(() => anim.CurrentNormalizedTime);
        stage.Run(0.5f);
        Assert.Equal(state, stage.InHost(() => anim.CurrentStateName));
        Assert.Equal(at, stage.InHost(() => anim.CurrentNormalizedTime));

        // Turned to, it moves again at once, not at its next check a few tenths of a second later.
        stage.InHost(() => camera.Transform.Rotation = Rotation.Euler(0, 180, 0));
        // Run takes seconds, so this is two frames. That is shorter than the interval between
        // checks and fails if waking waits for the next one.
        stage.Run(2f / CrowdStage.FramesPerSecond);
        Assert.True(anim.Enabled, "The animator stayed at rest in view.");
        Assert.True(squash.Enabled, "The squash stayed at rest in view.");
        Assert.False(Optimizer(behind).Resting);
        Assert.Equal(state, stage.InHost(() => anim.CurrentStateName));
        // The clip needs some time to advance before its position can differ from the frozen one.
        stage.Run(0.2f);
        Assert.NotEqual(at, stage.InHost(() => anim.CurrentNormalizedTime));
        // The one now behind the camera rests in its turn.
        Assert.True(Optimizer(ahead).Resting);
        Assert.False(ahead.Animator!.Enabled);
    }

    // The visibility pass skips a fluffy person's parts while its group's sphere is out of view, so
    // the sphere must hold every part in every pose: walking in each mood, carried, blown away, landing.
    [Fact]
    public void EveryPartOfAFluffyStaysInsideItsRendererGroupWhateverItDoes()
    {
        using var stage = new CrowdStage(withPlayer: true);
        // Three of each mood, so the outfits (one each or none, drawn at random) come up too.
        var moods = new[] { FluffyPeople.FPBehaviour.NormalBehaviour, FluffyPeople.FPBehaviour.FearBehaviour, FluffyPeople.FPBehaviour.DesperateBehaviour, FluffyPeople.FPBehaviour.ZombieBehaviour };
        // Column and mood both come from i % 4, so each mood fills one x position three times; the
        // first eight stand at z 6 or 8 and the last four at z -6. For i = 5 that gives x = -2, z
        // = 8 and FearBehaviour. The thirteenth, appended last, keeps Spawn's default mood and is
        // the one that gets carried.
        var crowd = Enumerable.Range(0, 12).Select(i => stage.Spawn(new Vector3(-6 + (4 * (i % 4)), 0, i < 8 ? 6 + (2 * (i % 2)) : -6), moods[i % 4])).Append(stage.Spawn(new Vector3(2, 0, 2))).ToArray();
        var carried = crowd[^1];
        // The largest distance of any corner from its group's centre, as a fraction of that
        // group's radius: 1 lies on the sphere, more than 1 sticks out. It builds up over all the
        // Watch calls, so the asserts at the end cover every phase.
        float worst = 0f;
        int frames = 0;
        void Watch(float seconds)
        {
            for (int f = 0; f < seconds * CrowdStage.FramesPerSecond; f++)
            {
                // One frame per step, because a limb may leave the sphere for a single pose and a
                // longer run would miss it.
                stage.Headless.RunFrames(1);
                frames++;
                stage.InHost(() =>
                {
                    foreach (var fluffy in crowd)
                    {
                        var group = fluffy.GetComponentInChildren<RendererGroup>()!;
                        var t = group.Transform;
                        // Absolute values, since a mirrored object has a negative scale and would
                        // otherwise shrink the radius or turn it negative.
                        var scale = Vector3.Abs(t.LossyScale);
                        var centre = t.TransformPoint(group.Center);
                        // A sphere stays a sphere under uneven scale, so its radius grows by the
                        // largest axis: radius 0.5 under scale (1, 2, 1) becomes 1.
                        float radius = group.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                        foreach (var part in group.GetComponentsInChildren<MeshRenderer>())
                        {
                            // The corners of the mesh's own box, turned and scaled with it: the mesh is inside them.
                            var local = part.Mesh!.Bounds;
                            for (int corner = 0; corner < 8; corner++)
                            {
                                // Each of the three low bits picks the side on one axis. Corner 5
                                // is binary 101, which gives (1, -1, 1), and 0 to 7 reach all
                                // eight corners.
                                var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                                var at = part.Transform.TransformPoint(local.Center + (sign * local.Extents));
                                worst = MathF.Max(worst, Vector3.Distance(at, centre) / radius);
                            }
                        }
                    }
                });
            }
        }

        Watch(1.5f);
        // Guards the measurement itself: if hardly any outfits had been drawn, the sphere would
        // pass without having been tested against them.
        var worn = stage.InHost(() => crowd.SelectMany(f => f.Transform.Find("Model/Body/Outfits")!.Children).Select(o => o.SceneObject.Name).Distinct().Count());
        Assert.True(worn >= 3, $"Only {worn} kinds of outfit were worn.");
        stage.InHost(() => stage.Hooks.Hook(carried.SceneObject));
        Watch(1f);
        // Letting go must throw the fluffy into flight, which the next assert confirms; the longer
        // watch after it is there to take in the flight and the landing.
        stage.InHost(() => stage.Hooks.Unhook(carried.SceneObject));
        Assert.True(carried.IsFlying);
        Watch(2.5f);
        Assert.True(worst <= 1f, $"A part reached {worst:F2} of its group's radius.");
        // The lower bound stops the test from being satisfied by an oversized sphere, which would
        // hold every part but cull little.
        Assert.True(worst > 0.5f, $"The sphere is far too big ({worst:F2} of it used): parts out of view would still be looked at.");
    }

    /// <summary>
    /// Moves the player instead of the fluffy, so the distance changes while the fluffy keeps its
    /// own state. Going off leaves the animator in its walk state; it is coming back that resets it
    /// to Idle.
    /// </summary>
    [Fact]
    public void TheAnimatorSwitchesOffFarFromThePlayerAndStartsFromItsDefaultStateWhenItComesBack()
    {
        var (stage, _, player) = Street();
        using var _stage = stage;
        var fluffy = stage.Spawn(new Vector3(0, 0, 10));
        stage.Run(1f);
        var anim = stage.InHost(() => fluffy.Animator!);
        Assert.StartsWith("Walk", stage.InHost(() => anim.CurrentStateName));

        stage.InHost(() => player.Transform.Position = new Vector3(0, 0, 70));
        Assert.True(stage.RunUntil(() => !anim.Enabled, 1f), "The animator stayed on 60 m from the player.");
        Assert.StartsWith("Walk", stage.InHost(() => anim.CurrentStateName));

        stage.InHost(() => player.Transform.Position = Vector3.Zero);
        Assert.True(stage.RunUntil(() => anim.Enabled, 1f), "The animator stayed off near the player.");
        // Read as soon as the animator is on again, before the longer run below lets the walker's
        // values move it back to a walk state.
        Assert.Equal("Idle", stage.InHost(() => anim.CurrentStateName));
        // The walker writes its values again: the rebind put them back to their defaults.
        stage.Run(0.5f);
        Assert.True(stage.InHost(() => anim.GetBool("Moving")));
        Assert.Equal(fluffy.LocomotionID, stage.InHost(() => (int)anim.GetFloat("LocomotionID")));
        Assert.StartsWith("Walk", stage.InHost(() => anim.CurrentStateName));
    }

    // The animator goes off at 50 m from the player, the model at 100 m; exactly at a distance counts as far.
    [Theory]
    [InlineData(49.5f, true, true)]
    [InlineData(50f, false, true)]
    [InlineData(99.5f, false, true)]
    [InlineData(100f, false, false)]
    public void ThePlayersDistanceSwitchesTheAnimatorAndTheModel(float distance, bool animatorOn, bool modelOn)
    {
        var (stage, _, player) = Street();
        using var _stage = stage;
        var fluffy = stage.Spawn(new Vector3(0, 0, 5));
        stage.Run(0.05f);
        stage.InHost(() =>
        {
            // Movement is blocked and the position set again because the fluffy may have walked
            // during the short run. With it fixed at z 5, the player at 5 + distance is exactly
            // that far away, which the cases at 50 and 100 depend on.
            fluffy.blockMovement = true;
            fluffy.Transform.Position = new Vector3(0, 0, 5);
            player.Transform.Position = new Vector3(0, 0, 5 + distance);
        });
        stage.Run(1f);
        var model = stage.InHost(() => fluffy.Transform.Find("Model")!.SceneObject);
        Assert.Equal(animatorOn, fluffy.Animator!.Enabled);
        Assert.Equal(modelOn, model.ActiveSelf);
    }

    /// <summary>
    /// Each fluffy stands for one reason. The one at (10, 0, 1) is about 84 degrees off the view
    /// axis, the one at z 40 is straight ahead and so can only be too far, and the carried one is
    /// behind the camera but exempt.
    /// </summary>
    [Fact]
    public void TheCrowdOutsideTheCamerasConeIsSwitchedOffExceptCarriedAndDestroyedOnesAreLeftAlone()
    {
        DisableFluffieComponentsByDistance cull = null!;
        var (stage, _, _) = Street();
        using var _stage = stage;
        var ahead = stage.Spawn(new Vector3(0, 0, 10));
        var aside = stage.Spawn(new Vector3(10, 0, 1));
        var far = stage.Spawn(new Vector3(0, 0, 40));
        var behind = stage.Spawn(new Vector3(0, 0, -8));
        var carried = stage.Spawn(new Vector3(2, 0, -8));
        var doomed = stage.Spawn(new Vector3(-2, 0, 8));
        stage.InHost(() => carried.Hooked = true);
        stage.Run(0.1f);
        // Added after the crowd exists, so the count of six shows that it picks up fluffies that
        // were spawned before it.
        stage.InHost(() => cull = stage.Host.World.CreateObject("Culling").AddComponent<DisableFluffieComponentsByDistance>());
        stage.Run(0.1f);
        Assert.Equal(6, cull.Managed.Length);

        // Killed after it was counted among the six, so the checks that follow run with one of
        // their fluffies gone; the empty error log below shows that they cope.
        stage.InHost(() => doomed.Kill());
        stage.Run(0.5f);
        Assert.True(ahead.Enabled);
        Assert.False(aside.Enabled);
        Assert.False(far.Enabled);
        Assert.False(behind.Enabled);
        Assert.True(carried.Enabled, "A carried fluffy behind the camera lost its walker.");
        Assert.Empty(stage.Headless.Log.Texts(LogLevel.Error));

        // Let go behind the camera, it is switched off once it stops being carried or flying.
        stage.InHost(() => carried.Hooked = false);
        Assert.True(stage.RunUntil(() => !carried.Enabled, 1f));
    }
}
