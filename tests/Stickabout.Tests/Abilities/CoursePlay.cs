/*
 * Loads a course scene into a headless host and steps it frame by frame while a test writes keys
 * and reads the game's state. The constructor only installs session and game content, so a test
 * can still change the host's services before Start loads the scene and waits for the level to
 * begin. Session, Player, Stick and Hooks look up the live world on each read, and Session throws
 * while no level is loaded.
 */
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Abilities;

/// <summary>A headless play of the abilities course scene from the content folder, with the session's game data.</summary>
internal sealed class CoursePlay : IDisposable
{
    public const int FramesPerSecond = 60;

    public CoursePlay()
    {
        Headless = GameHost.Headless();
        SessionContent.Install(Headless.Host);
        PlaygroundPlay.AddGameContent(Headless.Host);
    }

    public HeadlessHost Headless { get; }

    public EngineHost Host => Headless.Host;

    public GameManager Session => Headless.World.FindFirst<GameManager>() ?? throw new InvalidOperationException("No level is loaded.");

    public SceneObject Player => Session.PlayerController?.SceneObject ?? throw new InvalidOperationException("No player was spawned.");

    public StickOn Stick => Player.GetComponent<StickOn>()!;

    public HookSystem Hooks => Player.GetComponent<HookSystem>()!;

    /// <summary>Loads a course scene from content (the abilities course unless told) and runs until its level has started.</summary>
    public CoursePlay Start(string scene = "AbilityCourse")
    {
        using (Host.Enter())
            Host.Scenes.LoadScene(scene);
        // The wait is capped at 300 frames. The log dump is an ordinary argument, so it is built
        // on success too.
        Assert.True(Headless.RunUntil(() => Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 5 * FramesPerSecond),
            $"{scene} did not start: " + PlaygroundPlay.Dump(Headless.Log));
        return this;
    }

    public SceneObject Find(string name) => InHost(() => Headless.World.FindByName(name)) ?? throw new InvalidOperationException($"No '{name}' in the course.");

    public void Key(string key, bool down)
    {
        using (Host.Enter())
            Host.Input.Write($"<Keyboard>/{key}", down ? 1f : 0f);
    }

    public void TapUnstick()
    {
        Key("v", true);
        Headless.RunFrames(2);
        Key("v", false);
        Headless.RunFrames(1);
    }

    /// <summary>
    /// Part of a frame counts as a whole one: 1.01 s is 60.6 frames and runs 61, while RunUntil
    /// cuts the same span to 60.
    /// </summary>
    public void RunSeconds(float seconds) => Headless.RunFrames((int)MathF.Ceiling(seconds * FramesPerSecond));

    public bool RunUntil(Func<bool> condition, float seconds) => Headless.RunUntil(condition, (int)(seconds * FramesPerSecond));

    public T InHost<T>(Func<T> read) => Headless.In(read);

    public void InHost(Action act) => Headless.In(act);

    public void Dispose()
    {
        Headless.Dispose();
    }
}
