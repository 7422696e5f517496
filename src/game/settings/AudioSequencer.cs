using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Routines;

/// <summary>Plays a list of clips one after another on the source beside it: round again, or the last one for ever.</summary>
public sealed class AudioSequencer : Component
{
    public enum PlayMode
    {
        RestartOnFinish = 0,
        LoopLastedClip = 1,
    }

    public float startDelay;
    public PlayMode onFinishClips;
    public List<AudioClip> clips = [];
    public int currentClip;
    public bool started;
    public AudioSource? audioSource;

    private GameManager? session;

    protected override void Start()
    {
        if (clips.Count == 0)
            return;
        audioSource = GetComponent<AudioSource>();
        session = LevelManager.GameManagerInstance;
        currentClip = 0;
        audioSource?.PlayOneShot(clips[0]);
    }

    protected override void Update()
    {
        // A paused session pauses its music: a silent, paused source is not a finished clip.
        if (audioSource is null || clips.Count == 0 || started || audioSource.IsPlaying || audioSource.IsPaused || IsSessionPaused)
            return;
        started = true;
        if (startDelay <= 0f)
            PlayNext();
        else
            StartRoutine(PlayNextAfterDelay());
    }

    private bool IsSessionPaused => session is { IsDestroyed: false, IsGamePaused: true };

    private IEnumerator<Wait> PlayNextAfterDelay()
    {
        yield return Wait.Seconds(startDelay);
        PlayNext();
    }

    private void PlayNext()
    {
        currentClip++;
        if (currentClip >= clips.Count)
            currentClip = onFinishClips == PlayMode.RestartOnFinish ? 0 : clips.Count - 1;
        audioSource?.PlayOneShot(clips[currentClip]);
        started = false;
    }
}
