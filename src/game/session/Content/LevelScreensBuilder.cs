/*
 * Builds the level's user interface as children of one canvas and keeps a reference to each
 * screen. Build runs first and fills the fields; the caller then creates the GameManager and
 * passes it to AssignTo, which hands the screens over. Buttons hold no reference to the manager:
 * they name its type and one of its methods, and target the session object. Layout is in offsets
 * from the centre of each panel, with y growing downwards.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>The level's screens: HUD with the lives counter, pause and its sub-screens, game over, win.</summary>
internal sealed class LevelScreensBuilder
{
    /// <summary>
    /// The component name each button's listener looks for on the session object; nameof keeps it
    /// in step with a rename of the class.
    /// </summary>
    private const string Session = nameof(GameManager);

    /// <summary>
    /// The fields start as null despite their types and are filled only by Build, so an instance
    /// made any other way would hand nulls to the manager.
    /// </summary>
    public SceneObject Canvas = null!;
    public SceneObject Hud = null!;
    public SceneObject MobileControls = null!;
    public SceneObject Pause = null!;
    public SceneObject Restart = null!;
    public SceneObject Controls = null!;
    public SceneObject Combos = null!;
    public SceneObject GameOver = null!;
    public SceneObject GameWin = null!;
    public GameOverMessage GameOverMessage = null!;

    /// <summary>Builds every screen with its buttons calling the session controller on <paramref name="session"/>.</summary>
    public static LevelScreensBuilder Build(Scene scene, SceneObject session)
    {
        var kit = new ScreenKit(scene);
        // The canvas is set in the initializer because every screen below is created as its child.
        var s = new LevelScreensBuilder { Canvas = scene.CreateObject("UI") };
        s.Canvas.AddComponent<Canvas>();
        s.BuildHud(kit, session);
        s.MobileControls = kit.Screen("MobileControls", s.Canvas, dim: false);
        s.BuildPause(kit, session);
        s.BuildRestart(kit, session);
        s.Controls = HelpScreen(kit, s.Canvas, session, "Controls", "CONTROLS",
            "Move: W A S D, arrow keys or the left stick\nPause: Esc or Start\nReach every checkpoint: the last one is the goal.\nKeep off the red hazard, and don't fall off the edge.",
            nameof(GameManager.ExitControlsScreen));
        s.Combos = HelpScreen(kit, s.Canvas, session, "Combos", "COMBOS",
            "Hook fluffy people by running into them.\nCarry six and you sink: the run is lost.",
            nameof(GameManager.ExitCombosScreen));
        s.BuildGameOver(kit, session);
        s.BuildGameWin(kit, session);
        s.Restart.SetActive(false); // the session does not hide this one at start
        return s;
    }

    /// <summary>
    /// The pause button and the lives panel hang from the top corners, so they keep their margins
    /// at any screen width.
    /// </summary>
    private void BuildHud(ScreenKit kit, SceneObject session)
    {
        Hud = kit.Screen("HUD", Canvas, dim: false);
        var lifesPanel = kit.Element("LifesPanel", Hud, Vector2.Zero, new Vector2(24, 20), new Vector2(200, 64)).SceneObject;
        lifesPanel.AddComponent<Image>().Color = ScreenKit.PanelColor;
        var heart = kit.Element("Heart", lifesPanel, new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(44, 44)).SceneObject.AddComponent<Image>();
        heart.Sprite = SpriteFactory.Circle(64);
        heart.Color = ScreenKit.Danger;
        // The counter's text changes during play and the label registers just its first text, so
        // the remaining digits are registered here.
        kit.RegisterTexts("x 0123456789");
        // Centred 30 right of the panel's middle and 120 wide, it covers 70 to 190 of the panel's
        // 200, leaving the left end to the heart.
        var text = kit.Text("LifesText", lifesPanel, 30, 0, 120, 64, "x <b>3</b>", 36);
        // Needed for the bold markup around the number to be read as formatting.
        text.RichText = true;
        text.Alignment = TextAlignment.MiddleLeft;
        var lifes = lifesPanel.AddComponent<PlayerLifes>();
        lifes.LifesText = text;
        var pause = kit.Button("PauseButton", Hud, 0, 0, "II", session, Session, nameof(GameManager.Pause), 64);
        // ScreenKit places buttons from the parent's centre, so this one is placed again, at the
        // top right corner, 24 in and 20 down.
        pause.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-24, 20), new Vector2(64, 64));
    }

    /// <summary>
    /// Buttons are 60 high and 80 apart; the last, at 210, ends at 240 while the panel ends at 260,
    /// so one more button needs a taller panel.
    /// </summary>
    private void BuildPause(ScreenKit kit, SceneObject session)
    {
        Pause = kit.Screen("Pause", Canvas, dim: true);
        var panel = kit.Panel("Panel", Pause, 520, 520);
        kit.Title(panel, -200, "PAUSED");
        var resume = kit.Button("Continue", panel, 0, -110, "Continue", session, Session, nameof(GameManager.SetPause));
        // The listener that ScreenKit.Button has just added. SetPause takes a bool, which the
        // plain wiring does not supply, so the argument is set here: false, to resume.
        var listener = resume.OnClick.Persistent[0];
        listener.Argument = ListenerArgument.Bool;
        listener.BoolValue = false;
        kit.Button("Restart", panel, 0, -30, "Restart", session, Session, nameof(GameManager.SetRestartScreen));
        kit.Button("Controls", panel, 0, 50, "Controls", session, Session, nameof(GameManager.SetControlsScreen));
        kit.Button("Combos", panel, 0, 130, "Combos", session, Session, nameof(GameManager.SetCombosScreen));
        kit.Button("MainMenu", panel, 0, 210, "Main menu", session, Session, nameof(GameManager.LoadMainMenu));
    }

    private void BuildRestart(ScreenKit kit, SceneObject session)
    {
        Restart = kit.Screen("Restart", Canvas, dim: true);
        var panel = kit.Panel("Panel", Restart, 560, 420);
        kit.Title(panel, -150, "RESTART?");
        // These two captions are longer than the others, hence 440 wide instead of the default
        // 360, still inside the panel's 560.
        kit.Button("FromCheckPoint", panel, 0, -50, "From the last checkpoint", session, Session, nameof(GameManager.RestartLevelFromCheckpoint), 440);
        kit.Button("FromBegin", panel, 0, 30, "From the beginning", session, Session, nameof(GameManager.RestartLevelFromBegin), 440);
        kit.Button("Back", panel, 0, 130, "Back", session, Session, nameof(GameManager.ExitRestartScreen));
    }

    /// <summary>
    /// Shared by the controls and combos screens, which differ in their texts and in the method
    /// that closes them. The body spans -120 to 100 and the button 140 to 200, so a longer body
    /// than 220 high would run into the button.
    /// </summary>
    private static SceneObject HelpScreen(ScreenKit kit, SceneObject canvas, SceneObject session, string name, string title, string body, string back)
    {
        var screen = kit.Screen(name, canvas, dim: true);
        var panel = kit.Panel("Panel", screen, 760, 460);
        kit.Title(panel, -170, title);
        kit.Text("Body", panel, 0, -10, 680, 220, body, 28);
        kit.Button("Back", panel, 0, 170, "Back", session, Session, back);
        return screen;
    }

    /// <summary>
    /// Makes two alternative panels, one for a normal game over and one for being out of lives.
    /// They lie on the same spot, and nothing here hides either; both are handed to
    /// GameOverMessage.
    /// </summary>
    private void BuildGameOver(ScreenKit kit, SceneObject session)
    {
        GameOver = kit.Screen("GameOver", Canvas, dim: true);
        GameOverMessage = GameOver.AddComponent<GameOverMessage>();
        var normal = kit.Panel("Normal", GameOver, 600, 440);
        kit.Title(normal, -160, "GAME OVER", ScreenKit.Danger);
        GameOverMessage.NormalGameOverScreen = normal;
        // This message and the next occupy the same rectangle, so only one can be readable at a
        // time. Their scene objects are stored rather than the labels, which lets a whole message
        // be switched on or off.
        GameOverMessage.SimpleRestartMessage = kit.Text("SimpleRestart", normal, 0, -60, 520, 90, "You lost a life. Try again from the last checkpoint.", 28).SceneObject;
        GameOverMessage.RestartAllMessage = kit.Text("RestartAll", normal, 0, -60, 520, 90, "No lives left: the level starts over from the beginning.", 28).SceneObject;
        // "Try again", "Start over" and the win screen's "Play again" all call RestartLevel, so a
        // change to that method reaches all three.
        kit.Button("Restart", normal, 0, 60, "Try again", session, Session, nameof(GameManager.RestartLevel));
        kit.Button("MainMenu", normal, 0, 140, "Main menu", session, Session, nameof(GameManager.LoadMainMenu));

        var ads = kit.Panel("AdsLoseAll", GameOver, 600, 440);
        kit.Title(ads, -160, "OUT OF LIVES", ScreenKit.Danger);
        kit.Text("Offer", ads, 0, -60, 520, 90, "Watch a video for one more life, or start the level over.", 28);
        kit.Button("StartOver", ads, 0, 60, "Start over", session, Session, nameof(GameManager.RestartLevel));
        kit.Button("MainMenu", ads, 0, 140, "Main menu", session, Session, nameof(GameManager.LoadMainMenu));
        GameOverMessage.AdsLoseAllScreen = ads;
    }

    /// <summary>
    /// Next level and main menu have their own methods on the manager; the three buttons follow the
    /// same 80 spacing as the pause panel.
    /// </summary>
    private void BuildGameWin(ScreenKit kit, SceneObject session)
    {
        GameWin = kit.Screen("GameWin", Canvas, dim: true);
        var panel = kit.Panel("Panel", GameWin, 600, 440);
        kit.Title(panel, -160, "LEVEL COMPLETE!", ScreenKit.Good);
        kit.Text("Message", panel, 0, -80, 520, 60, "Every checkpoint reached.", 28);
        kit.Button("Next", panel, 0, 0, "Next level", session, Session, nameof(GameManager.LoadNextLevelScene));
        kit.Button("Again", panel, 0, 80, "Play again", session, Session, nameof(GameManager.RestartLevel));
        kit.Button("MainMenu", panel, 0, 160, "Main menu", session, Session, nameof(GameManager.LoadMainMenu));
    }

    /// <summary>
    /// Call it after Build, once the manager component exists. The link goes both ways: the manager
    /// gets the screens, and the game over message gets the manager.
    /// </summary>
    public void AssignTo(GameManager manager)
    {
        manager.ui.mainHud = Hud;
        manager.ui.mobileControls = MobileControls;
        manager.ui.pause = Pause;
        manager.ui.restart = Restart;
        manager.ui.controls = Controls;
        manager.ui.combos = Combos;
        manager.ui.gameOver = GameOver;
        manager.ui.gameWin = GameWin;
        GameOverMessage.gameManager = manager;
    }
}
