/*
 * Holds the pages and state of one tutorial and decides when it opens and closes. Each
 * CheckCondition call advances the timer or asks the owner's sensor, and opens the screen through
 * ShowTutorialScreenSequence. Paging only moves CurrentScreenSequenceID; RefreshScreenShowing then
 * activates the matching page, or closes the screen when the index has left the list. Bind must
 * come first, because Host throws without an owner.
 */
using System.Numerics;
using Stickabout.Engine;

/// <summary>
/// One tutorial screen of a <see cref="TutorialSystem"/>: a sequence of pages that opens once, freezing
/// the game, when its timer runs out or the player comes near something with one of its tags. Whether it
/// was shown is stored in the settings store under <see cref="TutorialName"/>.
/// </summary>
[Serializable]
public sealed class TutorialScreen
{
    public string TutorialName = "New Tutorial Screen Sequence";
    public List<SceneObject> TutorialSequencePanels = [];
    public TutorialConditionType Condition = TutorialConditionType.Timer;
    public int CurrentScreenSequenceID;
    public float SecondsToShowTutorialScreen = 5f;
    public Vector3 SensorPosition;
    public LayerMask LayerToDetect = new(-1);
    public float Radious = 5f;
    public List<string> TagFilter = ["Fluffy Surface", "Hookable", "FloorFan", "RoofFan"];
    /// <summary>
    /// Set on opening, while FinishedShowing is set on closing; the screen is open between the two.
    /// </summary>
    public bool ShowedTutorialScreen;
    /// <summary>
    /// Refreshed by CheckCondition, not by opening or closing. Paging and skipping do nothing while
    /// it is false.
    /// </summary>
    public bool IsShowingSequence;
    public bool FinishedShowing;

    private float CurrentTime;
    private TutorialSystem? system;

    public enum TutorialConditionType
    {
        Timer = 0,
        Sensor = 1,
    }

    private EngineHost Host => system?.Host ?? throw new InvalidOperationException($"Tutorial screen '{TutorialName}' belongs to no tutorial system.");

    /// <summary>The system that owns the screen; it gives the screen its host and decides when the game may run again.</summary>
    internal void Bind(TutorialSystem owner) => system = owner;

    internal float ElapsedTime => CurrentTime;

    public void ShowTutorialScreenSequence()
    {
        // A screen without pages must not freeze the game, since there would be no page to close.
        if (ShowedTutorialScreen || TutorialSequencePanels.Count == 0)
            return;
        FreezeTimeScale(Host);
        RefreshScreenShowing();
        ShowedTutorialScreen = true;
        Host.Settings.SetInt(TutorialName, 1);
    }

    public void RefreshScreenShowing()
    {
        // Both ends close the screen: with three pages, stepping on from 2 gives 3, and stepping
        // back from 0 gives -1.
        if (CurrentScreenSequenceID < 0 || CurrentScreenSequenceID >= TutorialSequencePanels.Count)
        {
            // Once finished, HideTutorialScreenSequence returns at once, so the pages are switched
            // off directly.
            if (!FinishedShowing)
                HideTutorialScreenSequence();
            else
                SetAllPages(false);
            return;
        }
        for (int i = 0; i < TutorialSequencePanels.Count; i++)
            TutorialSequencePanels[i]?.SetActive(i == CurrentScreenSequenceID);
    }

    public void HideTutorialScreenSequence()
    {
        if (FinishedShowing)
            return;
        CurrentScreenSequenceID = 0;
        SetAllPages(false);
        // Marked finished before the owner is asked to unfreeze, so the owner already finds this
        // screen closed.
        FinishedShowing = true;
        // Another tutorial screen or the pause screen may still hold the game still.
        system?.UnfreezeUnlessHeld();
    }

    public bool CheckScreenShowing()
    {
        foreach (var page in TutorialSequencePanels)
        {
            if (page is { IsDestroyed: false, ActiveInHierarchy: true })
                return true;
        }
        return false;
    }

    public void CheckCondition()
    {
        // Updated before the early return, because an open screen already counts as shown and
        // still needs this flag for paging.
        IsShowingSequence = CheckScreenShowing();
        if (ShowedTutorialScreen)
            return;
        switch (Condition)
        {
            case TutorialConditionType.Timer:
                CurrentTime += Host.Time.DeltaTime;
                // The comparison is strict: at 5 seconds, the screen opens on the first check that
                // finds more than 5 elapsed.
                if (CurrentTime > SecondsToShowTutorialScreen)
                    ShowTutorialScreenSequence();
                break;
            case TutorialConditionType.Sensor:
                if (system is not null && system.SensorFinds(SensorPosition, Radious, LayerToDetect, TagFilter))
                    ShowTutorialScreenSequence();
                break;
        }
    }

    public void NextScreenSequence() => MovePage(+1);

    public void PreviousScreenSequence() => MovePage(-1);

    public void SkipScreenSequence()
    {
        if (!IsShowingSequence)
            return;
        // -1 lies outside the list, so the refresh takes the closing path from whatever page is
        // open.
        CurrentScreenSequenceID = -1;
        RefreshScreenShowing();
    }

    public void SaveTutorialScreenState() => Host.Settings.SetInt(TutorialName, ShowedTutorialScreen ? 1 : 0);

    public void LoadTutorialScreenState()
    {
        bool shown = Host.Settings.GetInt(TutorialName) == 1;
        // Both flags are set together, so a screen seen in an earlier run neither opens again nor
        // runs its closing step.
        ShowedTutorialScreen = shown;
        FinishedShowing = shown;
    }

    /// <summary>
    /// Removes only the stored value; the flags in memory stay until the state is loaded again.
    /// </summary>
    public void DeleteSavedState() => Host.Settings.DeleteKey(TutorialName);

    public static void FreezeTimeScale(EngineHost host) => host.Time.TimeScale = 0f;

    public static void UnfreezeTimeScale(EngineHost host) => host.Time.TimeScale = 1f;

    private void MovePage(int step)
    {
        if (!IsShowingSequence)
            return;
        CurrentScreenSequenceID += step;
        RefreshScreenShowing();
    }

    private void SetAllPages(bool active)
    {
        foreach (var page in TutorialSequencePanels)
        {
            if (page is { IsDestroyed: false })
                page.SetActive(active);
        }
    }
}
