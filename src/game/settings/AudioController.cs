using Stickabout.Engine;
using Stickabout.Engine.Audio;

/// <summary>
/// Sits next to an audio source and turns the stored volumes into the source's volume: the music
/// or effects volume, times the main volume, times the volume the source was authored with.
/// </summary>
public class AudioController : Component
{
    public enum AudioTag
    {
        EFFECTS = 0,
        MUSIC = 1,
    }

    public AudioTag audioTag;

    [NonSerialized]
    private AudioSource? audioSource;

    [NonSerialized]
    private GameConfigManager? configManager;

    [NonSerialized]
    private float defaultVolume;

    /// <summary>The source on this object, found on first use; an error on each access while there is none.</summary>
    public AudioSource? AudioSource
    {
        get
        {
            audioSource ??= GetComponent<AudioSource>();
            if (audioSource is null)
                Log.Error("The gameobject " + SceneObject.Name + " dont have " + typeof(AudioSource).FullName + " component");
            return audioSource;
        }
    }

    public GameConfigManager? ConfigManager => configManager ??= FindFirst<GameConfigManager>(includeInactive: true);

    /// <summary>The source's authored volume, captured when this component was created.</summary>
    public float DefaultAudio => defaultVolume;

    public float Volume
    {
        get
        {
            // A source authored silent is asked again: it may have been given a volume since.
            if (defaultVolume == 0f && AudioSource is { } source)
                defaultVolume = source.Volume;
            float group = audioTag == AudioTag.MUSIC ? GameConfigManager.MusicAudioVolume : GameConfigManager.EffectsAudioVolume;
            return group * GameConfigManager.MainAudioVolume * defaultVolume;
        }
    }

    protected override void Awake()
    {
        defaultVolume = AudioSource?.Volume ?? 0f;
        SetVolume();
    }

    public void SetVolume()
    {
        if (AudioSource is { } source)
            source.Volume = Volume;
    }
}
