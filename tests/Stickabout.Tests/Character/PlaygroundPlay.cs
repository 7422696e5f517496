using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Animation;

namespace Stickabout.Tests.Character;

/// <summary>
/// A headless play of the playground level from the content folder, with the session's game data.
/// Each play is its own host with its own game services, so plays run side by side.
/// </summary>
internal sealed class PlaygroundPlay : IDisposable
{
    public const int FramesPerSecond = 60;
    public const string Scene = "Playground";

    public PlaygroundPlay(Action<HostOptions>? configure = null)
    {
        Headless = GameHost.Headless(configure);
        Data = SessionContent.Install(Headless.Host);
        AddGameContent(Headless.Host);
    }

    /// <summary>Makes every content package of the repository loadable by name, as raw folders.</summary>
    public static void AddGameContent(EngineHost host)
    {
        foreach (var package in Directory.GetDirectories(Path.Combine(RepositoryRoot, "content")))
            host.Scenes.AddContentFolder(package);
    }

    public static string RepositoryRoot { get; } = FindRoot();

    public HeadlessHost Headless { get; }

    public GameData Data { get; }

    public EngineHost Host => Headless.Host;

    public GameManager Session => Headless.World.FindFirst<GameManager>() ?? throw new InvalidOperationException("No level is loaded.");

    public CharacterLocomotionController Player => (CharacterLocomotionController?)Session.PlayerController ?? throw new InvalidOperationException("No player was spawned.");

    /// <summary>Loads the playground and runs until the level has started.</summary>
    public PlaygroundPlay Start(string scene = Scene)
    {
        using (Host.Enter())
            Host.Scenes.LoadScene(scene);
        Assert.True(Headless.RunUntil(() => Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 5 * FramesPerSecond),
            "The playground did not start: " + Dump(Headless.Log));
        return this;
    }

    /// <summary>Restarts the level from a play that was lost and runs until the new play has started.</summary>
    public void Restart(GameManager lost)
    {
        InHost(() => lost.RestartLevel());
        Assert.True(Headless.RunUntil(() => Headless.World.FindFirst<GameManager>() is { IsGameStarted: true } s && s != lost, 20 * FramesPerSecond),
            "The restarted level did not start: " + Dump(Headless.Log));
    }

    public void Hold(string control, float value = 1f)
    {
        using (Host.Enter())
            Host.Input.Write(control, value);
    }

    public void HoldStick(Vector2 value)
    {
        using (Host.Enter())
            Host.Input.ControlAt("<Gamepad>/leftStick").Write(value);
    }

    /// <summary>Puts the player at rest at a spot, facing along a yaw, and lets one frame pass.</summary>
    public void Place(Vector3 position, float yaw = 0f)
    {
        using (Host.Enter())
        {
            Player.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, yaw, 0f));
            Player.rb!.Velocity = Vector3.Zero;
        }
        Headless.RunFrames(1);
    }

    public Vector3 Position => InHost(() => Player.Transform.Position);

    public Animator Animator => InHost(() => Player.GetComponentInChildren<Animator>()!);

    public void RunSeconds(float seconds) => Headless.RunFrames((int)MathF.Ceiling(seconds * FramesPerSecond));

    public T InHost<T>(Func<T> read) => Headless.In(read);

    public void InHost(Action act) => Headless.In(act);

    public void Dispose()
    {
        Headless.Dispose();
    }

    public static string Dump(LogCapture log) => string.Join(" | ", log.Entries.Where(e => e.Level != LogLevel.Log).Select(e => e.Text));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stickabout.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
