using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Session;

/// <summary>
/// A headless run of the game from its boot scene, through the real loading screen, into the first
/// level, on a game data of Level01 and Level02 (Level01 first). Reads the profile back from disk with a
/// second, independent game data. The layout constants are those of content/session/scenes/Level01.scene.json.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    public const int FramesPerSecond = 60;
    public const int CheckPointCount = 5;
    public static readonly Vector3 HazardPosition = new(0f, 0f, 70f);
    public static readonly Vector3 FallZonePosition = new(0f, -20f, 90f);

    /// <summary>The first checkpoint is turned a little, so a fresh spawn is visible as such.</summary>
    public static readonly Quaternion StartRotation = Rotation.Euler(0f, 5f, 0f);

    /// <param name="shippedData">Plays on the shipped game data file (every level, the playground first) instead.</param>
    public LevelPlay(GameData? data = null, bool shippedData = false)
    {
        Headless = GameHost.Headless();
        Data = SessionContent.Install(Headless.Host, shippedData ? null : data ?? SessionContent.CreateGameData());
        GameLauncher.AddShippedContent(Headless.Host, includeDownloadable: true); // the main menu, the player, the camera
    }

    public HeadlessHost Headless { get; }

    public GameData Data { get; }

    public EngineHost Host => Headless.Host;

    public GameManager Session => Headless.World.FindFirst<GameManager>() ?? throw new InvalidOperationException("No level is loaded.");

    public MissionManagement Mission => Headless.World.FindFirst<MissionManagement>()!;

    public PlayerBehaviour Player => Session.PlayerController ?? throw new InvalidOperationException("No player was spawned.");

    public LevelProgress Record => Data.gameProgress.levels[0].progress;

    /// <summary>Boots and plays until the first level has started.</summary>
    public LevelPlay Boot()
    {
        using (Host.Enter())
            Host.Scenes.LoadScene(SessionContent.QuickBootScene);
        WaitForLevelStart(null);
        return this;
    }

    /// <summary>Runs until a level other than <paramref name="previous"/> has started (through the loading screen).</summary>
    public GameManager WaitForLevelStart(GameManager? previous)
    {
        Assert.True(Headless.RunUntil(() => Headless.World.FindFirst<GameManager>() is { IsGameStarted: true } s && s != previous, 20 * FramesPerSecond),
            "The level did not start: " + string.Join(" | ", Headless.Log.Texts(LogLevel.Error)));
        return Session;
    }

    /// <summary>Runs until the level's opening cut scene has handed the controls over (it switches itself off).</summary>
    public void WaitForIntro()
        => Assert.True(Headless.RunUntil(() => !Headless.World.FindAll<CutSceneStarter>().Any(c => c.SceneObject.Name == "IntroCutscene"), 10 * FramesPerSecond),
            "The opening cut scene did not end.");

    /// <summary>Loads a level by its scene name, as the menu does, and plays until it has started.</summary>
    public LevelPlay Start(string level)
    {
        using (Host.Enter())
            Host.Scenes.LoadScene(level);
        WaitForLevelStart(null);
        return this;
    }

    /// <summary>A mouse click on a screen point (pixels from the top left), through the game's own UI input.</summary>
    public void Click(float x, float y)
    {
        Host.Input.Write("<Mouse>/position", new Vector2(x, Host.Renderer.ScreenHeight - y));
        Headless.RunFrames(1);
        Host.Input.Write("<Mouse>/leftButton", 1f);
        Headless.RunFrames(1);
        Host.Input.Write("<Mouse>/leftButton", 0f);
        Headless.RunFrames(1);
    }

    /// <summary>A mouse click on the middle of a UI element, wherever its layout puts it.</summary>
    public void ClickOn(SceneObject element, Action? eachFrame = null)
    {
        Assert.True(element.ActiveInHierarchy, $"'{element.Name}' is not on screen");
        var rect = element.GetComponent<Stickabout.Engine.UI.RectTransform>()!;
        var at = InHost(() =>
        {
            Host.UI.UpdateLayout();
            return rect.CanvasRect.Center * element.GetComponentInParent<Stickabout.Engine.UI.Canvas>()!.ScaleFactor;
        });
        Host.Input.Write("<Mouse>/position", new Vector2(at.X, Host.Renderer.ScreenHeight - at.Y));
        Frame();
        Host.Input.Write("<Mouse>/leftButton", 1f);
        Frame();
        Host.Input.Write("<Mouse>/leftButton", 0f);
        Frame();

        void Frame()
        {
            Headless.RunFrames(1);
            eachFrame?.Invoke();
        }
    }

    /// <summary>The UI element of that name (object name or scene id), active or not, under <paramref name="under"/> when given.</summary>
    public SceneObject Named(string name, SceneObject? under = null)
        => Headless.World.FindAll<Stickabout.Engine.UI.RectTransform>(includeInactive: true).Select(r => r.SceneObject)
            .First(o => o.Name == name && (under is null || o.Transform.IsChildOf(under.Transform)));

    /// <summary>A key pressed for one frame.</summary>
    public void Tap(string key)
    {
        Host.Input.Write(key, 1f);
        Headless.RunFrames(1);
        Host.Input.Write(key, 0f);
        Headless.RunFrames(1);
    }

    public void RunSeconds(float seconds) => Headless.RunFrames((int)MathF.Ceiling(seconds * FramesPerSecond));

    public void MovePlayerTo(Vector3 position)
    {
        Player.Transform.Position = position;
        Headless.RunFrames(2);
    }

    public static Vector3 CheckPoint(int index) => new(0f, 0f, 10f + (index * 40f));

    /// <summary>Each spawn stands a metre ahead of its checkpoint along +Z.</summary>
    public static Vector3 SpawnOf(int index) => CheckPoint(index) + Vector3.UnitZ;

    /// <summary>Builds the level scene from its file into <paramref name="scene"/>, for sources that add to it.</summary>
    public void BuildFromFile(Scene scene, string name = SessionContent.FirstLevelScene)
        => Host.Scenes.Loader.BuildScene(Stickabout.Engine.Content.SceneFileLoader.ScenePath(name), scene);

    /// <summary>The profile as written on disk, read into a fresh game data.</summary>
    public GameData Saved()
    {
        Host.Services.Get<ProfileWriter>().Flush(); // what was saved so far is on disk
        var saved = SessionContent.CreateGameData();
        saved.Bind(Host.Files, new GameLog());
        Assert.True(saved.TryLoadGameBySavePerfilIndex(1), "The profile file could not be read back.");
        return saved;
    }

    public LevelProgress SavedRecord(int level = 0) => Saved().gameProgress.levels[level].progress;

    public T InHost<T>(Func<T> read) => Headless.In(read);

    public void InHost(Action act) => Headless.In(act);

    public void Dispose() => Headless.Dispose();
}
