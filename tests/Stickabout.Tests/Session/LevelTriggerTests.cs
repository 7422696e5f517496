/*
 * Moves bodies into the level's triggers and checks which of them end, win or mark the play. The
 * tests place the player, or extra objects with colliders, and run a few frames so that the
 * physics step reports the contact; MovePlayerTo already runs two. The hazard and fall zone come
 * from the level scene, while the goal and sensor are created inside the test. Objects must start
 * outside a trigger and then move in, since it is the entry that is being tested.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Session;

/// <summary>Hazards, goals and sensors met by real bodies through the physics step.</summary>
public class LevelTriggerTests
{
    private static Vector3 Hazard => LevelPlay.HazardPosition;

    [Fact]
    public void Touching_the_hazard_loses_the_play_unless_the_disc_power_up_acts()
    {
        using var play = new LevelPlay().Boot();
        var disc = play.Player.GetComponent<LPPowerUpAction>()!;
        play.InHost(() =>
        {
            // A 60 second effect cannot run out during the test, so it ends only where the test
            // ends it.
            disc.ComboDuration = 60f;
            disc._DoUnhoking();
        });
        play.MovePlayerTo(Hazard);
        play.RunSeconds(0.2f);
        Assert.False(play.Session.IsGameOver);

        // Leaving and coming back a frame after the effect ended loses the play.
        play.MovePlayerTo(Hazard + new Vector3(0f, 0f, 10f));
        // The effect is ended while the player is 10 metres away, so the loss below comes from a
        // new entry and not from standing in the hazard.
        play.InHost(() =>
        {
            disc._DisableUnhooking();
        });
        play.MovePlayerTo(Hazard);
        Assert.True(play.Session.IsGameOver);
        Assert.Equal(2, play.SavedRecord().currentLifesAmount);
    }

    [Fact]
    public void The_hazard_spares_a_player_who_already_won()
    {
        using var play = new LevelPlay().Boot();
        play.InHost(() =>
        {
            // The win comes first and must stand, so the later contact with the hazard cannot turn
            // it into a loss.
            play.Session.GameWin();
        });
        play.MovePlayerTo(Hazard);
        Assert.True(play.Session.IsGameWin);
        Assert.False(play.Session.IsGameOver);
    }

    [Fact]
    public void Falling_into_the_fall_zone_ends_the_play()
    {
        using var play = new LevelPlay().Boot();
        play.MovePlayerTo(LevelPlay.FallZonePosition);
        Assert.True(play.Session.IsGameOver);
    }

    [Fact]
    public void Game_over_and_win_triggers_need_the_player_body_and_the_sensor_checks_the_root_tag()
    {
        using var play = new LevelPlay().Boot();
        int entered = 0;
        SceneObject child = null!, crate = null!;
        play.InHost(() =>
        {
            var world = play.Host.World;
            // The goal and the sensor share one position, so each visitor tests both and shows
            // where their rules differ.
            var win = world.CreateObject("Goal");
            win.Transform.Position = new Vector3(30f, 1f, 30f);
            win.AddComponent<BoxCollider>().IsTrigger = true;
            win.AddComponent<GameWinTrigger>();
            var sensor = world.CreateObject("Sensor");
            sensor.Transform.Position = new Vector3(30f, 1f, 30f);
            sensor.AddComponent<BoxCollider>().IsTrigger = true;
            sensor.AddComponent<CheckPlayerInTrigger>().onPlayerEnter.AddListener(() => entered++);

            // A loose crate, and a collider on a child of the player without the player's base component.
            crate = world.CreateObject("Crate");
            // Starts 30 metres from the triggers and gets two frames there, so the later move
            // counts as an entry.
            crate.Transform.Position = new Vector3(60f, 1f, 30f);
            crate.AddComponent<SphereCollider>();
            crate.AddComponent<Rigidbody>().IsKinematic = true;
            child = world.CreateObject("Hand", play.Player.SceneObject);
            child.Transform.LocalPosition = new Vector3(0f, 1f, -20f);
            child.AddComponent<SphereCollider>();
            child.AddComponent<Rigidbody>().IsKinematic = true;
        });
        play.Headless.RunFrames(2);

        // The crate belongs to no player, so neither the goal nor the sensor may respond.
        crate.Transform.Position = new Vector3(30f, 1f, 30f);
        play.Headless.RunFrames(3);
        Assert.False(play.Session.IsGameWin);
        Assert.Equal(0, entered);

        // The hand's root is the player, which satisfies the sensor, but the goal wants the
        // player's own body and stays unwon.
        child.Transform.Position = new Vector3(30f, 1f, 30f); // the hand reaches the goal, the body does not
        play.Headless.RunFrames(3);
        Assert.False(play.Session.IsGameWin);
        Assert.Equal(1, entered);

        // The hand is a child and moves with the player, so it is set back to 20 metres behind
        // first; the win must then come from the body alone.
        child.Transform.LocalPosition = new Vector3(0f, 1f, -20f);
        play.Player.Transform.Position = new Vector3(30f, 0f, 30f);
        play.Headless.RunFrames(3);
        Assert.True(play.Session.IsGameWin);
    }

    [Fact]
    public void A_checkpoint_area_entered_twice_without_leaving_re_triggers_once()
    {
        using var play = new LevelPlay().Boot();
        var point = play.Mission.checkPoints[1];
        // Checkpoint 1 is used once and then left for checkpoint 3, so coming back to it is a
        // repeated use.
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        play.MovePlayerTo(LevelPlay.CheckPoint(3));
        play.RunSeconds(1.1f);
        point.nearDistance = 0f; // only the area re-triggers here
        int uses = 0, saves = 0;
        // The listeners are added after the first use, so the counts cover the return alone.
        point.onUseCheckPoint.AddListener(() => uses++);
        play.Session.events.onSaveGame.AddListener(() => saves++);
        var area = point.SceneObject.Transform.Children.Select(c => c.SceneObject).First(o => o.Name == "Area");

        // Into the area's edge, beyond the sensing distance of the checkpoint itself.
        play.MovePlayerTo(LevelPlay.CheckPoint(1) + new Vector3(4f, 0f, 0f));
        Assert.Equal(1, uses);
        // A second collider of the player entering does not re-trigger it.
        play.InHost(() =>
        {
            // Tagged as the player but a separate body, placed 8 metres across from the real one.
            // It enters while the player is still inside, so the use count must stay at 1.
            var extra = play.Host.World.CreateObject("Extra");
            extra.Tag = "Player";
            extra.Transform.Position = LevelPlay.CheckPoint(1) + new Vector3(-4f, 1f, 0f);
            extra.AddComponent<SphereCollider>();
            extra.AddComponent<Rigidbody>().IsKinematic = true;
        });
        play.RunSeconds(1.5f);
        Assert.Equal(1, uses);
        // Using the checkpoint again raises its own event but no save.
        Assert.Equal(0, saves);
        Assert.NotNull(area);
    }
}
