using System.Numerics;
using System.Text.Json;
using Stickabout.Engine;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Boss;

/// <summary>
/// The antenna plaza from its scene file, as the level list loads it, played headless with the real
/// hero through scripted keys: up the lane, then from launch pad to launch pad with the zombies that
/// stick on, as the tutorial tells it. The pads take turns: a hero who stays on one pad does not win.
/// </summary>
public sealed class BossLevelTests
{
    public const string Level = "AntennaPlaza";
    private static readonly Vector3 SouthPad = new(0, 0, -14);

    [Fact]
    public void A_scripted_fight_from_pad_to_pad_beats_COTTO_and_wins_the_level()
    {
        using var play = new LevelPlay(shippedData: true).Start(Level);
        var cotto = play.Headless.World.FindFirst<CottoBossBattleController>()!;
        var crowd = play.Host.Services.Get<FluffyCrowd>();
        var shaker = play.Headless.World.FindFirst<Shaker>()!;
        var pads = play.Headless.World.FindAll<FluffyCannon>();
        var fired = new List<int>();
        play.InHost(() =>
        {
            for (int i = 0; i < pads.Count; i++)
            {
                int pad = i;
                pads[i].OnShoot.AddListener(() => fired.Add(pad));
            }
            return 0;
        });
        int framesWithFluffyAtOrigin = 0;
        int shakenFrames = 0;
        void Watch()
        {
            // The camera shakes when COTTO falls.
            if (cotto.CottoCurrentState == CottoBossBattleController.CottoStates.FallingOnFloor && shaker.CurrentIntensity > 0.05f)
                shakenFrames++;
            foreach (var f in crowd.Members)
            {
                if (f.Transform.Position.LengthSquared() < 1e-4f)
                    framesWithFluffyAtOrigin++;
            }
        }

        PadToPadFight.Play(play.Headless, 200, Watch);
        Assert.True(play.Session.IsGameWin || play.Session.IsGameOver,
            $"no end after 200 s: boss {cotto.CottoCurrentState} at {cotto.CurrentHealth}, hero at {play.Player.Transform.Position}: " + string.Join(" | ", play.Headless.Log.Entries.Where(e => e.Level != LogLevel.Log).Select(e => e.Text)));
        Assert.True(play.Session.IsGameWin, $"the fight was lost: boss at {cotto.CurrentHealth}, carried {play.Player.GetComponent<HookSystem>()!.HookedAmout}");
        play.RunSeconds(2f);
        Assert.True(play.Data.GetLevelBySceneName(Level)!.progress.isLevelCompleted, "the win did not record the level as completed");
        Assert.True(play.Session.ui.gameWin!.ActiveInHierarchy);

        var log = play.Headless.Log.Entries.Select(e => e.Text).ToList();
        Assert.True(log.Count(t => t.StartsWith("COTTO summons ", StringComparison.Ordinal)) >= 2, "fewer than two summons");
        Assert.Single(log, CottoBossBattleController.LoseLog);
        Assert.Equal(0, framesWithFluffyAtOrigin);
        Assert.True(shakenFrames > 0, "the camera never shook when COTTO fell");
        Assert.DoesNotContain(play.Headless.Log.Texts(LogLevel.Error), e => !e.StartsWith("Save file", StringComparison.Ordinal));

        using var report = JsonDocument.Parse(play.Host.Report.ToJson());
        var boss = report.RootElement.GetProperty("boss");
        Assert.Equal("Losing", boss.GetProperty("state").GetString());
        Assert.Equal(0, boss.GetProperty("currentHealth").GetInt32());
        Assert.Equal(1.0, boss.GetProperty("hudFill").GetDouble());
        Assert.True(boss.GetProperty("levelWon").GetBoolean());
        Assert.True(boss.GetProperty("padHits").GetInt32() >= 6);
        // No pad fired twice running: the hero had to move on after each shot.
        Assert.True(fired.Distinct().Count() >= 2, "one pad did all the shooting");
        Assert.DoesNotContain(Enumerable.Range(1, fired.Count - 1), i => fired[i] == fired[i - 1]);
    }
    [Fact]
    public void In_the_opening_the_south_pad_holds_fire_and_tells_the_hero_to_wait_fires_once_COTTO_flies_then_sends_the_hero_on()
    {
        using var play = new LevelPlay(shippedData: true).Start(Level);
        var cotto = play.Headless.World.FindFirst<CottoBossBattleController>()!;
        var pad = play.Headless.World.FindAll<FluffyCannon>().Single(p => Vector3.Distance(p.Transform.Position, SouthPad) < 0.1f);
        var signal = pad.GetComponent<LaunchPadSignal>()!;
        var banner = signal.WaitBanner!;
        var hooks = play.Player.GetComponent<HookSystem>()!;
        Assert.Equal(CottoBossBattleController.CottoStates.StartLevel, cotto.CottoCurrentState);

        // The opening summon: its zombies stand dazed for a while before they hunt.
        Assert.True(play.Headless.RunUntil(() => cotto.FluffiesMade >= 2, LevelPlay.FramesPerSecond), "no opening summon");
        play.RunSeconds(0.2f);
        var summoned = play.InHost(() => play.Host.Services.Get<FluffyCrowd>().Members.ToList());
        var at = summoned.Select(f => f.Transform.Position).ToList();

        // The hero on the pad with one of them in the opening: the pad keeps it, looks at rest and says why.
        play.InHost(() =>
        {
            play.Player.GetComponent<Stickabout.Engine.Physics.Rigidbody>()!.Position = SouthPad + new Vector3(0, 0.3f, 0);
            hooks.Hook(summoned[0].SceneObject);
            return true;
        });
        play.RunSeconds(0.5f);
        Assert.Equal(CottoBossBattleController.CottoStates.StartLevel, cotto.CottoCurrentState);
        Assert.Equal(0, pad.Shots);
        Assert.Equal(1, hooks.HookedAmout);
        Assert.True(pad.HoldsFireForCarrier);
        Assert.True(banner.ActiveInHierarchy, "no word for the hero waiting on the pad");
        Assert.False(signal.ShowsArmed);
        Assert.All(signal.ArmedLooks, l => Assert.False(l.ActiveSelf));
        Assert.All(signal.RestingLooks, l => Assert.True(l.ActiveSelf));
        for (int i = 1; i < summoned.Count; i++)
            Assert.True(Vector3.Distance(at[i], summoned[i].Transform.Position) < 0.05f, $"a dazed zombie walked from {at[i]} to {summoned[i].Transform.Position}");

        // COTTO takes off: the pad fires what the hero carries, the banner goes, and it arms again after its reload.
        Assert.True(play.Headless.RunUntil(() => pad.Shots == 1, 4 * LevelPlay.FramesPerSecond), "the pad never fired once COTTO flew");
        play.RunSeconds(0.1f);
        Assert.Equal(0, hooks.HookedAmout);
        Assert.False(banner.ActiveInHierarchy);
        Assert.True(play.Headless.RunUntil(() => pad.Hits == 1, 2 * LevelPlay.FramesPerSecond), "the volley never reached COTTO");
        Assert.Equal(5, cotto.CurrentHealth);

        // The pads take turns: once COTTO flies again the other two show armed, this one rests, and a
        // hero who stays on it with zombies stuck on is sent to another pad. Standing still wins nothing.
        var others = play.Headless.World.FindAll<LaunchPadSignal>().Where(s => s != signal).ToList();
        Assert.True(play.Headless.RunUntil(() => others.All(o => o.ShowsArmed), 12 * LevelPlay.FramesPerSecond), "the other pads never showed themselves armed");
        Assert.True(pad.Spent);
        Assert.False(signal.ShowsArmed);
        Assert.All(signal.RestingLooks, l => Assert.True(l.ActiveSelf));
        var spentBanner = signal.SpentBanner!;
        bool toldToMove = false;
        Assert.False(play.Headless.RunUntil(() =>
        {
            toldToMove |= hooks.HookedAmout > 0 && spentBanner.ActiveInHierarchy && !banner.ActiveInHierarchy;
            return cotto.CurrentHealth < 5 || play.Session.IsGameOver;
        }, 40 * LevelPlay.FramesPerSecond) && cotto.CurrentHealth < 5, $"COTTO was hit again from the pad that fired last (shots {pad.Shots})");
        Assert.Equal(1, pad.Shots);
        Assert.True(toldToMove, "the hero waiting with zombies on the spent pad was never told to move on");

        // The dazed ones hunt in the end.
        Assert.Contains(summoned.Skip(1), f => Vector3.Distance(at[summoned.IndexOf(f)], f.Transform.Position) > 1f);
    }

    [Fact]
    public void The_fight_clock_counts_down_from_the_start_while_the_hero_waits_by_the_first_checkpoint()
    {
        using var play = new LevelPlay(shippedData: true).Start(Level);
        var clock = play.Headless.World.FindFirst<TimerEvent>()!.TimerAt(0)!;
        var start = play.Mission.checkPoints[0].Transform.Position;
        Assert.True(Vector3.Distance(play.Player.Transform.Position, start) < play.Mission.checkPointSensorDistance, "the hero does not start by the first checkpoint");

        // The fight goes on around a hero who stands still: its clock has to go on too.
        play.RunSeconds(1f);
        float before = clock.CurrentTime;
        play.RunSeconds(4f);
        Assert.True(Vector3.Distance(play.Player.Transform.Position, start) < play.Mission.checkPointSensorDistance, $"the hero left the first checkpoint, at {play.Player.Transform.Position}");
        Assert.InRange(before - clock.CurrentTime, 3.5f, 4.5f);
    }
}
