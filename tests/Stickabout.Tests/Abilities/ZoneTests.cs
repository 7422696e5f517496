/*
 * Checks trigger zones and water boxes by walking or moving the player through them. The slow zone
 * tests run with a session, because the zone acts on the level as well as on the player: it can
 * end the game and schedule a restart. Scheduled calls are observed by method name through
 * IsInvoking, and durations are measured on the host's clock.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.Abilities;

public sealed class ZoneTests
{
    /// <summary>
    /// Returns a scene builder for AbilityStage, so each test can choose the zone's two switches.
    /// The zone reaches from z = 1.5 to 3.5, straight ahead of the player.
    /// </summary>
    private static Action<Scene> SlowZone(bool restart, bool exitOnLeave = false) => scene =>
    {
        var zone = AbilityStage.Box(scene, "Slow Zone", new Vector3(0, 1, 2.5f), new Vector3(4, 2, 2));
        // Makes the box something to walk through; left solid, it would stop the player at its
        // edge.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var slow = zone.AddComponent<LowerSpeedTrigger>();
        slow.RestartLevel = restart;
        slow.ExitLowSpeedModeOnTriggerExit = exitOnLeave;
    };

    [Fact]
    public void TheSlowZoneSlowsThePlayerThenLosesAtTwoSecondsAndRestartsAtThree()
    {
        using var stage = new AbilityStage(SlowZone(restart: true), withSession: true);
        var session = stage.Session!;
        int overs = 0;
        session.events.onGameOver.AddListener(() => overs++);

        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Locomotion.LowSpeedMode, 2f), "The zone never slowed the player.");
        double enteredAt = stage.Headless.Host.Time.Time;
        Assert.Equal(0.2f, stage.Locomotion.MobilityOfLowSpeedMode);
        // Taken once the slow mode is on, so the distance below contains no walking at normal
        // speed.
        float zBefore = stage.PlayerPosition.Z;
        stage.Run(0.5f);
        // Walking speed 2 at a fifth: about 0.2 m in half a second.
        Assert.InRange(stage.PlayerPosition.Z - zBefore, 0.1f, 0.35f);

        Assert.True(stage.RunUntil(() => session.IsGameOver, 2f));
        Assert.InRange(stage.Headless.Host.Time.Time - enteredAt, 1.95, 2.05);
        Assert.Equal(1, overs);
        // The loss comes two seconds after entry and leaves the restart pending for one more.
        Assert.True(session.IsInvoking(nameof(GameManager.RestartLevel)));
        // The pending call disappears when it runs, so the end of this wait marks the moment of
        // the restart, three seconds after entry.
        Assert.True(stage.RunUntil(() => !session.IsInvoking(nameof(GameManager.RestartLevel)), 1.2f));
        Assert.InRange(stage.Headless.Host.Time.Time - enteredAt, 2.95, 3.05);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LeavingTheZoneEndsTheSlowModeOnlyWhenItSaysSo(bool exitOnLeave, bool stillSlow)
    {
        using var stage = new AbilityStage(SlowZone(restart: false, exitOnLeave), withSession: true);
        stage.Key("w", true);
        Assert.True(stage.RunUntil(() => stage.Locomotion.LowSpeedMode, 2f));
        stage.Key("w", false);
        // Moves the player straight out to z = −3, well clear of the zone's near edge at 1.5, so
        // the exit does not depend on walking at the reduced speed.
        stage.InHost(() => stage.Body.Position = new Vector3(0, 0, -3));
        stage.Run(0.3f);
        Assert.Equal(stillSlow, stage.Locomotion.LowSpeedMode);
        // With RestartLevel off, having been in the zone must not leave a game over scheduled.
        Assert.False(stage.Session!.IsInvoking(nameof(GameManager.GameOver)));
    }

    [Fact]
    public void ThePowerUpRunsThroughTheSlowZoneUntouched()
    {
        using var stage = new AbilityStage(SlowZone(restart: true), withSession: true);
        stage.InHost(() =>
        {
            var disc = stage.PlayerObject.GetComponent<LPPowerUpAction>()!;
            // Set before the mode is started, so that it outlasts the two seconds of running.
            disc.ComboDuration = 60f;
            disc._DoUnhoking();
        });
        stage.Key("w", true);
        stage.Run(2f);
        // Beyond the zone's far edge at 3.5, so the player has crossed all of it at a speed the
        // zone did not reduce.
        Assert.True(stage.PlayerPosition.Z > 3.5f);
        Assert.False(stage.Locomotion.LowSpeedMode);
        Assert.False(stage.Session!.IsInvoking(nameof(GameManager.GameOver)));
    }

    [Fact]
    public void AWaterBoxTellsOfStickingAnywhereButOfUnstickingOnlyAtItself()
    {
        WaterBox water = null!;
        using var stage = new AbilityStage(scene =>
        {
            var box = AbilityStage.FluffyWall(scene);
            water = box.AddComponent<WaterBox>();
            AbilityStage.Box(scene, "Other Wall", new Vector3(0, 1.5f, -2.25f), new Vector3(8, 3, 0.5f), "Fluffy Surface");
        });
        int sticks = 0, unsticks = 0;
        water.OnPlayerStickHere.AddListener(() => sticks++);
        water.OnPlayerUnstickHere.AddListener(() => unsticks++);

        // Stuck at the other wall: the box hears of the stick (any stick), not of the unstick.
        stage.Key("s", true);
        Assert.True(stage.RunUntil(() => stage.Stick.isSticked, 3f));
        stage.Key("s", false);
        Assert.Equal(1, sticks);
        stage.InHost(() => stage.Stick.Unstick());
        // Longer than the one second pause after a release, so the player can stick again at the
        // next wall. It also gives a wrong unstick notice time to appear.
        stage.Run(1.2f);
        Assert.Equal(0, unsticks);

        // Stuck at the water box: the stick notice plus its own check 0.1 s after the touch.
        stage.Key("w", true);
        // The limit is longer here because the player has to cross from one wall to the other.
        Assert.True(stage.RunUntil(() => stage.Stick.isSticked, 4f));
        stage.Key("w", false);
        stage.Run(0.2f);
        Assert.True(water.PlayerStickedAtHere);
        // One notice from the other wall plus two from this one.
        Assert.Equal(3, sticks);
        stage.InHost(() => stage.Stick.Unstick());
        Assert.Equal(1, unsticks);
        // Leaving it ends the contact; its check then finds the player free and tells once more.
        stage.Key("s", true);
        stage.Run(0.5f);
        stage.Key("s", false);
        Assert.False(water.PlayerStickedAtHere);
        Assert.Equal(2, unsticks);
    }
}
