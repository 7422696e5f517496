using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Scenes;

namespace Stickabout.Tests.Session;

public class TimersAndFinalizeTests
{
    private sealed class Fluffy : Component, IFluffyPerson;

    [Fact]
    public void Timers_start_full_are_refilled_at_checkpoints_and_kept_by_a_manual_save()
    {
        using var play = new LevelPlay();
        TimerEvent timers = null!;
        var withTimers = new CodeSceneSource();
        withTimers.Add(SessionContent.FirstLevelScene, scene =>
        {
            play.BuildFromFile(scene);
            timers = scene.CreateObject("Timers").AddComponent<TimerEvent>();
            // Paused: they keep the values the test gives them.
            timers.Timers = [new Timer { CountDownTimer = true, SecondsToCount = 60f }, new Timer { CountDownTimer = true, SecondsToCount = 30f }];
        });
        play.Host.Scenes.AddSource(withTimers);
        play.Boot();
        Assert.Equal([60f, 30f], play.Record.levelTimers!);

        timers.Timers[0].CurrentTime = 12f;
        timers.Timers[1].CurrentTime = 5f;
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        Assert.Equal([60f, 30f], play.SavedRecord().levelTimers!);

        play.InHost(() =>
        {
            play.Session.SaveLevelProgress();
            return 0;
        });
        Assert.Equal([12f, 5f], play.SavedRecord().levelTimers!);
    }

    [Fact]
    public void Finalize_replaces_every_fluffy_person_with_the_template()
    {
        using var play = new LevelPlay().Boot();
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
            return 0;
        });

        var poofs = play.Headless.World.FindAll<PoofMarker>();
        Assert.Equal(spawnedBefore + 3, poofs.Count);
        Assert.Contains(poofs, p => p.Transform.Position == new Vector3(2f, 0f, 20f));
        Assert.Empty(play.Headless.World.FindAll<Fluffy>());
        Assert.Equal(3, play.Headless.World.FindAll<Fluffy>(includeInactive: true).Count);
    }

    private sealed class PoofMarker : Component;
}
