using Stickabout.Engine;
using Stickabout.Engine.Ads;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>
/// A headless run of the real game from its boot scene to the main menu (or through a loopback
/// catalog), with the shipped game data. The menu is clicked through the UI's pointer at the
/// buttons' places on a 1280x720 screen. No advert is loaded unless <c>ads</c> says otherwise, so a
/// level loaded from the map is not held behind an interstitial.
/// </summary>
internal sealed class MenuPlay : IDisposable
{
    public const int FramesPerSecond = 60;

    private VirtualUIInput? pointer;
    private IUIInputSource? devices;

    public MenuPlay(string? directory = null, string culture = "en-US", string? catalogUrl = null, bool windowed = false,
        LocalAdOutcome ads = LocalAdOutcome.Unloaded, Action<HostOptions>? options = null)
    {
        Headless = GameHost.Headless(
            o =>
            {
                o.CatalogUrl = catalogUrl;
                o.Headless = !windowed;
                o.AdsOutcome = ads;
                options?.Invoke(o);
            },
            directory);
        if (windowed)
            Host.Initialize();
        Host.Platform.CultureName = culture;
        Data = SessionContent.Install(Host);
        GameLauncher.AddShippedContent(Host, includeDownloadable: catalogUrl is null);
    }

    public HeadlessHost Headless { get; }

    public EngineHost Host => Headless.Host;

    public GameData Data { get; }

    public MainMenuManager Menu => Headless.World.FindFirst<MainMenuManager>(includeInactive: true) ?? throw new InvalidOperationException("No menu is loaded.");

    public string Errors => string.Join(" | ", Headless.Log.Texts(LogLevel.Error));

    /// <summary>Loads the boot scene and runs until the menu's start screen shows.</summary>
    public MenuPlay Boot(int seconds = 20)
    {
        using (Host.Enter())
            Host.Scenes.LoadScene(SessionContent.BootScene);
        WaitForMenu(seconds);
        return this;
    }

    public void WaitForMenu(int seconds = 20)
    {
        Assert.True(RunUntil(() => Headless.World.FindFirst<MainMenuManager>() is { startUI.ActiveInHierarchy: true }, seconds),
            "The menu did not come up: " + Errors);
        Headless.RunFrames(2);
        devices = Host.UI.InputSource;
        pointer = Host.UI.UseVirtualInput();
        pointer.MovePointer(-10, -10);
    }

    public T In<T>(Func<T> read) => Headless.In(read);

    public void In(Action act) => Headless.In(act);

    /// <summary>The object of that name in the loaded scenes, shown or not.</summary>
    public SceneObject Find(string name)
    {
        foreach (var scene in Host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (Search(root.Transform, name) is { } found)
                    return found;
            }
        }
        throw new InvalidOperationException($"No object '{name}'.");
    }

    private static SceneObject? Search(Transform at, string name)
    {
        if (at.SceneObject.Name == name)
            return at.SceneObject;
        foreach (var child in at.Children)
        {
            if (Search(child, name) is { } found)
                return found;
        }
        return null;
    }

    public T Get<T>(string name)
        where T : Component
        => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public bool IsShown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>Presses and releases the pointer on the middle of an element, as a player's click.</summary>
    public void Click(string name)
    {
        var rect = Get<RectTransform>(name);
        Assert.True(rect.SceneObject.ActiveInHierarchy, $"'{name}' is not on screen");
        In(() => Host.UI.UpdateLayout());
        var at = rect.CanvasRect.Center * In(() => rect.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor);
        pointer ??= Host.UI.UseVirtualInput();
        pointer.MovePointer(at.X, at.Y);
        Headless.RunFrames(1);
        pointer.PressPointer();
        Headless.RunFrames(1);
        pointer.ReleasePointer();
        Headless.RunFrames(1);
        pointer.MovePointer(-10, -10);
        Headless.RunFrames(3); // the screens select their first element at the end of the next frame
    }

    /// <summary>
    /// A key or button (<c>&lt;Keyboard&gt;/escape</c>, <c>&lt;Gamepad&gt;/buttonEast</c>) pressed for one frame
    /// through the game's own input actions, as a player's press reaches the menu.
    /// </summary>
    public void Tap(string control)
    {
        var clicks = Host.UI.InputSource;
        Host.UI.InputSource = devices ?? clicks;
        Host.Input.Write(control, 1f);
        Headless.RunFrames(1);
        Host.Input.Write(control, 0f);
        Headless.RunFrames(3);
        Host.UI.InputSource = clicks;
    }

    public void RunSeconds(float seconds) => Pump((int)MathF.Ceiling(seconds * FramesPerSecond));

    /// <summary>Loads a level straight by its scene name, as --scene does, and runs it until its play has started.</summary>
    public GameManager StartLevel(string level)
    {
        using (Host.Enter())
            Host.Scenes.LoadScene(level);
        Assert.True(RunUntil(() => Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 30), level + " did not start: " + Errors);
        return Headless.World.FindFirst<GameManager>()!;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for at most that many game seconds and as
    /// long again in real time: downloads and file work run in the background at their own pace.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(Math.Max(seconds, 10f));
        int frames = 0;
        while (!condition())
        {
            if (frames >= seconds * FramesPerSecond && DateTime.UtcNow > deadline)
                return false;
            Pump(1);
            frames++;
        }
        return true;
    }

    // With a catalog a frame also gives the background a moment, as a real frame would.
    private void Pump(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Headless.RunFrames(1);
            if (Host.Options.CatalogUrl is not null)
                Thread.Sleep(1);
        }
    }

    /// <summary>Visible labels (in active objects) and their texts.</summary>
    public List<Label> VisibleLabels() => In(() => Headless.World.FindAll<Label>().Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0).ToList());

    public void Dispose() => Headless.Dispose();
}
