using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>Plays a warning while a level timer is nearly out; silent while paused and once the timer or the session ended.</summary>
public sealed class TimerOutingAudio : Component
{
    public int timerID;
    public TimerEvent? timers;
    public AudioController? audioController;
    public float playWhenTimerOuting = 10f;
    public bool isStarted;

    private GameManager? gameManager;

    protected override void Start() => StartRoutine(StartAfterASecond());

    private IEnumerator<Wait> StartAfterASecond()
    {
        yield return Wait.Seconds(1f);
        isStarted = true;
    }

    protected override void Update()
    {
        if (!isStarted || audioController?.AudioSource is not { } source)
            return;
        gameManager ??= LevelManager.GameManagerInstance ?? FindFirst<GameManager>();
        if (gameManager is { IsGameFinished: true })
        {
            if (source.IsPlaying || source.IsPaused)
                source.Stop();
            Enabled = false;
            return;
        }
        if (timers?.TimerAt(timerID) is not { } timer)
            return;
        bool ended = timer.State == Timer.TimerStates.Ended;
        if (timer.CurrentTime >= playWhenTimerOuting || ended)
        {
            // Also at the end: the warning is for a timer still running out, not one that ran out.
            if (source.IsPlaying || source.IsPaused)
                source.Stop();
            return;
        }
        // A paused source reports not playing: starting it again would restart the warning every frame.
        if (!source.IsPlaying && !source.IsPaused)
            source.Play();
        if (timer.PausedTimer || gameManager is { IsGamePaused: true })
            source.Pause();
        else
            source.UnPause();
    }
}
