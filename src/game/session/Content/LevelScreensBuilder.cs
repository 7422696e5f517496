using Stickabout.Engine;

/// <summary>The level's screens: HUD with the lives counter, pause and its sub-screens, game over, win.</summary>
internal sealed class LevelScreensBuilder
{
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

    public static LevelScreensBuilder Build(Scene scene)
    {
        var s = new LevelScreensBuilder();
        s.Canvas = scene.CreateObject("UI");
        s.Hud = scene.CreateObject("HUD", s.Canvas);
        scene.CreateObject("Lifes", s.Hud).AddComponent<PlayerLifes>();
        s.MobileControls = scene.CreateObject("MobileControls", s.Canvas);
        s.Pause = scene.CreateObject("Pause", s.Canvas);
        s.Restart = scene.CreateObject("Restart", s.Canvas);
        s.Controls = scene.CreateObject("Controls", s.Canvas);
        s.Combos = scene.CreateObject("Combos", s.Canvas);
        s.GameOver = scene.CreateObject("GameOver", s.Canvas);
        s.GameWin = scene.CreateObject("GameWin", s.Canvas);
        s.Restart.SetActive(false); // the session does not hide this one at start
        s.GameOverMessage = s.GameOver.AddComponent<GameOverMessage>();
        s.GameOverMessage.NormalGameOverScreen = scene.CreateObject("Normal", s.GameOver);
        s.GameOverMessage.AdsLoseAllScreen = scene.CreateObject("AdsLoseAll", s.GameOver);
        s.GameOverMessage.SimpleRestartMessage = scene.CreateObject("SimpleRestart", s.GameOverMessage.NormalGameOverScreen);
        s.GameOverMessage.RestartAllMessage = scene.CreateObject("RestartAll", s.GameOverMessage.NormalGameOverScreen);
        return s;
    }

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

    /// <summary>Wires the screens' buttons to the session controller on <paramref name="session"/>.</summary>
    public void Bind(SceneObject session)
    {
    }
}
