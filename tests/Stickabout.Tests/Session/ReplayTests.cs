using System.Text.Json;
using System.Text.Json.Nodes;
using Stickabout.Engine;
using Stickabout.Engine.Storage;

namespace Stickabout.Tests.Session;

/// <summary>A play recorded with --record replays headless from the recording alone and ends the same.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stickabout-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // Up the first street of Level01 past its second checkpoint (z = 50), once the opening has handed
    // the controls over, with a jump, a look to the side and a tap of the pause key (Escape) pressed
    // and let go within one frame.
    private const string Walk = """
        @140 <Keyboard>/w 1
        @250 <Keyboard>/space 1
        @254 <Keyboard>/space 0
        @330 <Mouse>/delta 3,0
        @770 <Keyboard>/w 0
        @800 <Keyboard>/escape 1
        @801 <Keyboard>/escape 0
        @860 <Keyboard>/escape 1
        @861 <Keyboard>/escape 0
        """;

    [Fact]
    public void A_recorded_play_replays_to_the_same_checkpoints_profile_and_report()
    {
        string script = Path.Combine(root, "walk.txt");
        File.WriteAllText(script, Walk);
        string recording = Path.Combine(root, "recording.txt");

        var first = Play("first", "--scene", SessionContent.FirstLevelScene, "--seed", "4242", "--input", script, "--record", recording);
        // The replay is given nothing but the recording: the scene and seed come from its header.
        var replay = Play("replay", "--input", recording);

        string text = File.ReadAllText(recording);
        Assert.Contains("#!seed 4242", text);
        Assert.Contains($"#!scene {SessionContent.FirstLevelScene}", text);
        Assert.Contains($"#!loaded {SessionContent.FirstLevelScene}", text);
        Assert.True(first.Report["session"]!["checkpointIndex"]!.GetValue<int>() >= 1, "The scripted walk should pass a checkpoint.");

        foreach (string section in new[] { "run", "session", "player", "camera", "crowd", "timers", "screen" })
            Assert.Equal(first.Report[section]?.ToJsonString(), replay.Report[section]?.ToJsonString());
        Assert.Equal(first.Profile, replay.Profile);
    }

    // Recorded by hand in the window (--record, under Xvfb with xdotool): the first street, the tutorial
    // pages closed with Enter, then up the lane with W, tapping V free of the soft walls. When the
    // street's layout changes on purpose, record it again (README, "--record") and update the figures.
    [Fact]
    public void A_play_recorded_by_hand_in_the_window_replays_to_where_it_ended()
    {
        string recording = Path.Combine(AppContext.BaseDirectory, "Session", "Recordings", "streets-by-hand.txt");
        var replay = Play("hand", 1500, "--input", recording);

        var position = replay.Report["player"]!["position"]!.AsArray().Select(v => v!.GetValue<float>()).ToArray();
        Assert.Equal("Streets", replay.Report["run"]!["scene"]!.GetValue<string>());
        Assert.InRange(position[2], 21.7f, 22.7f); // ended 22.2 m up the lane, where the window play ended
        Assert.InRange(position[0], -0.5f, 0.5f);
        Assert.Equal(0, replay.Report["session"]!["checkpointIndex"]!.GetValue<int>());
        Assert.Equal(3, replay.Report["session"]!["lives"]!.GetValue<int>());
    }

    // Whole levels played by hand in the window with the steady key steering (800x450 under Xvfb, xdotool keys
    // only), each from its start to its win, the game frozen between moves to look. The streets: each tutorial
    // page closed with Enter where it opens, stuck to the soft pillar and tapped free, round it, across the first
    // road round a braking car, onto the disc (its run goes through the unhook arch and the narrow gate), across
    // the second road between the cars and a bus, to the goal with three lives. The rooftops: the first gap
    // jumped at a run, the switch, a jump past the fan to the wall and back onto it, the hover stepped off onto
    // roof C, the teleport, past the fluffy people and down to roof E onto the disc, whose run ends at the last
    // fan, up and off onto the last roof. The fairground: between the water blocks, the moat's stair and the
    // three bobbing platforms jumped one by one, into a ghost-train tent's side (the crowd turns to zombies), the
    // zombies followed to the checkpoint that cures them, to the goal. The Mall: the puddles, the escalator, the
    // crate dragged back onto its spot and tapped free, round it into the aisle, then the shuttle platform:
    // stepped off the dock into the jelly twice (game over, "Try again" from the aisle's checkpoint each time),
    // the third time on board and off at the balcony, over the ramp's lip with a jump (the lip is gone since) and
    // to the goal with one life. When a level's layout or the steering changes on purpose, record it again
    // (README, "--record") and update its row.
    public static TheoryData<string, string, int, int> WholeLevels => new()
    {
        { "streets-whole-by-hand.txt", "Streets", 3300, 3 },
        { "rooftops-whole-by-hand.txt", "Rooftops", 2900, 3 },
        { "fairground-whole-by-hand.txt", "Fairground", 2700, 3 },
        { "mall-whole-by-hand.txt", "Mall", 20500, 1 },
    };

    [Theory]
    [MemberData(nameof(WholeLevels))]
    public void A_whole_level_played_by_hand_in_the_window_replays_to_the_win_and_the_level_is_completed_on_disk(string file, string level, int frames, int lives)
        => WholeLevelReplaysToTheWin(file, level, frames, lives);

    private void WholeLevelReplaysToTheWin(string file, string level, int frames, int lives)
    {
        string recording = Path.Combine(AppContext.BaseDirectory, "Session", "Recordings", file);
        string name = Path.GetFileNameWithoutExtension(file);
        var replay = Play(name, frames, "--input", recording);

        var session = replay.Report["session"]!;
        Assert.Equal(level, replay.Report["run"]!["scene"]!.GetValue<string>());
        Assert.True(session["won"]!.GetValue<bool>(), "the replay did not win: " + session.ToJsonString());
        Assert.Equal(lives, session["lives"]!.GetValue<int>());
        // Read back by a second game with the shipped game data (the city is not in the fallback data).
        using var reader = GameHost.Headless(o => o.DataDirectory = Path.Combine(root, name));
        var saved = SessionContent.Install(reader.Host);
        Assert.True(saved.TryLoadGameBySavePerfilIndex(1), "The profile could not be read back.");
        Assert.True(saved.GetLevelBySceneName(level)!.progress.isLevelCompleted, level + " is not completed on disk");
    }

    // The boss level as a first player won it by hand in the window with the steady key steering (800x450
    // under Xvfb, xdotool keys only, the game frozen between moves to look at a picture). The launch pads take
    // turns, so the play runs to and fro between the south pad and the pad on the hero's right as he enters,
    // zombies stuck on: six hits, three from each, no life lost; COTTO falls between frames 3000 and 3200.
    [Fact]
    public void The_boss_level_won_by_hand_in_the_window_replays_to_COTTO_beaten_and_the_level_completed_on_disk()
    {
        string recording = Path.Combine(AppContext.BaseDirectory, "Session", "Recordings", "antenna-plaza-by-hand.txt");
        var replay = Play("boss", 3400, "--input", recording);

        var session = replay.Report["session"]!;
        Assert.True(session["won"]!.GetValue<bool>(), "the replay did not win: " + session.ToJsonString());
        Assert.Equal(3, session["lives"]!.GetValue<int>());
        var boss = replay.Report["boss"]!;
        Assert.True(boss["dead"]!.GetValue<bool>(), "COTTO was not beaten: " + boss.ToJsonString());
        Assert.Equal(6, boss["padHits"]!.GetValue<int>());
        using var reader = GameHost.Headless(o => o.DataDirectory = Path.Combine(root, "boss"));
        var saved = SessionContent.Install(reader.Host);
        Assert.True(saved.TryLoadGameBySavePerfilIndex(1), "The profile could not be read back.");
        Assert.True(saved.GetLevelBySceneName("AntennaPlaza")!.progress.isLevelCompleted, "the boss level is not completed on disk");
    }

    // A game that is killed (or crashes) never reaches its orderly exit: the play must be on disk as it goes.
    [Fact]
    public void A_recording_is_on_disk_while_the_game_still_runs()
    {
        string recording = Path.Combine(root, "live.txt");
        using var game = GameHost.Headless(o => o.RecordFile = recording);
        game.RunFrames(3);
        using (game.Host.Enter())
            game.Host.Input.Write("<Keyboard>/w", 1f);
        game.RunFrames(2);

        using var file = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        string text = new StreamReader(file).ReadToEnd();
        Assert.Contains("#!seed", text);
        Assert.Contains("<Keyboard>/w 1", text);
    }

    private (JsonNode Report, string Profile) Play(string name, params string[] args) => Play(name, 900, args);

    private (JsonNode Report, string Profile) Play(string name, int frames, params string[] args)
    {
        string data = Path.Combine(root, name);
        string report = Path.Combine(root, name + ".json");
        var options = CommandLine.Parse([.. args, "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--config-dir", data, "--report", report]);
        options.LogToConsole = false;
        Assert.Equal(0, GameLauncher.Run(options));
        return (JsonNode.Parse(File.ReadAllText(report))!, ReadProfile(data));
    }

    // The stored progress, through the game's own reader (the file also holds the time it was written).
    private static string ReadProfile(string data)
    {
        var saved = SessionContent.CreateGameData();
        using var log = new GameLog();
        saved.Bind(new DataFiles(data), log);
        Assert.True(saved.TryLoadGameBySavePerfilIndex(1), "The profile could not be read back."); // an empty data folder plays on profile 1
        return JsonSerializer.Serialize(saved.gameProgress.levels.Select(l => l.progress), new JsonSerializerOptions { IncludeFields = true });
    }
}
