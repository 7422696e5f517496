using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

/// <summary>
/// The crowd's voice: now and then it looks for fluffy people near itself and plays a clip for
/// the mood of the first one found, then keeps quiet for a while. Nothing starts while the game is
/// paused, and a voice playing when the pause begins is held until it ends.
/// </summary>
public sealed class FluffysSoundManagement : Component
{
    public LayerMask fluffysLayer = 1 << FluffyCrowd.FluffyLayer;
    public float findFluffysInRange = 8f;
    public float sleepAudioTime = 3f;
    public float repeatFluffySearchInTime = 1f;
    public AudioSource? audio;
    public AudioClip[] normalSoundClips = [];
    public AudioClip[] fearSoundClips = [];
    public AudioClip[] desesperedSoundClips = [];
    public AudioClip[] zombieSoundClips = [];

    private readonly List<Collider> overlaps = [];
    private readonly List<FluffyPeople> inRange = [];
    private bool audioIsSleeping;
    private bool heldForPause;

    // When the voice may speak again, in level time (it stands still while paused). Checked each
    // frame rather than waited for in a routine, which would be garbage at every voice.
    private float wakeAt;

    public bool AudioIsSleeping => audioIsSleeping;

    public bool IsGamePaused => LevelManager.GameManagerInstance is { IsGamePaused: true };

    protected override void Start()
    {
        audio ??= GetComponent<AudioSource>();
        Sleep();
        InvokeRepeating(nameof(CheckFluffysAndPlaySound), 1f, repeatFluffySearchInTime);
    }

    protected override void Update()
    {
        if (audioIsSleeping && Time.Time >= wakeAt)
            audioIsSleeping = false;
        if (audio is null)
            return;
        bool paused = IsGamePaused;
        if (paused && audio.IsPlaying)
        {
            audio.Pause();
            heldForPause = true;
        }
        else if (!paused && heldForPause)
        {
            audio.UnPause();
            heldForPause = false;
        }
    }

    /// <summary>Wakes the voice after its sleep, as a routine for a caller that waits on it.</summary>
    public IEnumerator<Wait> ReEnableAudio()
    {
        yield return Wait.Seconds(sleepAudioTime);
        audioIsSleeping = false;
    }

    public void CheckFluffysAndPlaySound()
    {
        if (audio is null || audio.IsPlaying || audio.IsPaused || audioIsSleeping || IsGamePaused)
            return;
        FindInRange(findFluffysInRange);
        if (inRange.Count > 0)
            PlayFluffySound(inRange[0]);
        inRange.Clear();
    }

    public FluffyPeople[] GetFluffysInRange(float range)
    {
        FindInRange(range);
        var found = inRange.ToArray();
        inRange.Clear();
        return found;
    }

    public void PlayFluffySound(FluffyPeople fluffyPeople)
    {
        var clips = fluffyPeople.CurrentState switch
        {
            FluffyPeople.FPBehaviour.NormalBehaviour => normalSoundClips,
            FluffyPeople.FPBehaviour.FearBehaviour => fearSoundClips,
            FluffyPeople.FPBehaviour.ZombieBehaviour => zombieSoundClips,
            _ => desesperedSoundClips,
        };
        if (clips.Length == 0 || audio is null)
            return;
        audio.Clip = clips[Random.Range(0, clips.Length)];
        audio.Play();
        Sleep();
    }

    private void Sleep()
    {
        audioIsSleeping = true;
        wakeAt = Time.Time + sleepAudioTime;
    }

    private void FindInRange(float range)
    {
        inRange.Clear();
        Physics.OverlapSphere(Transform.Position, range, overlaps, fluffysLayer, QueryTriggerInteraction.Ignore);
        foreach (var collider in overlaps)
        {
            if (collider.SceneObject.GetComponent<FluffyPeople>() is { } fluffy)
                inRange.Add(fluffy);
        }
        overlaps.Clear();
    }
}
