using Stickabout.Engine;
using Stickabout.Engine.Audio;

/// <summary>
/// Stand-in for the configured volume of an audio source until the game configuration lands: the
/// source's own volume, captured when created.
/// </summary>
public class AudioController : Component
{
    private AudioSource? audioSource;
    private float defaultVolume;

    public AudioSource? AudioSource => audioSource ??= GetComponent<AudioSource>();

    public float Volume => defaultVolume;

    protected override void Awake() => defaultVolume = AudioSource?.Volume ?? 0f;
}
