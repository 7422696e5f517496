using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

/// <summary>
/// A trigger volume that plays a small scripted sequence when the player walks in: timed actions that
/// freeze the player, switch the camera, fade the screen, end the level, hide the HUD, lock the
/// session's screens, hide the player, raise scene events and switch components and objects.
/// A sequence runs once at a time: entries while it plays are ignored.
/// </summary>
public sealed class CutSceneStarter : Component
{
    public Action[] onPlayerTriggeredActions = [];

    private GameManager? gameManager;
    private FadeInOut? fade;
    private bool hudHidden;
    // The routines of the sequence playing: they end after their action or when the object goes inactive.
    private readonly List<Routine> playing = [];

    /// <summary>True from the start of a sequence until its last action has run (or its object went inactive).</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var routine in playing)
            {
                if (routine.IsRunning)
                    return true;
            }
            return false;
        }
    }

    /// <summary>One timed step of a sequence. Copied when the sequence starts.</summary>
    [Serializable]
    public sealed class Action
    {
        public string name = "";
        public float startDelay;
        public DefaultAction[] defaultActions = [];
        public EventList action = new();
        public Component[] componentsToEnable = [];
        public Component[] componentsToDisable = [];
        public SceneObject[] objectsToEnable = [];
        public SceneObject[] objectsToDisable = [];

        public enum DefaultAction
        {
            DisablePlayerControl = 0,
            EnablePlayerControl = 1,
            DisableCameraController = 2,
            EnableCameraController = 3,
            FadeIn = 4,
            FadeOut = 5,
            GameWin = 6,
            GameOver = 7,
            HideGameHud = 8,
            EnableGameHud = 9,
            LockGameUis = 10,
            UnlockGameUis = 11,
            EnablePlayerObject = 12,
            DisablePlayerObject = 13,
        }

        internal Action Copy() => (Action)MemberwiseClone();
    }

    protected override void Start()
    {
        gameManager = LevelManager.GameManagerInstance ?? FindFirst<GameManager>();
        fade = FindFirst<FadeInOut>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerBehaviour>() is not null)
            StartCutscene();
    }

    /// <summary>Starts every action at once, each after its own delay; does nothing while a sequence plays.</summary>
    public void StartCutscene()
    {
        if (IsPlaying)
            return;
        playing.Clear();
        foreach (var action in onPlayerTriggeredActions)
        {
            if (action is not null)
                playing.Add(StartRoutine(UseAction(action.Copy())));
        }
    }

    private IEnumerator<Wait> UseAction(Action action)
    {
        yield return Wait.Seconds(action.startDelay);
        action.action.Invoke();
        foreach (var step in action.defaultActions)
            Run(step);
        foreach (var c in action.componentsToDisable)
        {
            if (c is not null)
                c.Enabled = false;
        }
        foreach (var c in action.componentsToEnable)
        {
            if (c is not null)
                c.Enabled = true;
        }
        foreach (var o in action.objectsToDisable)
            o?.SetActive(false);
        foreach (var o in action.objectsToEnable)
            o?.SetActive(true);
    }

    private void Run(Action.DefaultAction step)
    {
        switch (step)
        {
            case Action.DefaultAction.DisablePlayerControl:
                SetEnablePlayerControl(false);
                break;
            case Action.DefaultAction.EnablePlayerControl:
                SetEnablePlayerControl(true);
                break;
            case Action.DefaultAction.DisableCameraController:
                SetEnableCameraController(false);
                break;
            case Action.DefaultAction.EnableCameraController:
                SetEnableCameraController(true);
                break;
            case Action.DefaultAction.FadeIn:
                FadeIn();
                break;
            case Action.DefaultAction.FadeOut:
                FadeOut();
                break;
            case Action.DefaultAction.GameWin:
                GameWin();
                break;
            case Action.DefaultAction.GameOver:
                GameOver();
                break;
            case Action.DefaultAction.HideGameHud:
                SetEnableGameHud(false);
                break;
            case Action.DefaultAction.EnableGameHud:
                SetEnableGameHud(true);
                break;
            case Action.DefaultAction.LockGameUis:
                LockGameUis(true);
                break;
            case Action.DefaultAction.UnlockGameUis:
                LockGameUis(false);
                break;
            case Action.DefaultAction.EnablePlayerObject:
                SetEnablePlayerObject(true);
                break;
            case Action.DefaultAction.DisablePlayerObject:
                SetEnablePlayerObject(false);
                break;
        }
    }

    /// <summary>Freezes the player (no input, no movement, body held still) or gives control back.</summary>
    public void SetEnablePlayerControl(bool enabled)
    {
        var player = gameManager?.PlayerController ?? LevelManager.GetPlayer()?.GetComponent<PlayerBehaviour>();
        if (player is CharacterLocomotionController locomotion)
        {
            if (enabled)
                locomotion.EnableAllControls();
            else
                locomotion.DisableAllControls();
        }
        else if (player is not null)
        {
            player.PlayerControlsEnabled = enabled;
        }
    }

    public void SetEnableCameraController(bool enable)
    {
        if (FindFirst<TPSCameraController>() is { } camera)
            camera.Enabled = enable;
        else
            Log.Error($"No {nameof(TPSCameraController)} found in scene, unable to disable player camera control");
    }

    public void FadeIn() => SetFade(true);

    public void FadeOut() => SetFade(false);

    private void SetFade(bool fadeIn)
    {
        if (fade is null)
        {
            Log.Error($"{SceneObject.Name} did not find any {nameof(FadeInOut)} in the scene. Fade effect not possible, add some object with {nameof(FadeInOut)} component in the scene");
            return;
        }
        fade.IsFadeIn = fadeIn;
    }

    // A sequence that locked the screens must still be able to end the level: unlock first.
    public void GameWin()
    {
        if (gameManager is null)
            return;
        gameManager.BlockGameManagmentUIs = false;
        // The ending over the goal starts before the mission senses the goal: the win goes through the
        // mission so the level is completed and saved, and the next one opens.
        if (FindFirst<MissionManagement>() is { } mission && mission.ReachGoal())
            return;
        gameManager.GameWin();
    }

    public void GameOver()
    {
        if (gameManager is null)
            return;
        gameManager.BlockGameManagmentUIs = false;
        gameManager.GameOver();
    }

    public void LockGameUis(bool locked)
    {
        if (gameManager is not null)
            gameManager.BlockGameManagmentUIs = locked;
    }

    /// <summary>
    /// Hides or shows the level's HUD: the session's HUD and touch controls, and the carried-count and
    /// timer HUDs, which are objects of the level's own.
    /// </summary>
    public void SetEnableGameHud(bool enable)
    {
        hudHidden = !enable;
        gameManager?.ui.mainHud?.SetActive(enable);
        gameManager?.ui.mobileControls?.SetActive(enable);
        foreach (var hud in FindAll<AbilityHud>(includeInactive: true))
            hud.SceneObject.SetActive(enable);
        foreach (var hud in FindAll<TimerHud>(includeInactive: true))
            hud.SceneObject.SetActive(enable);
    }

    // The session shows its HUD when the level starts and when a pause ends, which can fall inside a
    // sequence that hid it: keep it hidden until the sequence shows it again or ends.
    protected override void LateUpdate()
    {
        if (hudHidden && gameManager?.ui.mainHud is { ActiveSelf: true } && !gameManager.IsGamePaused && IsPlaying)
            SetEnableGameHud(false);
    }

    public void SetEnablePlayerObject(bool enabled)
    {
        var player = gameManager?.PlayerController?.SceneObject ?? LevelManager.GetPlayer();
        player?.SetActive(enabled);
    }
}
