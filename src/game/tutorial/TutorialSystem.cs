using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Storage;

/// <summary>
/// A level's tutorial screens: checks their conditions once a frame after every update, opens them
/// (freezing the game and blocking the session's own screens) and pages them with the Next, Previous
/// and Ok inputs. Reports to <see cref="TutorialState"/> whether any of its pages shows.
/// </summary>
public sealed class TutorialSystem : Component
{
    /// <summary>The settings-store keys of the game's tutorial screens.</summary>
    public static readonly IReadOnlyList<string> DefaultTutorialScreenNames =
    [
        "Made of Hooks", "Red Things Tutorial", "Timer Tutorial", "Car Tutorial", "Fans Tutorial",
        "LP Power Up Tutorial", "Puddles Tutorial", "Fluffy People Tutorial", "Lets Groove Tutorial",
        "Check Point Tutorial", "COTTO Tutorial",
    ];

    public float StartTutorialInSeconds = 2f;
    public bool StartedTutorial;
    public bool ForceSequence;
    public bool EnableJumpSequenceButton;
    public List<TutorialScreen> TutorialScreens = [];
    public MultipleActionEvent NextButton = new();
    public MultipleActionEvent PreviousButton = new();
    public MultipleActionEvent OkButton = new();
    public EventList OnOpenTutorialScreen = new();
    public EventList OnCloseTutorialScreen = new();

    private int currentTutorialIndex;
    private bool BlockedStartTutorialScreen;
    private GameManager? gameManager;
    private bool isShowingTutorial;
    private TutorialState? state;
    private readonly List<Collider> sensed = [];

    public bool IsShowingTutorial => isShowingTutorial;

    internal int CurrentTutorialIndex => currentTutorialIndex;

    protected override void Awake()
    {
        state = Host.Services.Find<TutorialState>();
        foreach (var screen in TutorialScreens)
            screen.Bind(this);
    }

    protected override void Start()
    {
        gameManager = FindFirst<GameManager>();
        DeleteSavedTutorialsState();
        gameManager?.events.onGameOver.AddListener(() => Destroy(SceneObject));
        NextButton.OnButtonsDown.AddListener(NextSequenceOfCurrentTutorialScreen);
        PreviousButton.OnButtonsDown.AddListener(PreviousSequenceOfCurrentTutorialScreen);
        OkButton.OnButtonsDown.AddListener(FinishCurrentTutorialScreen);
        NextButton.Enable();
        PreviousButton.Enable();
        OkButton.Enable();
        foreach (var screen in TutorialScreens)
            screen.LoadTutorialScreenState();
        if (StartTutorialInSeconds >= 0f)
            Invoke(nameof(StartTutorial), StartTutorialInSeconds);
    }

    public void StartTutorial() => StartedTutorial = true;

    // The check belongs after every frame update, so it runs here, in the last update phase.
    protected override void LateUpdate()
    {
        RefreshShowing();
        if (!StartedTutorial || TutorialScreens.Count == 0 || state is { TutorialsEnabled: false })
            return;
        // Another system's page shows: this one waits its turn, or both would page on the same key and
        // the one underneath would close unseen.
        if (state is { IsShowingTutorial: true } && !isShowingTutorial)
            return;
        var player = World.FindWithTag("Player");
        if (ForceSequence)
            CheckInOrder(player);
        else
            CheckAll(player);
        // Said at once, so a system checking later in this frame already waits.
        RefreshShowing();
    }

    private void CheckInOrder(SceneObject? player)
    {
        // A finished screen hands over to the next in the same pass; past the last one there is nothing left to offer.
        while (currentTutorialIndex < TutorialScreens.Count)
        {
            var screen = TutorialScreens[currentTutorialIndex];
            if (screen.Condition == TutorialScreen.TutorialConditionType.Sensor && player is not null)
                screen.SensorPosition = player.Transform.Position;
            if (screen.ShowedTutorialScreen && screen.FinishedShowing)
            {
                currentTutorialIndex++;
                continue;
            }
            screen.CheckCondition();
            return;
        }
    }

    private void CheckAll(SceneObject? player)
    {
        foreach (var screen in TutorialScreens)
        {
            if (screen.Condition == TutorialScreen.TutorialConditionType.Sensor && player is not null)
                screen.SensorPosition = player.Transform.Position;
            screen.CheckCondition();
        }
        if (BlockedStartTutorialScreen)
            return;
        // A sensor screen whose condition holds on the very first pass is consumed unseen.
        foreach (var screen in TutorialScreens)
        {
            if (screen.Condition == TutorialScreen.TutorialConditionType.Sensor && screen.CheckScreenShowing())
                screen.HideTutorialScreenSequence();
        }
        BlockedStartTutorialScreen = true;
    }

    private void RefreshShowing()
    {
        // Every screen's flag is refreshed, not only those checked this pass: paging reads it, and a
        // forced sequence stops checking a screen once it hands over.
        bool any = false;
        foreach (var screen in TutorialScreens)
        {
            screen.IsShowingSequence = screen.CheckScreenShowing();
            any |= screen.IsShowingSequence;
        }
        if (any == isShowingTutorial)
            return;
        isShowingTutorial = any;
        state?.SetShowing(this, any);
        if (any)
        {
            OnOpenTutorialScreen.Invoke();
            if (gameManager is not null)
                gameManager.BlockGameManagmentUIs = true;
        }
        else
        {
            OnCloseTutorialScreen.Invoke();
            // Another level's tutorial screen may still be open.
            if (gameManager is not null && state is not { IsShowingTutorial: true })
                gameManager.BlockGameManagmentUIs = false;
        }
    }

    public void NextSequenceOfCurrentTutorialScreen()
    {
        foreach (var screen in TutorialScreens)
        {
            if (screen.IsShowingSequence)
                screen.NextScreenSequence();
        }
    }

    public void PreviousSequenceOfCurrentTutorialScreen()
    {
        foreach (var screen in TutorialScreens)
        {
            if (screen.IsShowingSequence)
                screen.PreviousScreenSequence();
        }
    }

    public void FinishCurrentTutorialScreen()
    {
        if (!EnableJumpSequenceButton)
        {
            NextSequenceOfCurrentTutorialScreen();
            return;
        }
        foreach (var screen in TutorialScreens)
            screen.SkipScreenSequence();
    }

    public void DeleteSavedTutorialsState()
    {
        foreach (var screen in TutorialScreens)
        {
            screen.DeleteSavedState();
            Log.Info("Deleted saved tutorial state from " + screen.TutorialName);
        }
    }

    /// <summary>Deletes the stored state of the game's eleven tutorial screens.</summary>
    public static void DeleteDefaultTutorialScreenData(SettingsStore settings)
    {
        foreach (string name in DefaultTutorialScreenNames)
            settings.DeleteKey(name);
    }

    /// <summary>The game runs again only when no tutorial page of any system shows and the game is not paused.</summary>
    internal void UnfreezeUnlessHeld()
    {
        if (gameManager is { IsGamePaused: true })
            return;
        foreach (var system in World.FindAll<TutorialSystem>())
        {
            foreach (var screen in system.TutorialScreens)
            {
                if (screen.CheckScreenShowing())
                    return;
            }
        }
        TutorialScreen.UnfreezeTimeScale(Host);
    }

    internal bool SensorFinds(Vector3 center, float radius, LayerMask layers, List<string> tags)
        => OnScreenGameobjectDetector.DetectObjectsAround(Physics, center, radius, layers, tags, sensed) > 0;

    protected override void OnDestroy()
    {
        // The buttons' actions would keep this system (and its level) alive in the input system.
        NextButton.Disable();
        PreviousButton.Disable();
        OkButton.Disable();
        // A level that goes away with a page open must not leave the run frozen or the banner hidden.
        if (!isShowingTutorial)
            return;
        isShowingTutorial = false;
        state?.SetShowing(this, false);
        if (gameManager is not { IsGamePaused: true })
            TutorialScreen.UnfreezeTimeScale(Host);
    }
}
