/*
 * Runs the parked COTTO template through the headless frame loop and records two histories: the
 * waypoints it heads for and the frames on which its talking pose flips. The three-point loop is
 * built while the stage is set up; the figure is cloned afterwards and handed that path. The
 * assertions then compare both histories with the expected sequence and check that the boss battle
 * on the same figure has not begun.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Tests.Crowd;

namespace Stickabout.Tests.Boss;

/// <summary>COTTO as a figure out of the fight, from its template: the closed loop and the talking pose.</summary>
public sealed class ParkedCottoTests
{
    [Fact]
    public void The_figure_drives_its_three_point_loop_round_and_round_and_talks_on_and_off()
    {
        WaypointPath? path = null;
        using var stage = new CrowdStage(scene =>
        {
            path = scene.CreateObject("Loop").AddComponent<WaypointPath>();
            foreach (var p in new[] { new Vector3(0, 0, 8), new Vector3(7, 0, -4), new Vector3(-7, 0, -4) })
                scene.CreateObject("Waypoint", path.SceneObject).Transform.Position = p;
        });
        var (drive, chat, animator, battle) = stage.InHost(() =>
        {
            var copy = stage.Host.World.Instantiate(stage.Host.Scenes.Loader.LoadTemplate("templates/ParkedCotto.template.json"), Vector3.Zero, Quaternion.Identity);
            var d = copy.GetComponent<Parking_CootoController>()!;
            d.path = path;
            return (d, copy.GetComponent<Parking_LoopAnimationController>()!, copy.GetComponentInChildren<Stickabout.Engine.Animation.Animator>()!, copy.GetComponentInChildren<CottoBossBattleController>(true)!);
        });
        // Holds changes only, so it is seeded with waypoint 0; eight entries make two full laps
        // and the first step of a third.
        var visited = new List<int> { 0 };
        var switches = new List<(int Frame, bool Talking)>();
        bool last = chat.IsTalking;
        // The 3600 frames are a ceiling: a figure that gets stuck ends the loop and fails the list
        // comparison below.
        for (int frame = 1; frame <= 60 * 60 && visited.Count < 8; frame++)
        {
            stage.Headless.RunFrames(1);
            if (drive.currentWaypoint != visited[^1])
                visited.Add(drive.currentWaypoint);
            if (chat.IsTalking != last)
            {
                last = chat.IsTalking;
                switches.Add((frame, last));
                Assert.Equal(last, stage.InHost(() => animator.GetBool("Talking")));
            }
        }
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1], visited);
        Assert.False(battle.StartedBattle);
        Assert.Equal(CottoBossBattleController.CottoStates.StartLevel, battle.CottoCurrentState);

        // The pose switches every 2.5 s, the first switch to talking.
        Assert.True(switches.Count >= 3, $"{switches.Count} switches");
        Assert.True(switches[0].Talking);
        for (int i = 0; i < switches.Count; i++)
        {
            Assert.Equal(i % 2 == 0, switches[i].Talking);
            // At 60 frames a second 2.5 s is 150 frames, so the first switch is due in frames 148
            // to 153 and the second in 298 to 303. Both count from the start, so drift would add
            // up.
            Assert.InRange(switches[i].Frame, (150 * (i + 1)) - 2, (150 * (i + 1)) + 3);
        }
    }
}
