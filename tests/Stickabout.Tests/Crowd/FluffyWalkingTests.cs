/*
 * Runs single fluffy people and small groups on a CrowdStage without waypoint paths or a mesh, to
 * pin down their own stepping and what they show through the animator. A test spawns, lets a short
 * run pass so that start-up is over, changes one field or calls one method inside InHost, and runs
 * again. Standing still is checked by exact equality of poses, so even a tiny drift fails. Flags
 * such as Held, Hooked and Throwed must be set before the frame they are meant to influence.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;

namespace Stickabout.Tests.Crowd;

/// <summary>The fluffy person's own steps: wandering inside walls, standing still, the animator, parents, throws.</summary>
public sealed class FluffyWalkingTests
{
    // A walled yard whose walls lean in or out: their normals tilt, and a direction taken straight
    // from such a normal sends a walker into the sky or the ground.
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-35f)]
    public void WanderersStayOnTheGroundInsideLeaningWalls(float lean)
    {
        using var stage = new CrowdStage(scene =>
        {
            // Opposite walls get opposite signs, so all four lean outwards together or inwards
            // together for one value of lean.
            CrowdStage.Wall(scene, "North", new Vector3(0, 1, 6), new Vector3(14, 4, 0.5f), new Vector3(lean, 0, 0));
            CrowdStage.Wall(scene, "South", new Vector3(0, 1, -6), new Vector3(14, 4, 0.5f), new Vector3(-lean, 0, 0));
            CrowdStage.Wall(scene, "East", new Vector3(6, 1, 0), new Vector3(0.5f, 4, 14), new Vector3(0, 0, -lean));
            CrowdStage.Wall(scene, "West", new Vector3(-6, 1, 0), new Vector3(0.5f, 4, 14), new Vector3(0, 0, lean));
        });
        // Six walkers stand 1 m apart from x -2.5 to 2.5, each with a different last argument from
        // 0 to 300, so they do not all behave alike.
        var walkers = Enumerable.Range(0, 6).Select(i => stage.Spawn(new Vector3(i - 2.5f, 0, 0), FluffyPeople.FPBehaviour.DesperateBehaviour, i * 60)).ToList();
        for (int second = 0; second < 12; second++)
        {
            // Checked after each second, so a failure shows up near the time the walker went
            // wrong.
            stage.Run(1f);
            foreach (var w in walkers)
            {
                var p = stage.InHost(() => w.Transform.Position);
                Assert.True(MathF.Abs(p.Y) < 1e-3f, $"A walker left the ground: {p}");
                // The wall centres lie at 6, so a walker counts as through once its own position
                // passes the middle of a wall.
                Assert.True(MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 6f, $"A walker went through a wall: {p}");
                var up = stage.InHost(() => w.Transform.Up);
                // A dot product of 0.999 allows a tilt of about 2.6 degrees.
                Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.999f, $"A walker tipped over: up {up}");
            }
        }
    }

    [Fact]
    public void AWalkerIsMovingAndShowsItsWalkUntilItsMovementIsBlocked()
    {
        using var stage = new CrowdStage();
        var fluffy = stage.Spawn(Vector3.Zero);
        stage.Run(1f);
        var anim = stage.InHost(() => fluffy.Animator!);
        Assert.True(fluffy.Moving);
        Assert.True(stage.InHost(() => anim.GetBool("Moving")));
        Assert.StartsWith("Walk", stage.InHost(() => anim.CurrentStateName));
        // The style travels to the animator as a float parameter and is cast back for the
        // comparison.
        Assert.Equal(fluffy.LocomotionID, stage.InHost(() => (int)anim.GetFloat("LocomotionID")));

        stage.InHost(fluffy.DisableMovement);
        // Taken before any further frame, so even a single step made after DisableMovement would
        // break the equality below.
        var stop = stage.InHost(() => fluffy.Transform.Position);
        stage.Run(1f);
        Assert.Equal(stop, stage.InHost(() => fluffy.Transform.Position));
        Assert.False(fluffy.Moving);
        // The second that has passed also gives the animator time to leave the walk state.
        Assert.Equal("Idle", stage.InHost(() => anim.CurrentStateName));
    }

    // The scared clips start with a startle whose animation events hold the walker still, then let it go.
    [Fact]
    public void AFrightStartlesTheWalkerStillThroughItsAnimationEventsThenItWalksOnScared()
    {
        using var stage = new CrowdStage();
        var fluffy = stage.Spawn(Vector3.Zero);
        stage.Run(0.5f);
        stage.InHost(() => fluffy.CurrentState = FluffyPeople.FPBehaviour.FearBehaviour);
        // Nothing here sets blockMovement; it has to come from the startle within 0.3 seconds of
        // the change of state.
        Assert.True(stage.RunUntil(() => fluffy.blockMovement, 0.3f), "The startle did not hold the walker.");
        var held = stage.InHost(() => fluffy.Transform.Position);
        // Kept short so the second reading still falls inside the hold.
        stage.Run(0.2f);
        Assert.Equal(held, stage.InHost(() => fluffy.Transform.Position));
        // Waiting for the release keeps the following second free of the hold, so the distance
        // measured is walking.
        Assert.True(stage.RunUntil(() => !fluffy.blockMovement, 0.6f), "The startle never let go.");
        stage.Run(1f);
        Assert.Equal("Fear", stage.InHost(() => fluffy.Animator!.CurrentStateName));
        // The lower bound proves that it walks again, the upper that it does not bolt.
        Assert.InRange(Vector3.Distance(held, stage.InHost(() => fluffy.Transform.Position)), 0.3f, 1.2f);
    }

    [Fact]
    public void TheMoodsReachTheAnimatorAndTheWalkStyleIsPickedAgainOnEachEnable()
    {
        using var stage = new CrowdStage();
        var fluffy = stage.Spawn(Vector3.Zero);
        stage.Run(0.2f);
        var anim = stage.InHost(() => fluffy.Animator!);
        (FluffyPeople.FPBehaviour State, string Bool)[] moods =
        [
            (FluffyPeople.FPBehaviour.ZombieBehaviour, "Zombie"),
            (FluffyPeople.FPBehaviour.DesperateBehaviour, "Desperate"),
            (FluffyPeople.FPBehaviour.DesesperateWithDestination, "Desperate"),
            (FluffyPeople.FPBehaviour.FearBehaviour, "Fear"),
        ];
        // The moods run one after another on the same fluffy, so a flag left over from the
        // previous one is caught by the inner loop. Both desperate states share one flag, so that
        // step has nothing to clear.
        foreach (var (state, flag) in moods)
        {
            stage.InHost(() => fluffy.CurrentState = state);
            stage.Run(0.1f);
            Assert.True(stage.InHost(() => anim.GetBool(flag)), $"{state} did not set \"{flag}\".");
            foreach (var other in new[] { "Zombie", "Desperate", "Fear" }.Where(o => o != flag))
                Assert.False(stage.InHost(() => anim.GetBool(other)), $"{state} set \"{other}\" too.");
        }

        // Collects the distinct styles seen. If the five are picked evenly, 40 tries miss one
        // about once in 1500 runs.
        var styles = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // No frame runs between off and on, so the new style must be picked by the enabling
            // itself and not by a later step.
            stage.InHost(() => fluffy.Enabled = false);
            stage.InHost(() => fluffy.Enabled = true);
            styles.Add(fluffy.LocomotionID);
        }
        Assert.Equal([0, 1, 2, 3, 4], styles.Order());
    }

    [Fact]
    public void AFluffyPlacedUnderAnObjectIsARootObjectAfterItsFirstFrameUnlessCarriedOrHeld()
    {
        using var stage = new CrowdStage();
        var holder = stage.InHost(() => stage.Host.World.CreateObject("Holder"));
        var loose = stage.Spawn(new Vector3(1, 0, 0));
        var held = stage.Spawn(new Vector3(-1, 0, 0));
        var carried = stage.Spawn(new Vector3(3, 0, 0));
        stage.InHost(() =>
        {
            foreach (var f in new[] { loose, held, carried })
                f.Transform.SetParent(holder.Transform, worldPositionStays: true);
            // Set in the same InHost call as the parenting: after a frame without these flags, the
            // two would be detached like the loose one.
            held.Held = true;
            carried.Hooked = true;
        });
        stage.Run(0.1f);
        Assert.Null(loose.SceneObject.Parent);
        // Same checks for this very holder, so being moved to another parent would fail too.
        Assert.Same(holder, held.SceneObject.Parent);
        Assert.Same(holder, carried.SceneObject.Parent);
    }

    [Fact]
    public void AThrownFluffyNeitherWalksNorTurnsUntilItTouchesGround()
    {
        using var stage = new CrowdStage();
        // It starts 3 m up with a behaviour that would otherwise walk, so standing still is due to
        // Throwed.
        var fluffy = stage.Spawn(new Vector3(0, 3, 0), FluffyPeople.FPBehaviour.DesperateBehaviour);
        stage.InHost(() => fluffy.Throwed = true);
        // Position and rotation are compared together, so turning on the spot fails as well as
        // moving or falling.
        var pose = stage.InHost(() => (fluffy.Transform.Position, fluffy.Transform.Rotation));
        stage.Run(0.5f);
        Assert.Equal(pose, stage.InHost(() => (fluffy.Transform.Position, fluffy.Transform.Rotation)));
        Assert.True(fluffy.Throwed);

        // The thrower brings it down; on the ground it takes up its behaviour again.
        stage.InHost(() => fluffy.Transform.Position = new Vector3(0, 0.05f, 0));
        // From 0.05 m above the ground, a tenth of a second must be enough for the landing to be
        // noticed.
        stage.Run(0.1f);
        Assert.False(fluffy.Throwed);
        stage.Run(0.5f);
        // It was put down at exactly x 0 and z 0, so any difference means it walked; which way it
        // goes is open.
        Assert.True(stage.InHost(() => fluffy.Transform.Position.X != 0f || fluffy.Transform.Position.Z != 0f));
    }
}
