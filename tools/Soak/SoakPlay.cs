using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Soak;

/// <summary>
/// One headless game on the shipped content and game data: loads a level by name, loses it by
/// falling, restarts it from the pause screen's way and wins it along its checkpoints, each through
/// the real frame loop and the loading screen.
/// </summary>
internal sealed class SoakPlay : IDisposable
{
    private const int FramesPerSecond = 60;

    public SoakPlay(string directory)
    {
        // A host of its own rather than the test host: that one keeps every log line, which would grow
        // with the run and hide what the game itself keeps.
        var options = new HostOptions
        {
            Headless = true,
            DataDirectory = Path.Combine(directory, "data"),
            ConfigDirectory = Path.Combine(directory, "config"),
            LogToConsole = false,
            Seed = 1,
        };
        Host = new EngineHost(options, new SimulatedClock());
        Host.Log.AddSink(Tally);
        GameServices.Register(Host);
        // A tutorial page holds the game still until a key is pressed: the loop plays past them.
        Host.Services.Get<TutorialState>().TutorialsEnabled = false;
        Data = SessionContent.Install(Host);
        GameLauncher.AddShippedContent(Host, includeDownloadable: true);
        using (Host.Enter())
            Data.CreateNewEmptySave();
    }

    public EngineHost Host { get; }

    public GameData Data { get; }

    public ErrorTally Tally { get; } = new();

    private GameManager? Session => Host.World.FindFirst<GameManager>();

    /// <summary>Goes to a level as the game does: from the level being played through its loading screen, or straight in at first.</summary>
    public void Load(string level)
    {
        var previous = Session;
        using (Host.Enter())
        {
            if (previous is not null)
            {
                previous.LoadScene(level);
            }
            else
            {
                Host.Services.Get<SessionInstances>().CurrentScene = level;
                Host.Scenes.LoadScene(level);
            }
        }
        WaitForStart(previous, level);
    }

    /// <summary>Falls off the world: the fall zone ends the play; "Try again" starts it again.</summary>
    public void Lose()
    {
        var session = Require();
        var fall = Host.World.FindFirst<GameOverTrigger>() ?? throw new SoakFailure("no fall zone in " + CurrentScene);
        session.PlayerController!.Transform.Position = fall.Transform.Position;
        Until(() => session.IsGameOver && session.ui.gameOver is { ActiveInHierarchy: true }, 10, "the game-over screen");
        using (Host.Enter())
            session.RestartLevel();
        WaitForStart(session, null);
    }

    /// <summary>Pauses and restarts from the beginning, as the pause screen's restart does.</summary>
    public void Restart()
    {
        var session = Require();
        using (Host.Enter())
        {
            session.SetPause(true);
            session.RestartLevelFromBegin();
        }
        WaitForStart(session, null);
    }

    /// <summary>Reaches every checkpoint in turn and waits for the win screen.</summary>
    public void Win()
    {
        var session = Require();
        var mission = Host.World.FindFirst<MissionManagement>()!;
        for (int i = 1; i < mission.checkPoints.Length; i++)
        {
            int index = i;
            session.PlayerController!.Transform.Position = mission.checkPoints[i].Transform.Position - (Vector3.UnitZ * 1.5f) + (Vector3.UnitY * 0.3f);
            Until(() => mission.checkPoints[index].CheckPointUsed || session.IsGameWin, 5, $"checkpoint {i}");
        }
        Until(() => session.IsGameWin && session.ui.gameWin is { ActiveInHierarchy: true }, 5, "the win screen");
    }

    /// <summary>The level being played (the loaded scene that holds the session).</summary>
    public string? CurrentScene => Session?.SceneObject.Scene?.Name;

    private GameManager Require() => Session ?? throw new SoakFailure("no level is loaded");

    private void WaitForStart(GameManager? previous, string? scene)
        => Until(() => Session is { IsGameStarted: true } s && s != previous && (scene is null || Host.Scenes.GetSceneByName(scene) is not null), 30, "the level to start");

    private void Until(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)(seconds * FramesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return;
            Host.RunFrames(1);
        }
        if (!condition())
            throw new SoakFailure($"waited {seconds} s for {what} in {CurrentScene}");
    }

    public void Dispose() => Host.Dispose();
}

internal sealed class SoakFailure(string message) : Exception(message);
