/*
 * Gives the host's run report its game sections and holds the helpers that format numbers and
 * vectors. GameServices.Register calls Register once per host, which stores callbacks that look
 * the scene up only when they run. The session and player sections write present first and stop
 * there if their subject is missing; the camera section does the same.
 */
using System.Numerics;
using System.Text.Json;
using KvSystem.CharacterController;
using Stickabout.Engine;

/// <summary>
/// The game's sections of the run report (<c>--report FILE</c>): the session, the player and the
/// camera, read from the scene as it stands at exit. See docs/report.md.
/// </summary>
public static partial class GameReport
{
    public static void Register(EngineHost host)
    {
        host.Report.Add("session", json => WriteSession(host, json));
        host.Report.Add("player", json => WritePlayer(host, json));
        host.Report.Add("camera", json => WriteCamera(host, json));
        RegisterSubsystems(host);
    }

    private static void WriteSession(EngineHost host, Utf8JsonWriter json)
    {
        var session = host.World.FindFirst<GameManager>();
        json.WriteBoolean("present", session is not null);
        if (session is null)
            return;
        json.WriteBoolean("started", session.IsGameStarted);
        json.WriteBoolean("paused", session.IsGamePaused);
        json.WriteBoolean("won", session.IsGameWin);
        json.WriteBoolean("over", session.IsGameOver);
        // A missing scene name is looked up as an empty string. If no level is found, level is
        // written as null and lives and checkpointIndex are left out.
        var level = session.gameData?.GetLevelBySceneName(session.SceneObject.Scene?.Name ?? "");
        json.WriteString("level", level?.sceneName);
        if (level is not null)
        {
            json.WriteNumber("lives", level.progress.currentLifesAmount);
            json.WriteNumber("checkpointIndex", level.progress.currentCheckPointIndex);
        }
        var hooks = host.World.FindFirst<LevelManager>()?.PlayerHookSystem;
        // Without a hook system hooked is still written, as 0, while maxHooks is omitted.
        json.WriteNumber("hooked", hooks?.HookedAmout ?? 0);
        if (hooks is not null)
            json.WriteNumber("maxHooks", hooks.MaxHooks);
    }

    private static void WritePlayer(EngineHost host, Utf8JsonWriter json)
    {
        // The session's own player is preferred; the first PlayerBehaviour in the world serves
        // scenes that have no session or whose session has no player.
        var player = host.World.FindFirst<GameManager>()?.PlayerController ?? host.World.FindFirst<PlayerBehaviour>();
        json.WriteBoolean("present", player is not null);
        if (player is null)
            return;
        WriteVector(json, "position", player.Transform.Position);
        json.WriteNumber("yaw", Round(player.Transform.EulerAngles.Y));
        json.WriteBoolean("controlsEnabled", player.PlayerControlsEnabled);
        // Motion values exist only on a CharacterBrain, so other players have no state, grounded
        // or speed keys.
        if (player is CharacterBrain brain)
        {
            // The tests run from most to least specific: being off the ground hides running, and
            // running hides walking. A grounded runner who is also moving is thus "running".
            json.WriteString("state", !brain.IsGrounded ? (brain.IsJumping ? "jumping" : "falling")
                : brain is CharacterLocomotionController { IsRunning: true } ? "running"
                : brain.IsMoving ? "walking" : "standing");
            json.WriteBoolean("grounded", brain.IsGrounded);
            json.WriteNumber("speed", Round(brain.CurrentSpeed));
        }
        if (player.GetComponent<StickOn>() is { } stick)
            json.WriteBoolean("stuck", stick.isSticked);
    }

    private static void WriteCamera(EngineHost host, Utf8JsonWriter json)
    {
        var camera = host.Renderer.MainCamera;
        json.WriteBoolean("present", camera is not null);
        if (camera is null)
            return;
        WriteVector(json, "position", camera.Transform.Position);
        var euler = camera.Transform.EulerAngles;
        json.WriteNumber("yaw", Round(euler.Y));
        // Angles above 180 become negative so that pitch reads as a signed tilt: 350 is written as
        // -10, while 20 stays 20.
        json.WriteNumber("pitch", Round(euler.X > 180f ? euler.X - 360f : euler.X));
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Round(v.X));
        json.WriteNumberValue(Round(v.Y));
        json.WriteNumberValue(Round(v.Z));
        json.WriteEndArray();
    }

    /// <summary>
    /// Three decimals keep the report readable, so 1.23456 becomes 1.235. The value must be finite,
    /// because Utf8JsonWriter rejects NaN and infinity.
    /// </summary>
    private static double Round(float value) => Math.Round(value, 3);
}
