/*
 * Plays the clip on player entry while soundEnabled is true; a one-second routine reopens that
 * gate after enabling and after each chime.
 */
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

/// <summary>A checkpoint's chime when the player passes through its trigger volume; at most once a second.</summary>
public sealed class CheckpointSound : Component
{
    public AudioSource? source;
    public AudioClip? clip;
    public bool soundEnabled;

    protected override void OnEnable()
    {
        // An entry in the first second, such as spawning inside the volume, stays silent.
        soundEnabled = false;
        StartRoutine(AllowIn(1f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!soundEnabled || !other.SceneObject.CompareTag("Player") || source is null || clip is null)
            return;
        source.PlayOneShot(clip);
        // An entry 0.4 s later is dropped, not queued.
        soundEnabled = false;
        StartRoutine(AllowIn(1f));
    }

    private IEnumerator<Wait> AllowIn(float seconds)
    {
        yield return Wait.Seconds(seconds);
        soundEnabled = true;
    }
}
