/*
 * Keeps one menu screen showing at a time by sending every switch through SetActiveUIs, after
 * which the Set methods raise an event for the scene's listeners. Awake raises the scene-start
 * event and loads the game data; Start then shows the start screen and runs any action left in
 * that data. Level selection is different: it is only an event here, raised at once or from a
 * routine after a delay.
 */
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Routines;

/// <summary>
/// Switches between the main menu's screens (start, save/load, saves list, settings, controls) and
/// opens the level selection through <see cref="onSetLevelSelectionUI"/>, which the scene binds.
/// </summary>
public sealed class MainMenuManager : Component, IMainMenu
{
    public delegate void OnDelayCompleted();

    [Serializable]
    public sealed class Timers
    {
        public float setLevelSelectionDelay = 0.5f;
    }

    public GameData? gameData;
    public Timers timers = new();
    public SceneObject? startUI;
    public SceneObject? saveLoadUI;
    public SceneObject? loadsListUI;
    public SceneObject? settingsUI;
    public SceneObject? controlsUI;

    public EventList onStartScene = new();
    public EventList onSetStartUI = new();
    public EventList onSetSaveLoadUI = new();
    public EventList onSetLevelSelectionUI = new();
    public EventList onSetSettingsUI = new();
    public EventList onSetControlsUI = new();

    public EventList OnSetLevelSelectionUI => onSetLevelSelectionUI;

    protected override void Awake()
    {
        // Raised before LoadGame, so its listeners run ahead of the load.
        onStartScene.Invoke();
        gameData?.LoadGame();
    }

    protected override void Start()
    {
        if (startUI is null)
            Log.Warning("Start UI not assigned on Menu Manager");
        if (saveLoadUI is null)
            Log.Warning("Save Load UI not assigned on Menu Manager");
        // Comes before the pending action, so that action has the last word on which screen shows.
        SetStartUI();
        // A level that sends the player back to the level selection leaves this behind; it runs once.
        if (gameData?.onLoadMainMenu is { } pending)
        {
            // Cleared before the call: if the action throws it is not left to run again, and if it
            // stores a new one, that one is kept.
            gameData.onLoadMainMenu = null;
            pending();
        }
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// An unassigned screen is skipped, so a scene may leave some out.
    /// </summary>
    public void SetActiveUIs(bool start, bool levels, bool saveLoad, bool loadsList, bool settings, bool controls)
    {
        startUI?.SetActive(start);
        saveLoadUI?.SetActive(saveLoad);
        loadsListUI?.SetActive(loadsList);
        settingsUI?.SetActive(settings);
        controlsUI?.SetActive(controls);
    }

    public void SetStartUI()
    {
        // The screens switch first, so listeners find the new one already active.
        SetActiveUIs(true, false, false, false, false, false);
        onSetStartUI.Invoke();
    }

    public void SetSaveLoadUI()
    {
        SetActiveUIs(false, false, true, false, false, false);
        onSetSaveLoadUI.Invoke();
    }

    public void SetLoadsListUI()
    {
        SetActiveUIs(false, false, false, true, false, false);
        onSetSaveLoadUI.Invoke();
    }

    public void SetSettingsUI()
    {
        SetActiveUIs(false, false, false, false, true, false);
        onSetSettingsUI.Invoke();
    }

    public void SetControlsUI()
    {
        SetActiveUIs(false, false, false, false, false, true);
        onSetControlsUI.Invoke();
    }

    /// <summary>Hides every menu screen; the level selection shows its own overlay.</summary>
    public void HideAllUIs() => SetActiveUIs(false, true, false, false, false, false);

    /// <summary>
    /// Changes no screen itself: what is showing stays until a listener hides it.
    /// </summary>
    public void SetLevelSelectionUI_Immediate() => onSetLevelSelectionUI.Invoke();

    public void SetLevelSelectionUI_Delayed() => Delay(timers.setLevelSelectionDelay, onSetLevelSelectionUI.Invoke);

    public void Delay(float delay, OnDelayCompleted onComplete) => StartRoutine(Waiting(delay, onComplete));

    /// <summary>
    /// Nothing runs until the routine is started, and onComplete is called once, when it resumes
    /// after the wait.
    /// </summary>
    private static IEnumerator<Wait> Waiting(float delay, OnDelayCompleted onComplete)
    {
        yield return Wait.Seconds(delay);
        onComplete();
    }

    public void Quit()
    {
        Log.Warning("Quit");
        Platform.Quit();
    }
}
