/*
 * Listens to the level selection's load event from Start until OnDestroy, and answers each one by
 * scaling a single audio source.
 */
using Stickabout.Engine;
using Stickabout.Engine.Audio;

/// <summary>Lowers the menu music each time the level selection loads a level.</summary>
public sealed class MainMenuSoundManagement : Component
{
    public AudioSource? musicAudioSource;
    public float musicVolumeOnLoadLevel = 0.5f;
    public LevelSelectionManager? levelSelection;

    protected override void Start() => levelSelection?.onLoadSelectedLevel.AddListener(LowerMusic);

    protected override void OnDestroy() => levelSelection?.onLoadSelectedLevel.RemoveListener(LowerMusic);

    public void LowerMusic()
    {
        // The factor multiplies the current volume, so calls compound: from 1 at 0.5, two loads
        // leave 0.25.
        if (musicAudioSource is not null)
            musicAudioSource.Volume *= musicVolumeOnLoadLevel;
    }
}
