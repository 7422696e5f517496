/// <summary>
/// Whether a tutorial screen is showing anywhere in the run, with an event when the first one opens
/// and when the last one closes. A host service: the ad banner and anything else that must step
/// aside while a tutorial shows listens here instead of finding the tutorial systems.
/// </summary>
public sealed class TutorialState
{
    private readonly List<TutorialSystem> showing = [];

    /// <summary>
    /// When off, tutorial systems never start checking their conditions: for runs that play a level for
    /// something else (tests of other subsystems) and must not be frozen by a screen nobody closes.
    /// </summary>
    public bool TutorialsEnabled { get; set; } = true;

    /// <summary>A page of some tutorial screen is visible.</summary>
    public bool IsShowingTutorial => showing.Count > 0;

    /// <summary>Raised when a tutorial screen opens while none was showing.</summary>
    public event Action? Opened;

    /// <summary>Raised when the last showing tutorial screen closes (or its level goes away).</summary>
    public event Action? Closed;

    /// <summary>A system reports whether one of its screens shows; only the edges of the whole run raise events.</summary>
    internal void SetShowing(TutorialSystem system, bool value)
    {
        bool was = IsShowingTutorial;
        bool listed = showing.Contains(system);
        if (value && !listed)
            showing.Add(system);
        else if (!value && listed)
            showing.Remove(system);
        if (!was && IsShowingTutorial)
            Opened?.Invoke();
        else if (was && !IsShowingTutorial)
            Closed?.Invoke();
    }
}
