/*
 * Adds the crowd, timer, vehicle, screen and boss sections to the host's report.
 * RegisterSubsystems stores one callback per section, each capturing the host, and the world is
 * searched only when a callback runs. The writers keep no state and only read the scene, so each
 * section stands on its own.
 */
using System.Text.Json;
using Stickabout.Engine;

/// <summary>The report's sections of the moving parts: the crowd, the level timers, the traffic and the open screen.</summary>
public static partial class GameReport
{
    private static void RegisterSubsystems(EngineHost host)
    {
        host.Report.Add("crowd", json => WriteCrowd(host, json));
        host.Report.Add("timers", json => WriteTimers(host, json));
        host.Report.Add("vehicles", json => WriteVehicles(host, json));
        host.Report.Add("screen", json => WriteScreen(host, json));
        host.Report.Add("boss", json => WriteBoss(host, json));
    }

    private static void WriteCrowd(EngineHost host, Utf8JsonWriter json)
    {
        var crowd = host.World.FindAll<FluffyPeople>();
        json.WriteNumber("fluffies", crowd.Count);
        json.WriteNumber("moving", crowd.Count(f => f.Moving));
        json.WriteNumber("hooked", crowd.Count(f => f.Hooked));
        json.WriteNumber("held", crowd.Count(f => f.Held));
        json.WriteStartObject("behaviours");
        // Sorting by state keeps the keys in the same order from run to run. A state that no
        // fluffy is in gets no key, so an empty crowd gives an empty object.
        foreach (var group in crowd.GroupBy(f => f.CurrentState).OrderBy(g => g.Key))
            json.WriteNumber(group.Key.ToString(), group.Count());
        json.WriteEndObject();
    }

    private static void WriteTimers(EngineHost host, Utf8JsonWriter json)
    {
        var events = host.World.FindFirst<TimerEvent>();
        json.WriteBoolean("present", events is not null);
        // Without a TimerEvent the timers array is absent, not empty.
        if (events is null)
            return;
        json.WriteStartArray("timers");
        foreach (var timer in events.Timers)
        {
            json.WriteStartObject();
            json.WriteString("title", timer.TimerTitle);
            json.WriteString("state", timer.State.ToString());
            json.WriteNumber("seconds", Math.Round(timer.CurrentTime, 3));
            json.WriteNumber("secondsToCount", timer.SecondsToCount);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void WriteVehicles(EngineHost host, Utf8JsonWriter json)
    {
        var vehicles = host.World.FindAll<VehicleFollowerWaypoint>();
        json.WriteNumber("vehicles", vehicles.Count);
        json.WriteNumber("braking", vehicles.Count(v => v.ActiveBrake));
    }

    /// <summary>Which of the level's screens is showing (the first active one, in the session's order), or none.</summary>
    private static void WriteScreen(EngineHost host, Utf8JsonWriter json)
    {
        // Order decides the answer, because the first active screen wins. The HUD comes last so
        // that, with both pause and hud active, the report says "pause".
        var ui = host.World.FindFirst<GameManager>()?.ui;
        (string Name, SceneObject? Screen)[] screens = ui is null ? [] :
            [("gameWin", ui.gameWin), ("gameOver", ui.gameOver), ("restart", ui.restart), ("controls", ui.controls),
             ("combos", ui.combos), ("pause", ui.pause), ("settings", ui.settings?.SceneObject), ("hud", ui.mainHud)];
        // With no session, no ui or no active screen, FirstOrDefault returns the default tuple,
        // whose Name is null, and open is written as JSON null.
        string? open = screens.FirstOrDefault(s => s.Screen is { ActiveInHierarchy: true }).Name;
        json.WriteString("open", open);
    }
}
