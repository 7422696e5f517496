using System.Numerics;
using System.Text.Json;
using Stickabout.Engine;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Boss;

/// <summary>
/// The antenna plaza from its scene file, as the level list loads it, played headless with the real
/// hero through scripted keys: up the lane onto the south launch pad, and stand there while COTTO's
/// zombies come and are shot back at it.
/// </summary>
public sealed class BossLevelTests
{
    public const string Level = "AntennaPlaza";
    private static readonly Vector3 SouthPad = new(0, 0, -14);

    [Fact]
    public void A_scripted_fight_from_the_south_pad_beats_COTTO_and_wins_the_level()
    {
        using var play = new LevelPlay(shippedData: true).Start(Level);
        var cotto = play.Headless.World.FindFirst<CottoBossBattleController>()!;
        var crowd = play.Host.Services.Get<FluffyCrowd>();
        var shaker = play.Headless.World.FindFirst<Shaker>()!;
        int framesWithFluffyAtOrigin = 0;
        int shakenFrames = 0;
        bool Watch()
        {
            // The camera shakes when COTTO falls.
            if (cotto.CottoCurrentState == CottoBossBattleController.CottoStates.FallingOnFloor && shaker.CurrentIntensity > 0.05f)
                shakenFrames++;
            foreach (var f in crowd.Members)
            {
                if (f.Transform.Position.LengthSquared() < 1e-4f)
                    framesWithFluffyAtOrigin++;
            }
            return false;
        }

        // Up the lane onto the pad.
        play.Host.Input.Write("<Keyboard>/w", 1f);
        Assert.True(play.Headless.RunUntil(() => Watch() || play.Player.Transform.Position.Z > SouthPad.Z - 0.5f, 15 * LevelPlay.FramesPerSecond), $"the hero stopped at {play.Player.Transform.Position}");
        play.Host.Input.Write("<Keyboard>/w", 0f);
        Assert.True(Vector3.Distance(play.Player.Transform.Position, SouthPad) < 1.7f, $"the hero is off the pad at {play.Player.Transform.Position}");

        Assert.True(play.Headless.RunUntil(() => Watch() || play.Session.IsGameWin || play.Session.IsGameOver, 200 * LevelPlay.FramesPerSecond),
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
    }
}
