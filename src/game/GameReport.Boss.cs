/*
 * Reports the boss fight as flat values read from the live world when the section is written.
 * Without a boss controller the section ends after present is false, so a reader must check that
 * flag before expecting other keys.
 */
using System.Text.Json;
using Stickabout.Engine;

/// <summary>The report's boss section: the fight's state, health, HUD and what the boss has done.</summary>
public static partial class GameReport
{
    private static void WriteBoss(EngineHost host, Utf8JsonWriter json)
    {
        var boss = host.World.FindFirst<CottoBossBattleController>();
        json.WriteBoolean("present", boss is not null);
        if (boss is null)
            return;
        json.WriteString("state", boss.CottoCurrentState.ToString());
        json.WriteNumber("health", boss.Health);
        json.WriteNumber("currentHealth", boss.CurrentHealth);
        json.WriteBoolean("dead", boss.Dead);
        json.WriteNumber("summons", boss.Summons);
        json.WriteNumber("throws", boss.Throws);
        json.WriteBoolean("holding", boss.HeldFluffy is not null);
        var bar = host.World.FindFirst<CottoLifeBar>();
        // Without a life bar or its fill image the key is left out, so a missing hudFill differs
        // from 0, an empty bar.
        if (bar?.LifeBar is { } fill)
            json.WriteNumber("hudFill", Math.Round(fill.FillAmount, 3));
        var difficulty = host.World.FindFirst<CottoIncreaseDifficult>();
        if (difficulty is not null)
            json.WriteNumber("difficultyStep", difficulty.StepID);
        int shots = 0, hits = 0;
        // Each pad counts for itself, so the report sums them; a level without pads gives 0 for
        // both.
        foreach (var pad in host.World.FindAll<FluffyCannon>())
        {
            shots += pad.Shots;
            hits += pad.Hits;
        }
        json.WriteNumber("padShots", shots);
        json.WriteNumber("padHits", hits);
        // With no session in the scene this is false rather than absent.
        json.WriteBoolean("levelWon", host.World.FindFirst<GameManager>()?.IsGameWin ?? false);
    }
}
