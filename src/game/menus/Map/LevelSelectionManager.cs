using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Routines;

/// <summary>
/// Runs the level-selection map: the camera eases to the selected level's pose, the stick, keys,
/// boards and buttons move the selection (open levels only), and confirming loads the level behind
/// the loading screen.
/// </summary>
public sealed class LevelSelectionManager : Component
{
    [Serializable]
    public sealed class CameraControl
    {
        public Transform? startCameraPosition;
        public MapSelectionHookController? hook;
        public Stickabout.Engine.Rendering.Camera? camera;
        public float transitionSpeed = 3f;
    }

    public GameData? gameData;
    public MainMenuManager? mainMenu;
    public SceneObject? mainUi;
    public CameraControl cameraControl = new();
    public LevelToSelect[] levels = [];
    public float EnableMainUiDelay = 0.5f;
    public float loadSelectedLevelDelay = 0.5f;
    public float exitLevelSelectionDelay = 0.3f;

    public EventList onAwake = new();
    public EventList onEnable = new();
    public EventList onDisable = new();
    public EventList onExitLevelSelection = new();
    public EventList onLoadSelectedLevel = new();
    public EventList<LevelToSelect> onChangeSelectedLevel = new();

    private LevelToSelect? currentLevelSelected;
    private bool isLocked;
    private int openedFrame = -1;

    public bool IsLocked => isLocked;

    /// <summary>The selected level; the first one when none is set yet.</summary>
    public LevelToSelect? SeletedLevel
    {
        get
        {
            if (currentLevelSelected is null && levels.Length > 0)
                currentLevelSelected = levels[0];
            return currentLevelSelected;
        }
    }

    public int SelectedIndex => currentLevelSelected is null ? -1 : Array.IndexOf(levels, currentLevelSelected);

    protected override void Awake()
    {
        onAwake.Invoke();
        currentLevelSelected = StoredSelection();
    }

    protected override void OnEnable()
    {
        openedFrame = Time.FrameCount;
        mainUi?.SetActive(false);
        currentLevelSelected = StoredSelection();
        if (SeletedLevel is { } level)
            cameraControl.hook?.SetPositionOnLevelSelectionData(level);
        SetStartCameraPosition();
        StartRoutine(ShowMainUi());
        onEnable.Invoke();
    }

    protected override void OnDisable() => onDisable.Invoke();

    protected override void Update()
    {
        if (isLocked)
            return;
        GameInputs();
        ControlCameraCinematic();
    }

    private LevelToSelect? StoredSelection()
    {
        int index = gameData?.mainGame.levelSelected ?? 0;
        return index >= 0 && index < levels.Length ? levels[index] : null;
    }

    private IEnumerator<Wait> ShowMainUi()
    {
        yield return Wait.Seconds(EnableMainUiDelay);
        mainUi?.SetActive(true);
    }

    public void GameInputs()
    {
        if (KvInputManager.inputs is not { } inputs)
            return;
        // The press of Enter or A that opened the map (on "New game") is still this frame's submit.
        if (Time.FrameCount == openedFrame)
            return;
        var ui = inputs.UI;
        if (ui.Submit.WasPerformedThisFrame() && KvInputManager.MoveAxis.Length() == 0f && SeletedLevel is not null)
            LoadSelectedLevelScene();
        if (ui.Cancel.WasPerformedThisFrame())
            ExitLevelSelection();
    }

    public void ControlCameraCinematic()
    {
        if (cameraControl.camera?.Transform is not { } camera || SeletedLevel?.cameraPosition is not { } pose)
            return;
        float t = Math.Clamp(Time.DeltaTime * cameraControl.transitionSpeed, 0f, 1f);
        camera.Position = Vector3.Lerp(camera.Position, pose.Position, t);
        camera.Rotation = Quaternion.Normalize(Quaternion.Lerp(camera.Rotation, pose.Rotation, t));
    }

    public void SetStartCameraPosition()
    {
        if (cameraControl.startCameraPosition is { } start && cameraControl.camera?.Transform is { } camera)
            camera.SetPositionAndRotation(start.Position, start.Rotation);
    }

    /// <summary>Selects an open level and stores the choice in the profile; refused without a loaded profile.</summary>
    public void SetCurrentLevelSelected(int levelIndex)
    {
        if (levels.Length == 0)
            return;
        levelIndex = Math.Clamp(levelIndex, 0, levels.Length - 1);
        var level = levels[levelIndex];
        if (!level.IsOpen)
            return;
        // Saving here with no profile loaded would make a profile the player never created.
        if (gameData is not { IsGameDataLoaded: true })
        {
            Log.Error("Select Level is not possible because Game Data is not loaded. First, load Game Data!");
            return;
        }
        currentLevelSelected = level;
        cameraControl.hook?.SetLevelToMove(level);
        onChangeSelectedLevel.Invoke(level);
        gameData.mainGame.levelSelected = levelIndex;
        gameData.SaveGame();
    }

    public void LoadSelectedLevelScene()
    {
        if (isLocked)
            return;
        if (SeletedLevel is not { IsOpen: true })
            return;
        isLocked = true;
        StartRoutine(LoadAfterDelay());
        onLoadSelectedLevel.Invoke();
    }

    // Real time: the interstitial shown as the load begins holds game time until the player closes it,
    // and the level loads behind it meanwhile.
    private IEnumerator<Wait> LoadAfterDelay()
    {
        yield return Wait.RealSeconds(loadSelectedLevelDelay);
        LoadSelectedLevel();
    }

    public void LoadSelectedLevel()
    {
        if (gameData is not { IsGameDataLoaded: true })
        {
            // Going on would bring back a profile the player just deleted, or make one never created.
            Log.Error("Load Selected Level is not possible because Game Data is not loaded. First, load Game Data!");
            isLocked = false;
            return;
        }
        if (SeletedLevel is not { IsOpen: true } level)
            return;
        isLocked = true;
        gameData.onLoadScene = null;
        LevelSceneChange.Start(Host, gameData.mainGame.loadingScreenScene, level.levelData!.sceneName);
    }

    public void ExitLevelSelection()
    {
        if (isLocked)
            return;
        onExitLevelSelection.Invoke();
        StartRoutine(Leave());
    }

    private IEnumerator<Wait> Leave()
    {
        yield return Wait.Seconds(exitLevelSelectionDelay);
        // The menu first: deactivating this object ends this routine. The camera goes back to the
        // overview the menu is drawn over.
        SetStartCameraPosition();
        if (mainMenu is not null)
        {
            mainMenu.SceneObject.SetActive(true);
            mainMenu.SetStartUI();
        }
        SceneObject.SetActive(false);
    }
}
