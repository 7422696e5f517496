using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Powerups;

/// <summary>The disc mode played in the playground: its countdown, the disc pickup ahead of the hazard, the music.</summary>
public sealed class DiscModeTests
{
    private static readonly Vector3 DiscSpot = new(14.6f, 0f, 37f);
    private static readonly Vector3 HazardSpot = new(14.6f, 0f, 42f);

    private sealed class Disc(PlaygroundPlay play)
    {
        public LPPowerUpAction Action { get; } = play.InHost(() => play.Player.GetComponent<LPPowerUpAction>()!);

        public Timer Timer => play.InHost(() => play.Session.GetComponent<TimerEvent>()!.Timers[0]);

        public UI_DiscTimer Counter { get; } = play.InHost(() => play.Headless.World.FindFirst<UI_DiscTimer>()!);

        /// <summary>Puts the hero on the pickup and runs until the mode is on.</summary>
        public void PickUp()
        {
            play.Place(DiscSpot);
            Assert.True(play.Headless.RunUntil(() => Action.IsActing, 30), "The disc was not picked up: " + PlaygroundPlay.Dump(play.Headless.Log));
        }

        public void Start(float seconds) => play.InHost(() =>
        {
            Action.ComboDuration = seconds;
            Action._DoUnhoking();
        });
    }

    [Fact]
    public void The_pickup_holds_the_level_timer_while_the_flip_counter_counts_down_and_the_hazard_spares_the_hero()
    {
        using var play = new PlaygroundPlay().Start();
        var disc = new Disc(play);
        // Counting from the start (standing on the first checkpoint refills it once a second).
        play.RunSeconds(1f);
        Assert.False(disc.Timer.PausedTimer);
        Assert.InRange(disc.Timer.CurrentTime, 118.5f, 119.99f);
        var music = play.InHost(() => play.Headless.World.FindByName("Music")!.GetComponent<AudioController>()!);

        Assert.True(play.InHost(() => music.Volume) > 0.05f, "the level music is silent");
        disc.PickUp();
        play.Headless.RunFrames(2);
        float held = disc.Timer.CurrentTime;
        Assert.True(disc.Timer.PausedTimer);
        Assert.Equal(8f, disc.Action.ComboDuration);
        Assert.Equal(play.InHost(() => music.Volume) * 0.45f, music.AudioSource!.Volume, 4);
        // The pickup is spent: hidden, untouchable, and gone once its time has run.
        var pickup = play.InHost(() => play.Headless.World.FindByName("DiscPickup")!);
        Assert.False(pickup.GetComponent<Stickabout.Engine.Physics.Collider>()!.Enabled);

        // Running forward by itself through the hazard four metres ahead.
        play.RunSeconds(3f);
        Assert.False(play.Session.IsGameOver);
        Assert.True(play.Position.Z > HazardSpot.Z + 2f, $"the hero stands at {play.Position}");
        Assert.Equal(held, disc.Timer.CurrentTime);
        float left = disc.Action.CurrentPowerUpActionTime;
        Assert.InRange(left, 4.6f, 5.1f);
        Assert.Equal(left, disc.Counter._frontValue, 2);
        // The face turned away from the view already carries the number shown next.
        var away = new[] { disc.Counter.FrontText!, disc.Counter.BackText! }.Single(f => Vector3.Dot(f.Transform.Forward, Vector3.UnitZ) < 0f);
        Assert.Equal(((int)Math.Round(left, MidpointRounding.ToEven)).ToString(), away.Text);

        Assert.True(play.Headless.RunUntil(() => !disc.Action.IsActing, 6 * PlaygroundPlay.FramesPerSecond));
        play.Headless.RunFrames(2);
        Assert.False(disc.Timer.PausedTimer);
        Assert.True(disc.Timer.CurrentTime < held);
        Assert.Equal(play.InHost(() => music.Volume), music.AudioSource!.Volume, 4);
        Assert.True(pickup.IsDestroyed);
        Assert.DoesNotContain(play.Headless.Log.Texts(LogLevel.Error), e => !e.StartsWith("Save file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, false, true)] // held by the mode only: it counts again
    [InlineData(true, false, false)] // already paused before the mode: it stays paused
    [InlineData(false, true, false)] // the play was won during the mode: a finished play's timer stays still
    public void The_end_of_the_mode_starts_only_a_timer_the_mode_held_in_a_play_still_running(bool pausedBefore, bool winDuringMode, bool countsAfter)
    {
        using var play = new PlaygroundPlay().Start();
        var disc = new Disc(play);
        if (pausedBefore)
            disc.Timer.PauseTimer();
        disc.Start(0.5f);
        play.RunSeconds(0.2f);
        Assert.True(disc.Timer.PausedTimer);
        if (winDuringMode)
            play.InHost(() =>
            {
                play.Session.GameWin();
            });
        play.RunSeconds(0.6f);
        Assert.False(disc.Action.IsActing);
        Assert.Equal(!countsAfter, disc.Timer.PausedTimer);
    }

    [Fact]
    public void A_second_disc_refreshes_the_time_without_starting_the_mode_again_and_a_used_one_never_does()
    {
        using var play = new PlaygroundPlay().Start();
        var disc = new Disc(play);
        var original = play.InHost(() => play.Headless.World.FindByName("DiscPickup")!);
        // A second pickup, copied from the first before it is used.
        var second = play.InHost(() =>
        {
            var copy = play.Host.World.Instantiate(original);
            copy.Transform.Position = DiscSpot + new Vector3(-6f, 0f, 0f);
            copy.GetComponent<LPPowerUp>()!.TimeToStopPowerUpUse = 20f;
            return copy.GetComponent<LPPowerUp>()!;
        });
        int starts = 0;
        disc.Action.OnAction.AddListener(() => starts++);
        disc.PickUp();
        play.RunSeconds(2f);
        var first = original.GetComponent<LPPowerUp>()!;

        // A bound call on the spent pickup leaves the time alone.
        float left = disc.Action.CurrentPowerUpActionTime;
        play.InHost(() =>
        {
            first._DoPowerUpAction(play.Player.SceneObject, false);
        });
        Assert.Equal(left, disc.Action.CurrentPowerUpActionTime);

        play.Place(second.Transform.Position);
        play.Headless.RunFrames(3);
        Assert.True(second.UsedPowerUp);
        Assert.InRange(disc.Action.CurrentPowerUpActionTime, 19.8f, 20f);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void The_hero_drops_every_carried_puff_on_the_first_step_of_the_mode()
    {
        using var play = new PlaygroundPlay().Start();
        var disc = new Disc(play);
        var hooks = play.InHost(() => play.Player.GetComponent<HookSystem>()!);
        play.InHost(() =>
        {
            for (int i = 0; i < 2; i++)
                hooks.OnHook!(play.Headless.World.FindByName($"Fluffy{i}")!);
        });
        play.Headless.RunFrames(2);
        Assert.Equal(2, hooks.HookedAmout);
        disc.Start(3f);
        play.Headless.RunFrames(1);
        Assert.Equal(0, hooks.HookedAmout);
    }

    [Theory]
    [InlineData("AbilityCourse")] // a level with no timers at all
    [InlineData(PlaygroundPlay.Scene)] // one whose timer list is emptied
    public void A_level_without_a_main_timer_plays_the_mode_through(string scene)
    {
        using var play = new PlaygroundPlay();
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(scene);
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 300));
        play.InHost(() =>
        {
            if (play.Session.GetComponent<TimerEvent>() is { } timers)
                timers.Timers.Clear();
        });
        var disc = new Disc(play);
        disc.Start(0.5f);
        play.RunSeconds(1f);
        Assert.False(disc.Action.IsActing);
        Assert.DoesNotContain(play.Headless.Log.Texts(LogLevel.Error), e => !e.StartsWith("Save file", StringComparison.Ordinal));
    }
}
