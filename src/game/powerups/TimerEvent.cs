using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>
/// The level's timers, on the session controller's object. Before any of them counts, it waits for
/// the mission to load the saved progress and takes the stored count-down values; the mission stores
/// them back at each save. Timer 0 is the one the disc mode holds.
/// </summary>
public sealed class TimerEvent : Component
{
    public List<Timer> Timers = [];

    private MissionManagement? mission;
    private GameManager? gameManager;
    private bool levelProgressLoaded;

    public bool LevelProgressLoaded => levelProgressLoaded;

    public MissionManagement? Mission => mission ??= FindFirst<MissionManagement>();

    public GameManager? GameManager => gameManager ??= LevelManager.GameManagerInstance ?? FindFirst<GameManager>();

    /// <summary>The timer at <paramref name="index"/>, or null when the list has none there.</summary>
    public Timer? TimerAt(int index) => index >= 0 && index < Timers.Count ? Timers[index] : null;

    protected override void Awake() => StartRoutine(RestoreSavedValues());

    private IEnumerator<Wait> RestoreSavedValues()
    {
        while (Mission is { IsMissionProgressLoaded: false })
            yield return Wait.NextFrame;
        if (Mission is { } loaded)
        {
            var saved = loaded.LoadedLevelProgress?.levelTimers ?? [];
            int common = Math.Min(Timers.Count, saved.Length);
            for (int i = 0; i < common; i++)
            {
                if (Timers[i].CountDownTimer)
                    Timers[i].CurrentTime = saved[i];
            }
            // A count-down stored at or below 0 would end the run on its first frame: refill it.
            foreach (var timer in Timers)
            {
                if (timer.CountDownTimer && timer.CurrentTime <= 0f)
                    timer.ResetTimer();
            }
        }
        else
        {
            foreach (var timer in Timers)
            {
                if (timer.CountDownTimer)
                    timer.CurrentTime = timer.SecondsToCount;
            }
        }
        levelProgressLoaded = true;
    }

    protected override void Update()
    {
        if (!levelProgressLoaded)
            return;
        float dt = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        for (int i = 0; i < Timers.Count; i++)
            Timers[i]._CountTime(dt, unscaled);
    }
}
