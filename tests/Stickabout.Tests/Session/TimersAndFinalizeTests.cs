/*
 * Covers two level mechanics on a booted level: how countdown timers are saved, and how the end of
 * the level swaps fluffy persons for copies of a template. Level state is changed inside InHost
 * and then checked in the saved record or in the objects found in the world.
 */
using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Session;

public class TimersAndFinalizeTests
{
    private sealed class Fluffy : Component, IFluffyPerson;

    [Fact]
    public void Timers_start_full_are_refilled_at_checkpoints_and_kept_by_a_manual_save()
    {
        using var play = new LevelPlay().Boot();
        Assert.Equal([90f], play.Record.levelTimers!);
        var timer = play.InHost(() => play.Headless.World.FindFirst<TimerEvent>()!.Timers[0]);

        timer.CurrentTime = 12f;
        // The timer stands at 12 on arrival, yet 90 is saved, so the checkpoint refills it before
        // the record is written.
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        Assert.Equal([90f], play.SavedRecord().levelTimers!);

        // Held, so the value saved away from a checkpoint is the one the test gave it.
        timer.PauseTimer();
        timer.CurrentTime = 12f;
        play.InHost(() =>
        {
            play.Session.SaveLevelProgress();
        });
        Assert.Equal([12f], play.SavedRecord().levelTimers!);
    }

    [Fact]
    public void Finalize_replaces_every_fluffy_person_with_the_template()
    {
        using var play = new LevelPlay().Boot();
        // Baseline, so that markers already in the world do not count as spawned ones.
        var spawnedBefore = play.Headless.World.FindAll<PoofMarker>().Count;
        play.InHost(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var fluffy = play.Host.World.CreateObject("Fluffy" + i);
                fluffy.Transform.Position = new Vector3(i, 0f, 20f);
                fluffy.AddComponent<Fluffy>();
            }
            var poof = new SceneObject("Poof");
            poof.AddComponent<PoofMarker>();
            var finalizer = play.Host.World.CreateObject("End").AddComponent<FinalizeLevel>();
            finalizer.spawnOnDestroyFluffys = poof;
            finalizer.Finalize();
        });

        var poofs = play.Headless.World.FindAll<PoofMarker>();
        Assert.Equal(spawnedBefore + 3, poofs.Count);
        // The last fluffy (i = 2) stood at this position, so a copy appears where its fluffy was,
        // not at the template's own place.
        Assert.Contains(poofs, p => p.Transform.Position == new Vector3(2f, 0f, 20f));
        Assert.Empty(play.Headless.World.FindAll<Fluffy>());
        // A search that includes inactive objects still finds all three: they are switched off,
        // not destroyed.
        Assert.Equal(3, play.Headless.World.FindAll<Fluffy>(includeInactive: true).Count);
    }

    private sealed class PoofMarker : Component;
}
